using System.Diagnostics;

namespace Quorvane.Game.Tests.Services;

public class SaveCrashTests
{
    public const string WRITER_MODE = "write-saves-until-killed";

    private const int BASE_LEVELS = 4000;

    /// <summary>
    /// Saves whose size and content change with every write, so a torn write would show; large
    /// enough (several hundred KB) that a plain write would take many system calls.
    /// </summary>
    private static PlayerSave Numbered(int i)
    {
        var save = new PlayerSave { TimeStamp = i, Data = new SaveData { HighScore = i, LivesData = new LivesData(5), Statistics = new StatisticsData() } };
        for (int n = 0; n < BASE_LEVELS + i % 300; n++) save.Data.LevelCompletionData.Add(new LevelCompletionData { SceneName = $"Level_{n}", Number = n, ScoreGained = i });
        return save;
    }

    /// <summary>The child process: writes the save in a loop, telling the parent once it has started.</summary>
    public static int WriteUntilKilled(string folder)
    {
        var file = new SaveFile(Path.Combine(folder, SaveFile.FILE_NAME), SaveManager.KEY, encrypting: true);
        for (int i = 0; ; i++)
        {
            file.Write(Numbered(i));
            if (i == 2) Console.Out.WriteLine("writing");
        }
    }

    [Fact]
    public async Task A_process_killed_while_writing_saves_always_leaves_a_readable_save()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.Path);
        var file = new SaveFile(Path.Combine(folder.Path, SaveFile.FILE_NAME), SaveManager.KEY, encrypting: true);
        var random = new Random(7);
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";

        for (int round = 0; round < 10; round++)
        {
            var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { "exec", typeof(SaveCrashTests).Assembly.Location, WRITER_MODE, folder.Path }) start.ArgumentList.Add(a);
            using var child = Process.Start(start)!;
            string? started;
            try
            {
                started = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30));
            }
            catch (TimeoutException)
            {
                started = null;
            }
            Assert.True(started == "writing", "the writer did not start");
            await Task.Delay(random.Next(10, 150)); // a kill at a random moment of the writes
            child.Kill(entireProcessTree: true);
            child.WaitForExit();

            var save = file.Read();
            Assert.Equal(BASE_LEVELS + save.TimeStamp % 300, save.Data!.LevelCompletionData.Count);
            Assert.All(save.Data.LevelCompletionData, l => Assert.Equal(save.TimeStamp, l.ScoreGained));
        }
    }
}
