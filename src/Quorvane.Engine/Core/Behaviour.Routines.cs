using System.Collections;

namespace Quorvane.Engine.Core;

public abstract partial class Behaviour
{
    /// <summary>
    /// Starts a resumable routine hosted by this behaviour. It runs at once up to its first yield, then
    /// resumes after each frame's per-frame hooks. Yield null (next frame), <see cref="WaitForSeconds"/>
    /// (scaled game time), <see cref="WaitForSecondsRealtime"/>, <see cref="WaitUntil"/>,
    /// <see cref="WaitForTask"/> (a web request or other task), or another IEnumerator (runs nested).
    /// It stops when the host object is destroyed or deactivated.
    /// </summary>
    public Routine StartRoutine(IEnumerator body)
    {
        if (!SceneObject.ActiveInHierarchy)
            throw new InvalidOperationException($"Routine cannot start: \"{SceneObject.Name}\" is inactive");
        return Engine.Routines.Start(this, body);
    }

    /// <summary>
    /// Stops <paramref name="routine"/> before its next resume; null or a finished routine is ignored.
    /// </summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine this behaviour started.</summary>
    public void StopAllRoutines() => Engine.Routines.StopAll(this);
}
