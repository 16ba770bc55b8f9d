using System.Globalization;
using Quorvane.Engine;
using Quorvane.ReplayMaker;
using Quorvane.ReplayMaker.Plans;

// Records the replay of each level by playing it headless with its plan, then plays the recording
// back in a fresh game and keeps it only if that run finishes the level with the planned stars.
//   dotnet run --project tools/Quorvane.ReplayMaker -- [--out DIR] [Level_N ...]
ILevelPlan[] plans =
[
    new Level1Plan(),
    new Level2Plan(),
    new Level3Plan(),
    new Level4Plan(),
    new Level5Plan(),
    new Level6Plan(),
    new Level7Plan(),
    new Level8Plan(),
    new Level9Plan(),
    new Level10Plan(),
    new Level11Plan(),
    new Level12Plan(),
    new Level13Plan(),
    new Level14Plan(),
    new Level15Plan(),
    new Level16Plan(),
];

string? outDir = null;
bool trace = false, marks = false;
var wanted = new List<string>();
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--out" && i + 1 < args.Length) outDir = args[++i];
    else if (args[i] == "--trace") trace = true;
    else if (args[i] == "--marks") marks = true;
    else if (args[i] is "--help" or "-h")
    {
        Console.WriteLine("Usage: Quorvane.ReplayMaker [--out DIR] [--marks] [--trace] [Level_N ...]   (default: every level, into content/replays)");
        return 0;
    }
    else wanted.Add(args[i]);
}
foreach (var name in wanted.Where(w => !plans.Any(p => string.Equals(p.Scene, w, StringComparison.OrdinalIgnoreCase))))
{
    Console.Error.WriteLine($"No plan for \"{name}\". Plans: {string.Join(", ", plans.Select(p => p.Scene))}");
    return 2;
}
outDir ??= Path.Combine(RepositoryRoot(), "content", "replays");
Directory.CreateDirectory(outDir);

int failures = 0;
foreach (var plan in plans)
{
    if (wanted.Count > 0 && !wanted.Contains(plan.Scene, StringComparer.OrdinalIgnoreCase)) continue;
    var scratch = Path.Combine(Path.GetTempPath(), "quorvane-replay-" + Guid.NewGuid().ToString("N"));
    Directory.CreateDirectory(scratch);
    try
    {
        var file = Path.Combine(scratch, plan.Scene + ".qrec");
        using (var pilot = new Pilot(plan.Scene, Path.Combine(scratch, "record"), file) { Trace = trace, Marks = marks })
        {
            plan.Play(pilot);
            if (!pilot.Game.IsCompleted) throw new PlanException("the plan ended before the level was finished");
            pilot.Step(30); // the result panel comes up
        }
        var replay = InputReplay.Load(file);
        using var check = new Pilot(plan.Scene, Path.Combine(scratch, "check"), source: replay);
        check.Step(replay.LastFrame);
        var game = check.Game;
        if (!game.IsCompleted) throw new PlanException($"the recording does not finish the level ({check.Where()})");
        if (game.CollectedStars != plan.Stars) throw new PlanException($"the recording takes {game.CollectedStars} stars, not {plan.Stars}");
        File.Copy(file, Path.Combine(outDir, plan.Scene + ".qrec"), overwrite: true);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{plan.Scene}: finished in {game.FinishedTime:0.00} s (target {game.RequiredTime:0} s), {game.CollectedStars}/{game.StarsCount} stars, score {game.TotalScore:0}, {replay.LastFrame} frames"));
    }
    catch (PlanException e)
    {
        failures++;
        Console.Error.WriteLine($"{plan.Scene}: {e.Message}");
    }
    finally
    {
        try { Directory.Delete(scratch, recursive: true); } catch (IOException) { }
    }
}
return failures == 0 ? 0 : 1;

static string RepositoryRoot()
{
    foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Quorvane.sln"))) return dir.FullName;
    throw new InvalidOperationException("Run from inside the repository (Quorvane.sln not found)");
}
