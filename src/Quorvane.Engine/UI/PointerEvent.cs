using System.Numerics;

namespace Quorvane.Engine;

/// <summary>
/// One pointer as the dispatcher tracks it: the mouse (<see cref="MOUSE_ID"/>) or a finger (its
/// touch id). Positions are window pixels, origin top-left. The same object is handed to every
/// event of one press, so handlers may compare it with the one that pressed them.
/// </summary>
public sealed class PointerEvent
{
    public const int MOUSE_ID = -1;

    internal PointerEvent(int id) => Id = id;

    public int Id { get; }
    public bool IsMouse => Id == MOUSE_ID;
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame, in window pixels.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }
    public bool IsPressed { get; internal set; }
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
