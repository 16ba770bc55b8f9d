namespace Quorvane.Engine.Services;

/// <summary>
/// The advertisement client of the desktop: a house advertisement for the game itself, shown full
/// screen as a short run of slides with a skip control after <see cref="SKIP_AFTER_SECONDS"/>.
/// Placements load for <see cref="LOAD_SECONDS"/> after initialisation and after each show; a
/// placement is ready only once loaded. Driven by <see cref="Advance"/> once per frame with the
/// real frame time, so an ad plays on while the game's time scale is 0; listeners are called there.
/// </summary>
public sealed class HouseAdClient : IAdvertisementClient
{
    /// <summary>Seconds a placement takes to load.</summary>
    public const float LOAD_SECONDS = 1f;
    /// <summary>Seconds into an ad after which the player may skip it.</summary>
    public const float SKIP_AFTER_SECONDS = 5f;

    private static readonly IReadOnlyList<HouseAdSlide> defaultSlides =
    [
        new("Open a portal. Open another. Step through.", null, 4f),
        new("Send boxes, lasers and yourself across the level.", null, 4f),
        new("Sixteen levels. Three stars each. Beat your best time.", null, 4f),
    ];

    private readonly List<IAdvertisementListener> listeners = new();
    private readonly Dictionary<string, float?> readyAt = new(StringComparer.Ordinal);
    private readonly Queue<Action<IAdvertisementListener>> events = new();
    private readonly IReadOnlyList<HouseAdSlide> slides;
    private float clock;

    /// <param name="slides">What the ad shows; the game passes its own, a generic set is the default.</param>
    public HouseAdClient(IReadOnlyList<HouseAdSlide>? slides = null)
    {
        this.slides = slides is { Count: > 0 } ? slides : defaultSlides;
        if (this.slides.Any(s => s.Seconds <= 0)) throw new ArgumentException("Every slide must last some time", nameof(slides));
    }

    /// <inheritdoc/>
    public bool IsInitialized { get; private set; }

    /// <inheritdoc/>
    public bool IsTestMode { get; private set; }

    /// <summary>The ad on screen, or null.</summary>
    public HouseAdPresentation? Presentation { get; private set; }

    /// <inheritdoc/>
    public void Initialize(string gameId, bool testMode)
    {
        if (IsInitialized) return;
        if (string.IsNullOrWhiteSpace(gameId) || !gameId.All(char.IsAsciiLetterOrDigit) || gameId.Length > 32)
        {
            Raise(l => l.OnAdError("The advertisement game id is not valid; ads stay off"));
            return;
        }
        IsInitialized = true;
        IsTestMode = testMode;
        Load(IAdvertisementClient.DEFAULT_PLACEMENT);
        Load(IAdvertisementClient.REWARDED_PLACEMENT);
    }

    /// <inheritdoc/>
    public void AddListener(IAdvertisementListener listener)
    {
        if (!listeners.Contains(listener)) listeners.Add(listener);
    }

    /// <inheritdoc/>
    public void RemoveListener(IAdvertisementListener listener) => listeners.Remove(listener);

    /// <inheritdoc/>
    public bool IsReady(string placementId) =>
        IsInitialized && Presentation is null && readyAt.TryGetValue(placementId, out var t) && t is float at && clock >= at;

    /// <inheritdoc/>
    public void Show(string placementId)
    {
        if (!IsReady(placementId))
        {
            Raise(l => l.OnAdFinished(placementId, AdShowResult.Failed));
            return;
        }
        Presentation = new HouseAdPresentation(placementId, slides, SKIP_AFTER_SECONDS, IsTestMode);
        readyAt[placementId] = null;
        Raise(l => l.OnAdStarted(placementId));
    }

    /// <summary>The player's skip; refused (false) before the skip control is offered.</summary>
    public bool Skip()
    {
        if (Presentation is not { CanSkip: true }) return false;
        End(AdShowResult.Skipped);
        return true;
    }

    /// <summary>Ends the ad on screen as failed (the screen could not show it).</summary>
    public void ReportFailed()
    {
        if (Presentation is not null) End(AdShowResult.Failed);
    }

    /// <summary>Moves time on by <paramref name="seconds"/> of real frame time and calls the listeners with what happened.</summary>
    public void Advance(float seconds)
    {
        clock += seconds;
        // Called every frame: walk the dictionary itself (nothing here changes it) and make the
        // event's closure only when a placement does get ready.
        foreach (var (placement, at) in readyAt)
        {
            // A placement reports ready once, on the frame its loading ends.
            if (at is float t && clock >= t && clock - seconds < t) RaiseReady(placement);
        }
        if (Presentation is not null)
        {
            Presentation.Elapsed = Math.Min(Presentation.Elapsed + seconds, Presentation.Duration);
            if (Presentation.Elapsed >= Presentation.Duration) End(AdShowResult.Finished);
        }
        while (events.Count > 0)
        {
            var e = events.Dequeue();
            foreach (var l in listeners.ToArray()) e(l);
        }
    }

    private void End(AdShowResult result)
    {
        string placement = Presentation!.PlacementId;
        Presentation = null;
        Load(placement);
        Raise(l => l.OnAdFinished(placement, result));
    }

    private void Load(string placementId) => readyAt[placementId] = clock + LOAD_SECONDS;

    private void Raise(Action<IAdvertisementListener> e) => events.Enqueue(e);

    private void RaiseReady(string placement) => Raise(l => l.OnAdReady(placement));
}
