namespace Quorvane.Engine;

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

    public string PlacementId { get; }

    public IReadOnlyList<HouseAdSlide> Slides { get; }

    /// <summary>Seconds the whole presentation lasts.</summary>
    public float Duration { get; }

    /// <summary>Seconds after which the skip control is offered.</summary>
    public float SkipAfter { get; }

    /// <summary>True for the test ads of a development build (the screen labels them).</summary>
    public bool IsTestAd { get; }

    public float Elapsed { get; internal set; }

    public bool CanSkip => Elapsed >= SkipAfter;

    /// <summary>Whole seconds left before the skip control appears (0 once it is offered).</summary>
    public int SecondsUntilSkip => CanSkip ? 0 : (int)MathF.Ceiling(SkipAfter - Elapsed);

    /// <summary>0 at the start, 1 at the end.</summary>
    public float Progress => Duration <= 0 ? 1 : Math.Clamp(Elapsed / Duration, 0, 1);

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

    public HouseAdSlide CurrentSlide => Slides[SlideIndex];
}
