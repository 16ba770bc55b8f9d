namespace Quorvane.Engine;

/// <summary>
/// A part of the engine that needs its own place in the tick (physics, UI dispatch, visibility).
/// The engine makes every system when it is built and runs them in that declared order in each
/// phase (see the <see cref="GameEngine"/> constructor); a game declares its own on its scene list.
/// </summary>
public interface IEngineSystem
{
    /// <summary>After input is read, before any physics step or per-frame hook.</summary>
    void BeginFrame() { }

    /// <summary>Once per physics step, after every behaviour's physics-step hook.</summary>
    void FixedStep(float deltaTime) { }

    /// <summary>After the end-of-frame hooks, before pending destructions take effect.</summary>
    void EndFrame() { }

    /// <summary>After a scene was torn down, before the next one is attached.</summary>
    void SceneUnloaded() { }
}
