namespace Quorvane.ReplayMaker;

/// <summary>How a player finishes one level: the moves, each waiting for the level to be ready for it.</summary>
public interface ILevelPlan
{
    /// <summary>The level's scene name ("Level_1").</summary>
    string Scene { get; }

    /// <summary>The stars the run takes on its way.</summary>
    int Stars { get; }

    /// <summary>Plays from the level's first frame until the exit is reached.</summary>
    void Play(Pilot pilot);
}
