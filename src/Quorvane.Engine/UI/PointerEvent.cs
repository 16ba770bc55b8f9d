using System.Numerics;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.UI;

/// <summary>
/// One pointer as the dispatcher tracks it: the mouse (<see cref="MOUSE_ID"/>) or a finger (its
/// touch id). Positions are window pixels, origin top-left. The same object is handed to every
/// event of one press, so handlers may compare it with the one that pressed them.
/// </summary>
public sealed class PointerEvent
{
    /// <summary>The id of the mouse; fingers have their touch ids.</summary>
    public const int MOUSE_ID = -1;

    internal PointerEvent(int id) => Id = id;

    /// <summary>The mouse's id or the finger's touch id.</summary>
    public int Id { get; }
    /// <summary>Whether this pointer is the mouse.</summary>
    public bool IsMouse => Id == MOUSE_ID;
    /// <summary>Where the pointer is, in window pixels (origin top-left).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame, in window pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer was pressed, in window pixels.</summary>
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Whether the pointer is pressed.</summary>
    public bool IsPressed { get; internal set; }
    /// <summary>Whether the press became a drag.</summary>
    public bool IsDragging { get; internal set; }

    /// <summary>Wheel notches this frame (positive away from the user), for scroll events.</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>The object the pointer is over (the top-most hit graphic), or null.</summary>
    public SceneObject? Over { get; internal set; }

    internal Behaviour? PressHandler;
    internal Behaviour? DragHandler;
    internal Behaviour? HoverHandler;
    internal bool IsStale;
    internal bool SeenThisFrame;
}
