namespace Quorvane.Engine.Time;

/// <summary>
/// Game time. The frame is a fixed 1/60 s of real time; game time is that times the time scale.
/// Physics steps are 0.02 s of game time each, so a time scale of 0 pauses physics and scaled waits.
/// Inside a physics step <see cref="DeltaTime"/> reads as the step length, as step code expects.
/// </summary>
public sealed class TimeState
{
    /// <summary>Real seconds of one frame: the game ticks at a fixed 60 frames per second.</summary>
    public const float FRAME_TIME = 1f / 60f;
    /// <summary>Game seconds of one physics step unless <see cref="FixedDeltaTime"/> is changed.</summary>
    public const float DEFAULT_FIXED_DELTA_TIME = 0.02f;

    private float timeScale = 1f;

    /// <summary>Scaled seconds of the current frame (or of the physics step while one runs).</summary>
    public float DeltaTime => IsInFixedStep ? FixedDeltaTime : FRAME_TIME * (IsSteppingPaused ? 1f : timeScale);

    /// <summary>Real seconds of the current frame.</summary>
    public float UnscaledDeltaTime => FRAME_TIME;

    /// <summary>
    /// Real seconds between the last two drawn frames as the window measured them (a frame counter
    /// shows its inverse); <see cref="FRAME_TIME"/> when nothing measures, as headless.
    /// </summary>
    public float MeasuredFrameTime { get; set; } = FRAME_TIME;

    /// <summary>Game seconds of one physics step.</summary>
    public float FixedDeltaTime { get; set; } = DEFAULT_FIXED_DELTA_TIME;

    /// <summary>Multiplier of game time; 0 pauses. Negative values are refused.</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "Time scale must be 0 or more");
            timeScale = value;
        }
    }

    /// <summary>
    /// True in a frame that runs at normal speed although the time scale is 0, because
    /// <see cref="StepPausedFrames"/> asked for it (the developer console's step). The time scale
    /// still reads 0, so what shows the game as paused stays as it is.
    /// </summary>
    public bool IsSteppingPaused { get; private set; }

    /// <summary>
    /// Lets the next <paramref name="frames"/> frames run at time scale 1 while the time scale is 0, then
    /// the game is paused again. Steps left over are dropped once the game runs on by itself.
    /// </summary>
    public void StepPausedFrames(int frames)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frames);
        pausedStepsLeft += frames;
    }

    private int pausedStepsLeft;

    /// <summary>Scaled game seconds since the engine started.</summary>
    public float TimeSinceStart => (float)scaledTime;

    /// <summary>Real (frame-counted) seconds since the engine started.</summary>
    public float UnscaledTime => (float)unscaledTime;

    /// <summary>Game seconds simulated by physics so far.</summary>
    public float FixedTime => (float)fixedTime;

    /// <summary>Frames completed since the engine started; increments at the start of each tick.</summary>
    public int FrameCount { get; private set; }

    /// <summary>
    /// True while a physics step runs (the physics-step hooks and contact callbacks): <see cref="DeltaTime"/> then
    /// reads the step length.
    /// </summary>
    public bool IsInFixedStep { get; internal set; }

    /// <summary>
    /// How far game time has run past the last physics step, as a fraction 0..1 of a step. Drawing
    /// places bodies this far between their previous and their last step pose, so that motion looks
    /// even although a frame (1/60 s) holds no step or one (0.02 s). Read it after the frame's steps.
    /// </summary>
    public float FixedStepFraction => FixedDeltaTime <= 0 ? 0f : (float)Math.Clamp(fixedAccumulator / FixedDeltaTime, 0.0, 1.0);

    internal double scaledTime;
    internal double unscaledTime;
    internal double fixedTime;
    internal double fixedAccumulator;

    internal void BeginFrame()
    {
        FrameCount++;
        IsSteppingPaused = timeScale == 0 && pausedStepsLeft > 0;
        if (IsSteppingPaused) pausedStepsLeft--;
        else if (timeScale > 0) pausedStepsLeft = 0;
        double scale = IsSteppingPaused ? 1.0 : timeScale;
        unscaledTime += FRAME_TIME;
        scaledTime += FRAME_TIME * scale;
        fixedAccumulator += FRAME_TIME * scale;
    }

    /// <summary>Drops the part of a physics step the last frames left over (a scene load starts a step afresh).</summary>
    internal void ResetFixedPhase() => fixedAccumulator = 0;

    /// <summary>True while another physics step fits in the accumulated game time.</summary>
    internal bool TryTakeFixedStep()
    {
        // A small tolerance keeps 0.02 s steps from slipping a frame through rounding.
        if (fixedAccumulator + 1e-9 < FixedDeltaTime) return false;
        fixedAccumulator -= FixedDeltaTime;
        fixedTime += FixedDeltaTime;
        return true;
    }
}
