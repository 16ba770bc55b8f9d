namespace Quorvane.Engine.Services;

/// <summary>
/// The house advertisement on screen: which placement, how far it has played (seconds of frame
/// time, not slowed by the time scale), the current slide, and whether the skip control is offered.
/// A screen draws it from this state and calls <see cref="HouseAdClient.Skip"/>.
/// </summary>
public sealed class HouseAdPresentation
{
    internal HouseAdPresentation(string placementId, IReadOnlyList<HouseAdSlide> slides, float skipAfter, bool isTestAd)
    {
        PlacementId = placementId;
        Slides = slides;
        Duration = slides.Sum(s => s.Seconds);
        SkipAfter = Math.Min(skipAfter, Duration);
        IsTestAd = isTestAd;
    }

    /// <summary>The placement being shown.</summary>
    public string PlacementId { get; }

    /// <summary>The slides, shown one after another over <see cref="Duration"/>.</summary>
    public IReadOnlyList<HouseAdSlide> Slides { get; }

    /// <summary>Seconds the whole presentation lasts.</summary>
    public float Duration { get; }

    /// <summary>Seconds after which the skip control is offered.</summary>
    public float SkipAfter { get; }

    /// <summary>True for the test ads of a development build (the screen labels them).</summary>
    public bool IsTestAd { get; }

    /// <summary>Real seconds the ad has played.</summary>
    public float Elapsed { get; internal set; }

    /// <summary>Whether the skip control is offered.</summary>
    public bool CanSkip => Elapsed >= SkipAfter;

    /// <summary>Whole seconds left before the skip control appears (0 once it is offered).</summary>
    public int SecondsUntilSkip => CanSkip ? 0 : (int)MathF.Ceiling(SkipAfter - Elapsed);

    /// <summary>0 at the start, 1 at the end.</summary>
    public float Progress => Duration <= 0 ? 1 : Math.Clamp(Elapsed / Duration, 0, 1);

    /// <summary>The slide showing now (0 based).</summary>
    public int SlideIndex
    {
        get
        {
            float t = Elapsed;
            for (int i = 0; i < Slides.Count; i++)
            {
                if (t < Slides[i].Seconds) return i;
                t -= Slides[i].Seconds;
            }
            return Slides.Count - 1;
        }
    }

    /// <summary>The slide showing now.</summary>
    public HouseAdSlide CurrentSlide => Slides[SlideIndex];
}
