namespace Quorvane.Engine.Animation;

/// <summary>
/// At <paramref name="Time"/> seconds into its clip, calls the method named <paramref name="FunctionName"/>
/// on every behaviour of the animator's object that has one (no parameter, or one taking
/// <paramref name="Argument"/>).
/// </summary>
public sealed record AnimationEvent(float Time, string FunctionName, object? Argument = null);
