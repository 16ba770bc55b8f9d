using Quorvane.Engine.Core;

namespace Quorvane.Engine.UI;

/// <summary>
/// Clips everything under its object to the object's rectangle, for drawing and for the pointer
/// alike (a scroll view's viewport). Nested masks clip to their overlap.
/// </summary>
public sealed class RectMask : Behaviour
{
}
