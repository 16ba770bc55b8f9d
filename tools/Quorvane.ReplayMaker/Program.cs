using System.Globalization;
using Quorvane.Engine;
using Quorvane.ReplayMaker;
using Quorvane.ReplayMaker.Plans;
using Quorvane.Scenes;

// Records the replay of each level by playing it headless with its plan, then plays the recording
// back in a fresh game and keeps it only if that run finishes the level with the planned stars.
// Beside each recording it writes the hash of the state the recording ends in (Level_N.hash), which
// the tests compare with; --hash-only rewrites just those hashes for the recordings as they are.
//   dotnet run --project tools/Quorvane.ReplayMaker -- [--out DIR] [--hash-only] [Level_N ...]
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
bool trace = false, marks = false, hashOnly = false;
var wanted = new List<string>();
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--out" && i + 1 < args.Length) outDir = args[++i];
    else if (args[i] == "--trace") trace = true;
    else if (args[i] == "--marks") marks = true;
    else if (args[i] == "--hash-only") hashOnly = true;
    else if (args[i] is "--help" or "-h")
    {
        Console.WriteLine("Usage: Quorvane.ReplayMaker [--out DIR] [--marks] [--trace] [--hash-only] [Level_N ...]   (default: every level, into content/replays)");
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
    if (hashOnly)
    {
        failures += WriteHash(Path.Combine(outDir, plan.Scene + ".qrec")) ? 0 : 1;
        continue;
    }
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
        // The end state the tests compare with, played as they play it (a fresh launch, every frame).
        string hash;
        using (var proof = ReplayEndState.Play(replay, Path.Combine(scratch, "proof")))
            hash = ReplayEndState.Hash(proof.Engine);
        var target = Path.Combine(outDir, plan.Scene + ".qrec");
        File.Copy(file, target, overwrite: true);
        File.WriteAllText(ReplayEndState.HashPath(target), hash + "\n");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{plan.Scene}: finished in {game.FinishedTime:0.00} s (target {game.RequiredTime:0} s), {game.CollectedStars}/{game.StarsCount} stars, score {game.TotalScore:0}, {replay.LastFrame} frames, end state {hash[..12]}"));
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

// Plays an existing recording as the tests do and writes the hash of its end state beside it.
static bool WriteHash(string recording)
{
    if (!File.Exists(recording))
    {
        Console.Error.WriteLine($"{recording}: no recording to hash");
        return false;
    }
    var scratch = Path.Combine(Path.GetTempPath(), "quorvane-replay-" + Guid.NewGuid().ToString("N"));
    try
    {
        using var host = ReplayEndState.Play(InputReplay.Load(recording), scratch);
        var hash = ReplayEndState.Hash(host.Engine);
        File.WriteAllText(ReplayEndState.HashPath(recording), hash + "\n");
        Console.WriteLine($"{Path.GetFileNameWithoutExtension(recording)}: end state {hash[..12]}");
        return true;
    }
    catch (Exception e) when (e is InvalidOperationException or IOException or FormatException)
    {
        Console.Error.WriteLine($"{recording}: {e.Message}");
        return false;
    }
    finally
    {
        try { Directory.Delete(scratch, recursive: true); } catch (IOException) { }
    }
}

static string RepositoryRoot()
{
    foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Quorvane.sln"))) return dir.FullName;
    throw new InvalidOperationException("Run from inside the repository (Quorvane.sln not found)");
}
