/*
 * Moves the game between scenes and decides whether the player may enter. Requests by level or
 * demo number check the lock first and then go through LoadScene, which checks lives; a refused
 * one ends in ExplainLock. Restarts go through Reload, with its own lives check, while loads by
 * build position skip both locks and lives. Time scale is a shared engine setting that a pause or
 * a finished level leaves at 0, so each path that loads a scene restores it first.
 */
using System.Globalization;
using Quorvane.Engine;

public partial class LevelManager
{
    /// <summary>Loads a scene by name; a level or demo with no lives left opens the lives panel instead.</summary>
    public void LoadScene(string sceneName)
    {
        SetDefaultTimeScale();
        if (IsPlayable(sceneName))
        {
            var lives = Lives();
            if (lives is null)
            {
                Log.Info("Lives manager not found");
            }
            else if (lives.LivesCount <= 0 && uIManager.IsAlive())
            {
                // Reached only with a live panel host; with no lives and no such host, the scene
                // loads anyway.
                uIManager.EnableLivesPanel();
                return;
            }
        }
        Engine.LoadScene(sceneName);
    }

    public void LoadSceneAndRemoveLife(string sceneName)
    {
        SetDefaultTimeScale();
        var lives = Lives();
        if (lives is not null)
        {
            // The life goes before the count is read, so a player on the last life drops from 1 to
            // 0 and gets the panel.
            lives.RemoveLife();
            if (IsPlayable(sceneName) && lives.LivesCount <= 0 && uIManager.IsAlive())
                uIManager.EnableLivesPanel();
        }
        Engine.LoadScene(sceneName);
    }

    /// <summary>Restarts the active scene; a level (not a demo) with no lives left opens the lives panel instead.</summary>
    public void ReloadCurrentScene() => Reload(removeLife: false);

    public void ReloadCurrentSceneAndRemoveLife() => Reload(removeLife: true);

    /// <summary>Opens "Level_N" if unlocked (or in test mode); otherwise says why not.</summary>
    public void LoadLevelByNumber(int number)
    {
        string name = LevelName(number);
        // Test mode opens locked levels here; the demo counterpart has no such bypass.
        if (!IsLocked(name) || PlayerPrefsManager.GetTestModeEnabled(Engine))
        {
            LoadScene(name);
            return;
        }
        ExplainLock(name);
    }

    public void LoadDemoByNumber(int number)
    {
        string name = DemoName(number);
        if (!IsLocked(name))
        {
            LoadScene(name);
            return;
        }
        ExplainLock(name);
        Log.Info("You don't have enough chips to open this level");
    }

    public void LoadNextLevel()
    {
        // The number comes from the active scene's name, so level 5 asks for 6; that level's lock
        // and the lives check still apply, and a refusal leaves the current scene running.
        if (HasNextLevel()) LoadLevelByNumber(GetNumberFromName() + 1);
        else LoadStartingScene();
    }

    public void LoadNextDemo()
    {
        if (HasNextDemo()) LoadDemoByNumber(GetNumberFromName() + 1);
        else LoadStartingScene();
    }

    public void LoadStartingScene() => LoadSceneAt(DEFAULT_SCENE_NUMBER);

    public void LoadSceneAt(int index)
    {
        SetDefaultTimeScale();
        Engine.LoadScene(index);
    }

    public void LoadNextScene()
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Scenes in build: {0}", GetScenesCount()));
        LoadAtOffset(+1, logTarget: true);
    }

    public void LoadPreviousScene() => LoadAtOffset(-1, logTarget: false);

    private void LoadAtOffset(int offset, bool logTarget)
    {
        try
        {
            // Going back from build position 0 gives -1, which the range check turns into a logged
            // error instead of a load.
            int index = CurrentScene.BuildIndex + offset;
            if (index < 0 || index >= Engine.Scenes.Count)
                throw new ArgumentOutOfRangeException(nameof(offset), $"No scene at build position {index}");
            if (logTarget) Log.Info("Loading " + Engine.Scenes[index].Name);
            LoadSceneAt(index);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Error(e.Message + " " + (e.InnerException?.Message ?? ""));
        }
    }

    private void Reload(bool removeLife)
    {
        Log.Info("Reloading level");
        // Other scenes, demos included, skip this block: they restart whatever the lives count,
        // and removeLife has no effect on them.
        if (IsLevel())
        {
            var lives = Lives();
            if (lives is null)
            {
                Log.Info("LivesManager not found");
            }
            else
            {
                // Charging comes before the check: with 1 life left, a restart that costs a life
                // opens the panel, while a free one reloads.
                if (removeLife) lives.RemoveLife();
                if (lives.LivesCount <= 0)
                {
                    // Looks again, inactive objects included, because the host held so far may be
                    // missing or destroyed.
                    if (!uIManager.IsAlive()) uIManager = FindObjectOfType<ILivesPanelHost>(includeInactive: true);
                    if (uIManager is not null) uIManager.EnableLivesPanel();
                    else Log.Info("Ui manager not found");
                    // Leaves before the time scale is restored, so a level stopped at 0 stays
                    // stopped behind the panel.
                    return;
                }
            }
        }
        Engine.Time.TimeScale = 1f;
        Engine.LoadScene(CurrentScene.BuildIndex);
    }

    private void ExplainLock(string name)
    {
        // A scene without an unlock entry gets no message.
        if (!LevelUnlockRequirements.Requirements.TryGetValue(name, out var entry)) return;
        // A missing save counts as 0 stars. With 12 stars and a price of 15, the message names the
        // full 15, not the 3 still lacking; from 15 up, the price is met and the previous level is
        // given as the reason.
        int stars = Save()?.SaveData?.TotalStars() ?? 0;
        if (stars < entry.StarsToUnlock)
            ShowInfo(string.Format(CultureInfo.InvariantCulture, "You need {0} chips to unlock this level", entry.StarsToUnlock));
        else
            ShowInfo("Complete previous level to unlock");
    }

    private void SetDefaultTimeScale() => Engine.Time.TimeScale = CommonConstants.DEFAULT_TIME_SCALE;
}
