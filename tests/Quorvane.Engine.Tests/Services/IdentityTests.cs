/*
 * Checks the sign-in chain from the stored player profile to a database user. GamesServiceClient
 * authenticates the named player and hands out a one-time code, which IdentityClient exchanges at
 * the LocalIdentityAuthority for a user and then passes that user's id to the database. The
 * authority must be the same object on both sides, since it has to recognise the codes it issued.
 * Further tests cover code expiry, name rules and the profile file.
 */
using Quorvane.Engine;
using Quorvane.Protocol;

namespace Quorvane.Engine.Tests.Services;

public class IdentityTests
{
    /// <summary>
    /// Stands still until a test sets Now, so expiry can be tested without waiting.
    /// </summary>
    private sealed class ManualClock : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = new(2030, 1, 1, 0, 0, 0, TimeSpan.Zero);

        public override DateTimeOffset GetUtcNow() => Now;
    }

    /// <summary>
    /// Gives a client that is set up but has no player name yet; the caller must call
    /// SetDisplayName before authentication can succeed.
    /// </summary>
    private static GamesServiceClient Games(PlayerProfileStore profiles, IIdentityAuthority authority)
    {
        var games = new GamesServiceClient(profiles, authority);
        games.Initialize(new GamesServiceConfiguration(RequestServerAuthCode: true));
        games.Activate();
        return games;
    }

    [Fact]
    public async Task The_chain_gives_a_stable_user_and_signs_the_database_in()
    {
        var authority = new LocalIdentityAuthority();
        var profiles = new PlayerProfileStore(null);
        var games = Games(profiles, authority);
        var db = new EmbeddedJsonDatabase(null);
        var identity = new IdentityClient(authority, db);

        // The result is an error text, so null means the name was accepted. It is stored trimmed,
        // as the check for "Ann" shows later.
        Assert.Null(games.SetDisplayName("  Ann  "));
        Assert.True(await games.AuthenticateAsync());
        var code = games.GetServerAuthCode();
        Assert.NotNull(code);
        Assert.Null(games.GetServerAuthCode()); // handed out once

        var result = await identity.SignInWithServerAuthCodeAsync(code!);
        Assert.Equal(IdentitySignInStatus.Succeeded, result.Status);
        Assert.Equal("Ann", result.User!.DisplayName);
        // The id is worked out from the profile's secret and not from the name or the code, so the
        // same profile gives the same user each time.
        Assert.Equal(LocalIdentityAuthority.UserIdFor(profiles.Profile.Secret), result.User.UserId);
        // The id has to be usable as a database key.
        Assert.True(DatabaseKey.IsValid(result.User.UserId));
        Assert.Equal(result.User.UserId, db.UserId);

        var again = await identity.SignInWithServerAuthCodeAsync(code!);
        Assert.Equal(IdentitySignInStatus.Failed, again.Status); // the code was used up
    }

    [Fact]
    public async Task Authentication_fails_until_set_up_and_named()
    {
        var profiles = new PlayerProfileStore(null);
        var games = new GamesServiceClient(profiles, new LocalIdentityAuthority());
        // Fails here because the client has not been initialized or activated; the second failure
        // below has only the missing name as its cause.
        Assert.False(await games.AuthenticateAsync());

        games.Initialize(new GamesServiceConfiguration(true));
        games.Activate();
        Assert.True(games.NeedsDisplayName);
        Assert.False(await games.AuthenticateAsync());
        Assert.Equal("Choose a name first", games.LastError);

        games.SetDisplayName("Bo");
        Assert.True(await games.AuthenticateAsync());
        games.SignOut();
        Assert.False(games.IsAuthenticated);
        // No code was fetched before signing out, so the null comes from the sign-out and not from
        // a code already handed out.
        Assert.Null(games.GetServerAuthCode());
    }

    [Fact]
    public async Task Codes_expire_and_cancellation_is_reported_as_canceled()
    {
        var clock = new ManualClock();
        var authority = new LocalIdentityAuthority(clock);
        var secret = new SecretText("s");
        var code = await authority.IssueCodeAsync(secret, "Cy");
        // One second past the lifetime, so the test does not depend on whether the exact limit
        // still counts.
        clock.Now += LocalIdentityAuthority.CODE_LIFETIME + TimeSpan.FromSeconds(1);
        await Assert.ThrowsAsync<IdentityException>(() => authority.ExchangeCodeAsync(code));

        var identity = new IdentityClient(authority, null);
        // Issued after the clock was moved, so this code is still valid and the cancelled token
        // alone decides the outcome.
        var fresh = await authority.IssueCodeAsync(secret, "Cy");
        var canceled = await identity.SignInWithServerAuthCodeAsync(fresh, new CancellationToken(canceled: true));
        Assert.Equal(IdentitySignInStatus.Canceled, canceled.Status);
        Assert.Null(identity.CurrentUser);
    }

    /// <summary>
    /// The limit is 32 characters after trimming: the 32-digit name passes and the 33-digit one
    /// gives null. A name of spaces is empty once trimmed, and a control character inside a name is
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("Ann", "Ann")]
    [InlineData("  Zoë  ", "Zoë")]
    [InlineData("12345678901234567890123456789012", "12345678901234567890123456789012")]
    [InlineData("123456789012345678901234567890123", null)]
    [InlineData("   ", null)]
    [InlineData("tab\there", null)]
    public void Display_names_are_trimmed_and_limited(string name, string? expected) =>
        Assert.Equal(expected, PlayerNames.Normalize(name, out _));

    [Fact]
    public void The_profile_keeps_its_secret_and_name_in_an_owner_only_file()
    {
        using var folder = new TempFolder();
        var first = new PlayerProfileStore(folder.Path);
        string secret = first.Profile.Secret.Reveal();
        first.SetDisplayName("Dee");

        string file = folder.File(PlayerProfileStore.FILE_NAME);
        // Unix file modes don't exist on Windows, where reading them throws.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));

        var second = new PlayerProfileStore(folder.Path);
        Assert.Equal(secret, second.Profile.Secret.Reveal());
        Assert.Equal("Dee", second.Profile.DisplayName);
        // Forty characters are over the limit, so an error text comes back. A third store then
        // reads the file to show that the refused name did not replace the saved one.
        Assert.NotNull(second.SetDisplayName(new string('x', 40)));
        Assert.Equal("Dee", new PlayerProfileStore(folder.Path).Profile.DisplayName);
    }

    [Fact]
    public void A_profile_file_others_can_read_is_tightened_on_load()
    {
        // On Windows the test passes without checking anything.
        if (OperatingSystem.IsWindows()) return;
        using var folder = new TempFolder();
        // Reading Profile makes the store create its file, which the next steps need.
        _ = new PlayerProfileStore(folder.Path).Profile;
        string file = folder.File(PlayerProfileStore.FILE_NAME);
        // Widens the file to be readable by group and others. Loading the profile again must bring
        // it back to owner only.
        File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        _ = new PlayerProfileStore(folder.Path).Profile;
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
    }
}
