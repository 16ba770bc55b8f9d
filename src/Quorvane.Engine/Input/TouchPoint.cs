using System.Numerics;

namespace Quorvane.Engine.Input;

/// <summary>A finger on the screen; <paramref name="Position"/> in window pixels, origin top-left.</summary>
public readonly record struct TouchPoint(int Id, Vector2 Position, TouchPhase Phase);
