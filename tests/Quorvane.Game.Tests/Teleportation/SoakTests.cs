namespace Quorvane.Game.Tests.Teleportation;

public class SoakTests
{
    /// <summary>QUORVANE_SOAK=1 runs the long soak (four runs of 600 passages); the suite runs a short one.</summary>
    private static bool IsLong => Environment.GetEnvironmentVariable("QUORVANE_SOAK") == "1";

    public static TheoryData<int> Seeds => IsLong ? new() { 1, 2, 3, 4 } : new() { 1 };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void RandomisedPassagesLeaveNoBoxInAWallNorOutOfTheLevel(int seed)
    {
        int passages = IsLong ? 600 : 100;
        using var soak = new PassageSoak(seed);
        soak.Run(passages, maxFrames: passages * 120);
        soak.Settle();

        Assert.Empty(soak.Problems.Take(5));
        Assert.Empty(soak.LoggedErrors);
        Assert.True(soak.Passages >= passages, $"only {soak.Passages} passages in {soak.Frames} frames");
        // Falls between a floor and a ceiling portal are braked: the speed levels off.
        Assert.True(soak.TopSpeed < 20f, $"a box reached {soak.TopSpeed}");
    }
}
