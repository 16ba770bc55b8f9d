using Quorvane.Game.Tests.Services;

namespace Quorvane.Game.Tests;

/// <summary>
/// The test host loads this assembly without calling Main. Main serves the crash test, which runs
/// the assembly as a child process that writes saves until it is killed.
/// </summary>
internal static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == SaveCrashTests.WRITER_MODE) return SaveCrashTests.WriteUntilKilled(args[1]);
        Console.Error.WriteLine("This is the game's test assembly; run it with dotnet test.");
        return 2;
    }
}
