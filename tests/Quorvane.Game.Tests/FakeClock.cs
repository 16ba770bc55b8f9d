namespace Quorvane.Game.Tests;

/// <summary>A UTC clock the test moves by hand.</summary>
internal sealed class FakeClock : IClock
{
    public FakeClock(DateTime utcNow) => UtcNow = utcNow;

    public DateTime UtcNow { get; set; }

    public void Advance(TimeSpan by) => UtcNow += by;
}
