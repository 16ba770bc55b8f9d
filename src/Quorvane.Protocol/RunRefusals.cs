/*
 * Fixed sentences for refused runs, held as compile-time constants, so an assembly that uses one
 * keeps the old wording until it is rebuilt.
 */
namespace Quorvane.Protocol;

/// <summary>Why a run's score is refused: the reasons a player sees beside the run.</summary>
public static class RunRefusals
{
    /// <summary>
    /// RunSubmission.FromJson appends the limit, giving "The run is too large (at most 1048576
    /// bytes)" at the default, so this text has no full stop.
    /// </summary>
    public const string TOO_LARGE = "The run is too large";
    public const string TOO_LONG = "The run is too long to check";
    public const string NOT_A_RECORDING = "The run is not a readable recording";
    public const string OTHER_LEVEL = "The run was recorded in another level";
    public const string OTHER_CONTENT = "The run was recorded for other content";
    public const string DOES_NOT_FINISH = "The run does not finish the level";
    public const string TIME_MISMATCH = "The run's time does not match the score";
    public const string SCORE_MISMATCH = "The run's score does not match the score sent";
    /// <summary>
    /// RunSubmission.FromJson checks only that stars are a whole number from 0 to 3, so a wrong
    /// count in that range passes it.
    /// </summary>
    public const string STARS_MISMATCH = "The run's stars do not match the score";
    public const string CHECK_TOO_SLOW = "The run took too long to check";
    public const string NOT_CHECKED = "The run could not be checked";
}
