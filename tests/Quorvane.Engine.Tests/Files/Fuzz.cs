using System.Diagnostics;
using System.Text;

namespace Quorvane.Tests.Fuzzing;

/// <summary>
/// Mutation fuzzing of a decoder with a fixed seed: each input is a good sample changed in a few
/// places (bytes flipped, inserted, deleted or repeated; tokens a decoder trips on spliced in; the
/// text cut short). A few thousand inputs run in the suite; QUORVANE_FUZZ=1 runs 10^5 per decoder.
/// The decoder may refuse an input only with the exceptions it documents; anything else, or one
/// input that takes longer than a second (a hang), fails with the input that did it.
/// </summary>
internal static class Fuzz
{
    public const int FULL_RUNS = 100_000;

    private static readonly string[] tokens =
    [
        "null", "1e39", "-1e39", "1e12", "-1", "0", "2147483647", "2147483648", "-2147483649", "9999999999", "NaN", "Infinity",
        "{", "}", "[", "]", "\"", ",", ":", "\\u0000", "\\ud800", "true", "\"\"", "{}", "[]", "\n", " t=", " k=", " p=", ";", "=",
    ];

    /// <summary>How many inputs to try: <paramref name="quick"/> in the suite, 10^5 with QUORVANE_FUZZ=1.</summary>
    public static int Runs(int quick) => Environment.GetEnvironmentVariable("QUORVANE_FUZZ") == "1" ? FULL_RUNS : quick;

    /// <summary>Feeds <paramref name="runs"/> mutations of the samples to <paramref name="decode"/>; <paramref name="isRefusal"/> tells an allowed refusal.</summary>
    public static void Run(int seed, int runs, IReadOnlyList<byte[]> samples, Action<byte[]> decode, Func<Exception, bool> isRefusal)
    {
        var random = new Random(seed);
        for (int i = 0; i < runs; i++)
        {
            var input = Mutate(samples[random.Next(samples.Count)], random);
            var clock = Stopwatch.StartNew();
            try
            {
                decode(input);
            }
            catch (Exception e) when (isRefusal(e))
            {
            }
            catch (Exception e)
            {
                Assert.Fail($"input {i} (seed {seed}) was not refused cleanly: {e.GetType().Name}: {e.Message}\n{Show(input)}\n{e.StackTrace}");
            }
            // A hang guard, not a measure of speed: a decoder stuck on one input never finishes.
            if (clock.Elapsed > TimeSpan.FromSeconds(1)) Assert.Fail($"input {i} (seed {seed}) took {clock.Elapsed.TotalSeconds:F1} s\n{Show(input)}");
        }
    }

    public static byte[] Mutate(byte[] sample, Random random)
    {
        var bytes = new List<byte>(sample);
        int count = 1 + random.Next(4);
        for (int m = 0; m < count; m++)
        {
            int at = bytes.Count == 0 ? 0 : random.Next(bytes.Count);
            switch (random.Next(7))
            {
                case 0 when bytes.Count > 0:
                    bytes[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1:
                    bytes.Insert(at, (byte)random.Next(256));
                    break;
                case 2 when bytes.Count > 0:
                    bytes.RemoveRange(at, Math.Min(bytes.Count - at, 1 + random.Next(16)));
                    break;
                case 3 when bytes.Count > 0:
                {
                    int length = Math.Min(bytes.Count - at, 1 + random.Next(64));
                    bytes.InsertRange(random.Next(bytes.Count), bytes.GetRange(at, length));
                    break;
                }
                case 4:
                    bytes.InsertRange(at, Encoding.UTF8.GetBytes(tokens[random.Next(tokens.Length)]));
                    break;
                case 5 when bytes.Count > 0:
                {
                    // Replace a number-like run with a token, where decoders meet their ranges.
                    int end = at;
                    while (end < bytes.Count && (char.IsAsciiDigit((char)bytes[end]) || bytes[end] is (byte)'.' or (byte)'-' or (byte)'e')) end++;
                    bytes.RemoveRange(at, end - at);
                    bytes.InsertRange(at, Encoding.UTF8.GetBytes(tokens[random.Next(tokens.Length)]));
                    break;
                }
                default:
                    if (bytes.Count > 0) bytes.RemoveRange(at, bytes.Count - at);
                    break;
            }
        }
        return bytes.ToArray();
    }

    private static string Show(byte[] input)
    {
        string text = Encoding.UTF8.GetString(input);
        return text.Length <= 400 ? text : text[..400] + "...";
    }
}
