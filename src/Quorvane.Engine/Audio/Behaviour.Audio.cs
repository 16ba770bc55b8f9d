namespace Quorvane.Engine;

public abstract partial class Behaviour
{
    /// <summary>The engine's sound: <c>Audio.PlayClipAtPoint(clip, position, volume)</c>.</summary>
    public Audio Audio => Audio.Of(Engine);
}
