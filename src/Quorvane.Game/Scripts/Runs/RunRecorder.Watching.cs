using Quorvane.Engine;
using Quorvane.Scenes;
using Quorvane.Scenes.Screens;

/// <summary>
/// Watching a best run in the window: the level loads with the kept recording as its input, under
/// a "REPLAY" banner; Esc (read from the player's own keyboard, which the replay does not drive)
/// or the banner's button leaves to the menu at any moment. When the recording has played out, the
/// player's input comes back, so the result panel's buttons work as after a run of their own.
/// </summary>
public sealed partial class RunRecorder
{
    private InputReplay? watched;
    private IInputSource? live;
    private string? watchedScene;
    private int watchStart = -1;
    private readonly FrameInput liveNow = new();
    private bool liveEscHeld, livePointerHeld;
    private ReplayBanner? banner;

    /// <summary>True from <see cref="Watch"/> until the player leaves the watched level.</summary>
    public bool IsWatching => watchedScene is not null;

    /// <summary>True while the watched run still drives the level.</summary>
    public bool IsReplaying => watched is not null && Engine.Input.Source == watched;

    /// <summary>Starts watching <paramref name="sceneName"/>'s best run; false (said in the log) when it has none that plays on this content.</summary>
    public bool Watch(string sceneName)
    {
        var run = BestRun.Load(Engine, sceneName);
        if (run is null || run.Stale)
        {
            Log.Warning(run is null ? $"{sceneName} has no best run to watch" : $"The best run of {sceneName} was recorded on other content and would not play the same");
            return false;
        }
        InputReplay replay;
        try
        {
            replay = InputReplay.Load(run.Path);
        }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
        {
            Log.Error($"The best run {run.Path} cannot be played: {e.Message}");
            return false;
        }
        if (!IsWatching) live = Engine.Input.Source;
        watched = replay;
        watchedScene = sceneName;
        watchStart = -1;
        Paused = true;
        Engine.Time.TimeScale = 1f;
        Engine.Input.Source = replay; // before the load, so the level takes the default keys and skips its welcome
        Engine.LoadScene(sceneName);
        return true;
    }

    /// <summary>Leaves the watched run for the menu.</summary>
    public void LeaveWatching()
    {
        if (!IsWatching) return;
        EndWatching();
        if (FindObjectOfType<LevelManager>() is { } levels) levels.LoadStartingScene();
        else Engine.LoadScene(BuildScenes.MENU);
    }

    private void EndWatching()
    {
        if (watched is not null && Engine.Input.Source == watched) Engine.Input.Source = live;
        watched = null;
        watchedScene = null;
        watchStart = -1;
        Paused = false;
        banner = null;
    }

    /// <summary>On each load while watching: the watched level starts its run, any other scene ends the watch.</summary>
    private bool OnSceneLoadedWhileWatching(Scene loaded)
    {
        if (!IsWatching) return false;
        if (loaded.Name != watchedScene || watchStart >= 0)
        {
            EndWatching();
            return false;
        }
        watchStart = Time.FrameCount;
        watched!.StartFrame = watchStart;
        if (watched.InitialInput is { } held) Engine.Input.Prime(held);
        liveEscHeld = true; // the Esc that may still be down from the menu does not leave at once
        banner = ReplayBanner.AddTo(Engine, this);
        return true;
    }

    /// <summary>Each frame while watching: the player's own Esc or a click on the banner's button leaves; a played-out run gives the input back.</summary>
    private void WatchFrame()
    {
        if (!IsWatching || watchStart < 0) return;
        if (IsReplaying)
        {
            if (live is not null)
            {
                live.Read(Time.FrameCount, liveNow);
                bool esc = liveNow.Keys[(int)Key.Escape] || liveNow.Keys[(int)Key.Back];
                bool pointer = liveNow.PointerPressed;
                bool leave = (esc && !liveEscHeld) || (pointer && !livePointerHeld && banner is not null && banner.IsOverButton(liveNow.Pointer));
                liveEscHeld = esc;
                livePointerHeld = pointer;
                if (leave)
                {
                    LeaveWatching();
                    return;
                }
            }
            if (Time.FrameCount - watchStart > watched!.LastFrame)
            {
                Engine.Input.Source = live;
                banner?.ShowEnded();
            }
        }
    }
}
