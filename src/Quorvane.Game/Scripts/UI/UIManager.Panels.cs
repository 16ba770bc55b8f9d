using Quorvane.Engine;

public partial class UIManager
{
    /// <summary>Pauses the level and shows the pause panel (nothing in scenes without a level run).</summary>
    public void EnablePausePanel()
    {
        if (!gameManager.IsAlive()) return;
        Pause(true);
        if (pausePanel is not null) ShowPanel(pausePanel);
    }

    public void DisablePausePanel()
    {
        if (!gameManager.IsAlive()) return;
        Pause(false);
        pausePanel?.SetActive(false);
    }

    /// <summary>
    /// Leaves the game (the menu's Quit button): the host closes the window after this frame, and
    /// closing writes the save and the statistics, as leaving the window does.
    /// </summary>
    public void QuitGame()
    {
        Log.Info("Quit");
        Engine.Quit();
    }

    /// <summary>Opens the lives panel (the catalogue calls this when a level is refused for lack of lives).</summary>
    public void EnableLivesPanel()
    {
        Log.Info("Activating lives panel");
        if (InLevel) Pause(true);
        if (livesPanel is null)
        {
            Log.Info("Lives panel not found");
            return;
        }
        ShowPanel(livesPanel);
    }

    /// <summary>Closes the lives panel; in a level with no lives left that means leaving for the menu.</summary>
    public void DisableLivesPanel()
    {
        if (InLevel) Pause(false);
        if (livesPanel is null) return;
        if (InLevel && livesManager.IsAlive() && livesManager.LivesCount <= 0 && levelManager.IsAlive())
            levelManager.LoadStartingScene();
        livesPanel.SetActive(false);
    }

    /// <summary>Shows or hides the result panel with a fresh result text.</summary>
    public void EnablePanel(bool enable)
    {
        if (panel is null)
        {
            Log.Warning("Panel not found");
            return;
        }
        if (gameManager.IsAlive())
        {
            string text = ResultText();
            if (levelResultsText.IsAlive()) levelResultsText.text = text;
            Log.Info("Level complete text " + text);
        }
        if (enable) ShowPanel(panel);
        else panel.SetActive(false);
    }

    public void ZoomOut()
    {
        if (player is Player p && p.IsAlive()) p.ZoomOut();
    }

    public void ZoomIn()
    {
        if (player is Player p && p.IsAlive()) p.ZoomIn();
    }

    /// <summary>The result panel's "next": the next level (or demo), or the menu after the last one.</summary>
    public void LoadNext()
    {
        if (!levelManager.IsAlive()) return;
        if (levelManager.IsDemo()) levelManager.LoadNextDemo();
        else levelManager.LoadNextLevel();
    }

    /// <summary>The result and game-over panels' "restart": the life was already paid by the death, if any.</summary>
    public void Restart()
    {
        if (levelManager.IsAlive()) levelManager.ReloadCurrentScene();
    }

    /// <summary>The pause panel's "restart": giving up a run costs a life.</summary>
    public void RestartAndLoseLife()
    {
        if (levelManager.IsAlive()) levelManager.ReloadCurrentSceneAndRemoveLife();
    }

    /// <summary>Back to the starting menu.</summary>
    public void LeaveToMenu()
    {
        if (levelManager.IsAlive()) levelManager.LoadStartingScene();
    }

    private bool InLevel => playMode && gameManager.IsAlive();

    /// <summary>Through the controller, as play itself pauses; a level without one (still without a map) pauses the run directly.</summary>
    private void Pause(bool pause)
    {
        if (controller is Controller c && c.IsAlive())
        {
            if (pause) c.Pause();
            else c.Unpause();
        }
        else gameManager!.SetPause(pause);
    }

    /// <summary>Pause toggles from the keyboard or gamepad, except while another panel holds the screen.</summary>
    private void HandlePauseKey()
    {
        if (!gameManager.IsAlive()) return;
        if (actions is null)
        {
            actions = new InputActions(Engine);
            KeyBindings.Apply(Engine, actions);
        }
        if (!actions.WentDown(GameAction.Pause)) return;
        if (pausePanel is not null && pausePanel.ActiveSelf) DisablePausePanel();
        else if (!gameManager.IsCompleted && !gameManager.IsDead && !IsShown(livesPanel) && Time.TimeScale != 0f) EnablePausePanel();
    }

    private static bool IsShown(SceneObject? o) => o is not null && o.ActiveInHierarchy;

    /// <summary>Shows a panel and, for keyboard and gamepad players, moves the focus into it.</summary>
    private void ShowPanel(SceneObject target)
    {
        target.SetActive(true);
        FindObjectOfType<UiNavigator>()?.FocusInto(target);
    }
}
