using Quorvane.Engine;

/// <summary>
/// Raises <see cref="action"/> after a delay and then every <see cref="secondsBetweenIterations"/>
/// seconds of game time, a set number of times or without end. Game time stops with the time
/// scale, so a paused game pauses the schedule.
/// </summary>
public class Scheduler : ScriptBase
{
    public int iterationsCount = 1;
    public float secondsBetweenIterations = 1f;
    public float delaySeconds;
    public bool infinite;
    public float timeElapsed;
    public bool activated;
    [NotCopied] public RoutineRunner? runner;
    public SceneEvent action = new();

    protected override void Start()
    {
        base.Start();
        runner = new RoutineRunner(this);
    }

    protected override void Update()
    {
        timeElapsed += Time.DeltaTime;
        if (!activated && timeElapsed > delaySeconds)
        {
            activated = true;
            Begin();
        }
    }

    /// <summary>Starts a schedule now, beside any already running; content may bind it to another event.</summary>
    public void Begin()
    {
        runner ??= new RoutineRunner(this);
        IRoutineBuilder routine = infinite
            ? new ConditionalRoutineObject(action.Invoke, static () => true, new WaitForSeconds(secondsBetweenIterations))
            : new LoopingRoutineObject(action.Invoke, new WaitForSeconds(secondsBetweenIterations), iterationsCount);
        runner.Run(routine, () => Log.Info("Finished"));
    }

    protected override void OnDestroy()
    {
        runner?.Stop();
        action.RemoveAllListeners();
        base.OnDestroy();
    }
}
