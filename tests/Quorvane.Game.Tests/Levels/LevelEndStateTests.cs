using Quorvane.Engine;
using Quorvane.Game.Tests.Content;
using Quorvane.Scenes;

namespace Quorvane.Game.Tests.Levels;

/// <summary>
/// Each shipped recording ends in the state its committed hash (content/replays/Level_N.hash,
/// written by the replay maker) names: every object's transform and the run report. A change to how
/// a level plays out (a player constant, the physics, the map) fails here even when the recording
/// still reaches the exit, so the change is made on purpose and the recording remade with it.
/// </summary>
public class LevelEndStateTests
{
    public static TheoryData<string> Recordings
    {
        get
        {
            var data = new TheoryData<string>();
            foreach (var file in Directory.GetFiles(Path.Combine(MapFixture.ContentRoot, "replays"), "*.qrec").Order(StringComparer.Ordinal))
                data.Add(Path.GetFileNameWithoutExtension(file));
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Recordings))]
    public void The_recording_ends_in_the_state_of_its_committed_hash(string scene)
    {
        var recording = Path.Combine(MapFixture.ContentRoot, "replays", scene + ".qrec");
        var hashFile = ReplayEndState.HashPath(recording);
        string remake = $"remake it with `dotnet run --project tools/Quorvane.ReplayMaker -- {scene}` " +
            $"(or, when the recording still plays the level as meant, only take the new end state with `-- --hash-only {scene}`)";
        Assert.True(File.Exists(hashFile), $"{scene} has no committed end state ({hashFile}): {remake}");
        var expected = File.ReadAllText(hashFile).Trim();

        using var folder = new TempFolder();
        using var host = ReplayEndState.Play(InputReplay.Load(recording), folder.Path);
        var actual = ReplayEndState.Hash(host.Engine);

        Assert.True(expected == actual,
            $"{scene} no longer ends in the state it was recorded with (hash {actual[..12]}, committed {expected[..Math.Min(12, expected.Length)]}). " +
            $"Something changed how the level plays out; if that is intended, {remake}.\nEnd of the run: {RunReport.ToJson(host.Engine)}");
    }
}
