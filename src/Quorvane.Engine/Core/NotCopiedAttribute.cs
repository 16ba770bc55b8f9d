namespace Quorvane.Engine.Core;

/// <summary>
/// Marks a behaviour field that holds a run-time handle (a physics body, a voice, a cache):
/// Instantiate leaves it at its default in the copy, so the copy builds its own handle.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute
{
}
