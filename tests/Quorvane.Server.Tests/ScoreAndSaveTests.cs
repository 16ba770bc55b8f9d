/*
 * Plays the game's REST client against a running server: scores written by multi-path updates, a
 * save moved between two devices, and data carried over to a second server. Players come from the
 * fixture's SignInAsync, each with a client that holds its own token. The server is shared by the
 * whole class, so assertions look at the test's own players and not at exact table sizes.
 */
using System.Text.Json.Nodes;
using Quorvane.Engine;

namespace Quorvane.Server.Tests;

/// <summary>The game's REST client against the real server: the score table and the cloud save.</summary>
public class ScoreAndSaveTests : IClassFixture<ServerFixture>
{
    private readonly ServerFixture server;

    public ScoreAndSaveTests(ServerFixture server) => this.server = server;

    /// <summary>
    /// A null date stays in the dictionary as a null member, which the server is expected to drop.
    /// </summary>
    private static Dictionary<string, object?> Entry(Player p, int score, int? date) =>
        new() { ["user_id"] = p.Id, ["user_name"] = p.User.DisplayName, ["score"] = score, ["update_date"] = date };

    [Fact]
    public async Task Scores_are_submitted_with_multi_path_updates_and_read_whole_or_by_key()
    {
        var ann = await server.SignInAsync("Ann");
        var bo = await server.SignInAsync("Bo");
        string table = "high_scores";
        await ann.Root.UpdateChildrenAsync([new($"/{table}/{ann.Id}", Entry(ann, 7000, 100))]);
        await bo.Root.UpdateChildrenAsync([new($"/{table}/{bo.Id}", Entry(bo, 9000, null))]);
        await ann.Root.UpdateChildrenAsync([new($"/{table}/{ann.Id}", Entry(ann, 500, 200))]); // a lower score replaces a higher one

        var all = await bo.Root.Child(table).GetValueAsync();
        var mine = all.Child(ann.Id);
        Assert.Equal("500", mine.Child("score").GetText());
        Assert.Equal("200", mine.Child("update_date").GetText());
        Assert.Equal("Ann", mine.Child("user_name").GetText());
        Assert.False(all.Child(bo.Id).HasChild("update_date")); // absent members are not stored
        // Only a lower bound, because the table belongs to a server shared with other tests.
        Assert.True(all.ChildrenCount >= 2);

        var one = await ann.Root.Child(table).OrderByKey().EqualTo(bo.Id).GetValueAsync();
        // A key query answers with the table node holding just the matching child, not with the
        // child itself.
        Assert.Equal([bo.Id], one.Children.Select(c => c.Key));
        // The score went to the other table only, so this one must have nothing under Ann's key.
        Assert.False((await ann.Root.Child("high_scores_dev").OrderByKey().EqualTo(ann.Id).GetValueAsync()).Exists);
    }

    [Fact]
    public async Task A_save_is_uploaded_and_taken_over_on_another_device_of_the_same_player()
    {
        // Both sign-ins get this one store, and so the same secret; that makes the two devices one
        // user.
        var profiles = new PlayerProfileStore(null);
        var laptop = await server.SignInAsync("Cy", profiles);
        string save = """{"TimeStamp":1700000000,"Data":{"HighScore":4200.5,"LevelCompletionData":[{"SceneName":"Level_1","Stars":3}]},"Synced":true}""";
        await laptop.Root.Child("user_saves").Child(laptop.Id).SetRawJsonValueAsync(save);

        var desktop = await server.SignInAsync("Cy", profiles);
        Assert.Equal(laptop.Id, desktop.Id);
        var cloud = await desktop.Root.Child("user_saves").OrderByKey().EqualTo(desktop.Id).GetValueAsync();
        Assert.Equal(1, cloud.ChildrenCount);
        // Compares the JSON by structure, so spacing and the order of members may differ from what
        // was uploaded.
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(save), JsonNode.Parse(cloud.Children[0].GetRawJsonValue()!)));

        await desktop.Root.Child("user_saves").Child(desktop.Id).RemoveValueAsync();
        // The removal was made through one client and is read through the other, so it must have
        // reached the server.
        Assert.Equal(0, (await laptop.Root.Child("user_saves").OrderByKey().EqualTo(laptop.Id).GetValueAsync()).ChildrenCount);
    }

    [Fact]
    public async Task The_data_outlives_a_restart_of_the_server()
    {
        var dee = await server.SignInAsync("Dee");
        await dee.Root.Child("high_scores_dev").Child(dee.Id).SetValueAsync(new Dictionary<string, object?>
        {
            ["user_id"] = dee.Id, ["user_name"] = "Dee", ["score"] = 3,
        });
        var copy = Path.Combine(server.Folder, "copy.db");
        using (var source = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={server.DatabaseFile}"))
        {
            source.Open();
            using var cmd = source.CreateCommand();
            // Writes a complete, consistent copy while the first server still has the database
            // open. Copying the file itself could miss changes held in a journal.
            cmd.CommandText = "VACUUM INTO $p";
            cmd.Parameters.AddWithValue("$p", copy);
            cmd.ExecuteNonQuery();
        }
        // A second server on the copy plays the restarted one, and keeps the same clock.
        await using var second = ServerFixture.Start(copy, server.Clock);
        await second.StartAsync();
        var authority = new HttpIdentityAuthority(new Uri(second.Urls.First()));
        // Signing in with the old secret must lead to the old user id, which shows that identities
        // survive as well as scores.
        var code = await authority.IssueCodeAsync(dee.Profiles.Profile.Secret, "Dee");
        var grant = await authority.ExchangeCodeAsync(code);
        Assert.Equal(dee.Id, grant.UserId);
        using var db = new RestJsonDatabase(new Uri(second.Urls.First()));
        db.SetAuth(grant.UserId, grant.Token);
        var entry = await ((IRealtimeDatabase)db).GetReference("high_scores_dev").Child(dee.Id).GetValueAsync();
        Assert.Equal("3", entry.Child("score").GetText());
    }
}
