using Quorvane.Engine.Time;

namespace Quorvane.Engine.Core;

/// <summary>A wait a routine can yield. The routine resumes once <see cref="KeepWaiting"/> is false.</summary>
public abstract class YieldInstruction
{
    /// <summary>Called once per frame after the per-frame hooks; <paramref name="time"/> is the frame's time.</summary>
    public abstract bool KeepWaiting(TimeState time);

    /// <summary>Called when a routine starts waiting on this instruction (instructions may be reused).</summary>
    public virtual void Begin(TimeState time) { }
}
