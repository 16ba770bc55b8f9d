using System.Collections;
using Quorvane.Engine.Logging;

namespace Quorvane.Engine.Core;

/// <summary>Keeps the running routines and resumes them once per frame, after the per-frame hooks.</summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> routines = new();
    private readonly GameEngine engine;

    internal RoutineScheduler(GameEngine engine) => this.engine = engine;

    /// <summary>Number of routines running.</summary>
    public int Count => routines.Count;

    internal Routine Start(Behaviour host, IEnumerator body)
    {
        var r = new Routine(host, body) { StartedFrame = engine.Time.FrameCount };
        routines.Add(r);
        r.Step(engine.Time, engine.Log);
        return r;
    }

    internal void StopAll(Behaviour host)
    {
        foreach (var r in routines)
            if (r.Host == host) r.Stop();
    }

    internal void StopAllOn(SceneObject obj)
    {
        foreach (var r in routines)
            if (r.Host.SceneObject == obj) r.Stop();
    }

    internal void ResumeAll()
    {
        var time = engine.Time;
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            if (r.IsFinished) continue;
            if (!r.Host.IsAlive() || !r.Host.SceneObject.ActiveInHierarchy) { r.Stop(); continue; }
            // A routine started during this frame has already run its first step.
            if (r.StartedFrame == time.FrameCount) continue;
            r.Resume(time, engine.Log);
        }
        routines.RemoveAll(static r => r.IsFinished);
    }
}
