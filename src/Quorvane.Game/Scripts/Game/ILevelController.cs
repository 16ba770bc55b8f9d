/// <summary>The input controller as the level run sees it: which player the controls drive now.</summary>
public interface ILevelController
{
    /// <summary>The player being controlled (after a portal passage, the clone that took over); null if none.</summary>
    ILevelPlayer? CurrentPlayer { get; }
}
