/*
 * Polls the level run every frame and mirrors it into labels, toggles, the health ring and panels.
 * Start looks up the scene's objects and hides the panels; Update then runs one small step per
 * figure, and most steps compare the figure with the value last shown and write only on a
 * difference. The fields named shown or last, together with livesCount, are that memory, so code
 * that writes a label directly should keep them in step. Panels open through ShowPanel, which also
 * moves the focus into them.
 */
using Quorvane.Engine;

/// <summary>
/// The heads-up display of a level: level number, running time, lives, stars, the player's health
/// on a ring, the level's best time and score, and the result, game-over, pause and lives panels.
/// It reads the level run's state every frame. With <see cref="playMode"/> off it serves screens
/// that only need the pause and lives panels (the menu).
/// </summary>
public partial class UIManager : ScriptBase, ILivesPanelHost
{
    public Toggle?[] stars = new Toggle?[CommonConstants.STARS_PER_LEVEL];
    public Toggle?[] resultStars = new Toggle?[CommonConstants.STARS_PER_LEVEL];
    public SceneObject? panel;
    public SceneObject? pausePanel;
    public SceneObject? livesPanel;
    public SceneObject? gameOverPanel;
    public TextLabel? timeCounter;
    public TextLabel? levelResultsText;
    public TextLabel? livesText;
    public TextLabel? levelNumberText;
    public TextLabel? bestTimeText;
    public TextLabel? bestScoreText;
    public bool playMode = true;
    public int starsCollected;
    public int starsCollectedLastUpdate;
    public GameManager? gameManager;
    public CircularBar? healthBar;
    public ILevelController? controller;
    public ILevelPlayer? player;
    public LivesManager? livesManager;
    public LevelManager? levelManager;
    public bool starsInstantiated;
    /// <summary>
    /// Doubles as the figure last written to the lives label; this starting value is what the label
    /// shows if no LivesManager is found.
    /// </summary>
    public int livesCount = CommonConstants.MAX_LIVES_COUNT;
    public float healthLastValue;
    public Damageable? playerDamageable;

    /// <summary>Optional: the success beep greets the result panel and the error beep the game-over panel.</summary>
    public UISoundManager? sounds;

    /// <summary>The pause key (Escape, P, gamepad Start) opens and closes the pause panel in a level.</summary>
    public bool pauseKeys = true;

    /// <summary>Seconds between a death and the game-over panel, so the player sees the body break apart.</summary>
    public float gameOverDelay = 1.2f;

    /// <summary>
    /// Unscaled seconds the current death has lasted, back to zero on any frame the run is not
    /// dead.
    /// </summary>
    private float deadFor;

    [NotCopied] private InputActions? actions;
    /// <summary>
    /// NaN equals nothing, not even itself, so the first comparison fails and the timer is drawn
    /// even at time 0.
    /// </summary>
    private float shownTime = float.NaN;
    private float? shownBestTime;
    /// <summary>
    /// A null best time is a value that has to be shown too, so shownBestTime alone can't tell
    /// "nothing written yet" from "null written"; this flag forces the first write.
    /// </summary>
    private bool bestTimeShown;
    private (float Required, float Elapsed, float Score, int Stars)? shownResult;
    private int shownBestScore = int.MinValue;

    protected override void Start()
    {
        base.Start();
        if (playMode)
        {
            // Must come before CurrentPlayer, which reads the controller field.
            controller = FindObjectOfType<ILevelController>();
            player = CurrentPlayer();
            gameManager = FindObjectOfType<GameManager>();
            healthBar = Engine.FindWithTag("HealthBar")?.GetBehaviour<CircularBar>();
            livesManager = FindObjectOfType<LivesManager>();
            levelManager = FindObjectOfType<LevelManager>();
            playerDamageable = DamageableOf(player);
            livesCount = livesManager.IsAlive() ? livesManager.LivesCount : livesCount;
            // Written directly because UpdateLivesLabel writes only when the count differs from
            // livesCount, which was just set.
            if (livesText.IsAlive()) livesText.text = HudText.Lives(livesCount);
            UpdateLivesLabel();
            // Counts as already shown, so the ring is first set when health moves away from this
            // value.
            healthLastValue = playerDamageable?.health ?? 0f;
            if (levelManager.IsAlive() && levelNumberText.IsAlive()) levelNumberText.text = HudText.LevelNumber(levelManager.GetNumberFromName());
        }
        else
        {
            levelManager = FindObjectOfType<LevelManager>();
            livesManager = FindObjectOfType<LivesManager>();
        }
        panel?.SetActive(false);
        pausePanel?.SetActive(false);
        livesPanel?.SetActive(false);
        gameOverPanel?.SetActive(false);
    }

    protected override void Update()
    {
        var current = CurrentPlayer();
        // The controller may hand over a different player during a level; the cached Damageable
        // has to change with it, or the ring would go on following the former one.
        if (controller is not null && !ReferenceEquals(current, player))
        {
            player = current;
            playerDamageable = DamageableOf(player);
        }
        if (playMode)
        {
            UpdateHealthBar();
            CheckLevelCompleted();
            UpdateTimeCounter();
            UpdateLivesLabel();
            if (gameManager.IsAlive()) ShowGameOver(DeathSeen(gameManager.IsDead));
            UpdateBestTimeAndScore();
            if (pauseKeys) HandlePauseKey();
        }
        if (gameManager.IsAlive())
        {
            // Has to be set before UpdateStars, which compares it with the previous count.
            starsCollected = gameManager.CollectedStars;
            UpdateStars();
        }
    }

    private ILevelPlayer? CurrentPlayer() =>
        controller.IsAlive() ? controller.CurrentPlayer : null;

    private static Damageable? DamageableOf(ILevelPlayer? p) => p is Behaviour b && b.IsAlive() ? b.GetBehaviour<Damageable>() : null;

    private void UpdateHealthBar()
    {
        if (!playerDamageable.IsAlive()) return;
        float health = playerDamageable.health;
        if (health == healthLastValue) return;
        if (healthBar.IsAlive() && playerDamageable.maxHealth > 0)
        {
            // Scales health to ring divisions: 30 of 40 on a ring of 8 gives 6, then clamped to
            // the ring's own range. The maxHealth check above prevents a division by zero.
            float v = health / playerDamageable.maxHealth * healthBar.numberOfDivisions;
            healthBar.SetValue(Math.Clamp(v, healthBar.minValue, healthBar.maxValue));
        }
        healthLastValue = health;
    }

    private void CheckLevelCompleted()
    {
        if (!gameManager.IsAlive() || !gameManager.IsCompleted) return;
        int collected = gameManager.CollectedStars;
        // The results panel stays up for a while: its text is made (and logged) when the figures change, not every frame.
        var result = (gameManager.RequiredTime, gameManager.TimeElapsed, gameManager.TotalScore, collected);
        // Compares all four figures at once; shownResult starts as null, so the first completed
        // frame always fills in the text and stars.
        if (shownResult != result)
        {
            shownResult = result;
            string text = ResultText();
            if (levelResultsText.IsAlive()) levelResultsText.text = text;
            for (int i = 0; i < resultStars.Length; i++)
                if (resultStars[i].IsAlive()) resultStars[i]!.SetIsOnWithoutNotify(i < collected);
            Log.Info("Level complete text " + text);
        }
        // Outside the change check: while the run stays completed, a closed panel is reopened on
        // the next frame. The ActiveSelf test limits the beep to once per opening.
        if (panel is null || panel.ActiveSelf) return;
        ShowPanel(panel);
        if (sounds.IsAlive()) sounds.PlaySuccessBeep();
    }

    /// <summary>Dead for <see cref="gameOverDelay"/> seconds already.</summary>
    private bool DeathSeen(bool dead)
    {
        // Adds one frame per call, so call it once a frame. Unscaled time keeps it counting at
        // time scale 0. With a delay of 1.2 and frames of 0.5 s it reaches 0.5, 1.0, then 1.5, and
        // the third call returns true.
        deadFor = dead ? deadFor + Time.UnscaledDeltaTime : 0f;
        return dead && deadFor >= gameOverDelay;
    }

    private void ShowGameOver(bool dead)
    {
        // Acts only when the panel's state differs from the wanted one, so the beep sounds once
        // per opening, and a run no longer dead closes the panel.
        if (gameOverPanel is null || gameOverPanel.ActiveSelf == dead) return;
        if (!dead)
        {
            gameOverPanel.SetActive(false);
            return;
        }
        ShowPanel(gameOverPanel);
        if (sounds.IsAlive()) sounds.PlayErrorBeep();
    }

    private void UpdateTimeCounter()
    {
        if (!gameManager.IsAlive() || !timeCounter.IsAlive()) return;
        float t = gameManager.TimeElapsed;
        if (t == shownTime) return; // paused: nothing to redraw
        shownTime = t;
        timeCounter.SetText(HudText.WriteTimer(t, stackalloc char[HudText.TIMER_LENGTH]));
    }

    private void UpdateLivesLabel()
    {
        if (!livesManager.IsAlive() || livesManager.LivesCount == livesCount) return;
        livesCount = livesManager.LivesCount;
        if (livesText.IsAlive()) livesText.text = HudText.Lives(livesCount);
    }

    private void UpdateBestTimeAndScore()
    {
        if (!gameManager.IsAlive()) return;
        if (bestTimeText.IsAlive())
        {
            var best = gameManager.currentLevelBestTime;
            if (!bestTimeShown || best != shownBestTime)
            {
                bestTimeText.text = HudText.BestTime(best);
                shownBestTime = best;
                bestTimeShown = true;
            }
        }
        else Log.Warning("Best time text not found");
        if (bestScoreText.IsAlive())
        {
            int score = gameManager.currentLevelHighScore;
            if (score != shownBestScore)
            {
                bestScoreText.text = score.ToString(System.Globalization.CultureInfo.InvariantCulture);
                shownBestScore = score;
            }
        }
        else Log.Warning("Best score text not found");
    }

    private void UpdateStars()
    {
        // The flag lets the first pass through when both counts are still 0, so toggles left on in
        // the scene are switched off.
        if (starsInstantiated && starsCollected == starsCollectedLastUpdate) return;
        starsCollectedLastUpdate = starsCollected;
        int collected = gameManager!.CollectedStars;
        // Fills from the left: with 2 collected, slots 0 and 1 are on and the rest off.
        for (int i = 0; i < stars.Length; i++)
            if (stars[i].IsAlive()) stars[i]!.SetIsOnWithoutNotify(i < collected);
        starsInstantiated = true;
    }

    /// <summary>
    /// Callers check that gameManager is alive first; this method does not.
    /// </summary>
    private string ResultText() => HudText.Result(gameManager!.RequiredTime, gameManager.TimeElapsed, gameManager.TotalScore);
}
