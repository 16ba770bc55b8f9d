using System.Collections;

/// <summary>Describes work spread over frames; <see cref="RunRoutine"/> makes one resumable run of it.</summary>
public interface IRoutineBuilder
{
    bool IsRunning { get; }

    /// <summary>A fresh run that obeys <paramref name="runner"/>'s pause and stop flags.</summary>
    IEnumerator RunRoutine(IRoutineRunner runner);

    /// <summary>What the last run left, or null before the first run ends.</summary>
    IRoutineResult? Result { get; }
}
