using Quorvane.Engine;

namespace Quorvane.Server.Tests;

/// <summary>One signed-in player as the game's client sees them.</summary>
public sealed record Player(IdentityUser User, RestJsonDatabase Database, PlayerProfileStore Profiles)
{
    public string Id => User.UserId;

    public DatabaseReference Root => ((IRealtimeDatabase)Database).RootReference;
}
