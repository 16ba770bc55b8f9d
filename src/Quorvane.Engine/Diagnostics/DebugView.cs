namespace Quorvane.Engine.Diagnostics;

/// <summary>
/// Switches of the debug drawing that the window reads each frame (the collider outlines). They
/// exist headless too, so console commands and tests can set them; drawing them is the window's job.
/// </summary>
public sealed class DebugView
{
    /// <summary>The engine's debug switches (<see cref="GameEngine.DebugView"/>); all off at start.</summary>
    public static DebugView Of(GameEngine engine) => engine.DebugView;

    /// <summary>True while the outline of every simulated collider is drawn over the world.</summary>
    public bool ShowColliders { get; set; }
}
