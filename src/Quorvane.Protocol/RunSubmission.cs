using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quorvane.Protocol;

/// <summary>
/// One level's score sent with the run that made it: the level, the finish time in seconds, the
/// level's score and stars, the hash of the content the run was played against, and the run's
/// input recording (its text, as the game keeps it). A server that checks runs queues it; a
/// replay-check worker plays it and proves or refuses the score.
/// </summary>
public sealed record RunSubmission(string Level, double Time, int Score, int Stars, string ContentHash, string Recording)
{
    /// <summary>Largest recording a server takes by default (UTF-8 bytes): about half an hour of play.</summary>
    public const int DEFAULT_MAX_RECORDING_BYTES = 1 << 20;

    /// <summary>Most stars one level has.</summary>
    public const int MAX_STARS = 3;

    /// <summary>Longest level name and content hash taken.</summary>
    public const int MAX_NAME_LENGTH = 64;

    public const string LEVEL = "level";
    public const string TIME = "time";
    public const string SCORE = "score";
    public const string STARS = "stars";
    public const string CONTENT = "content";
    public const string RECORDING = "run";

    public int RecordingBytes => Encoding.UTF8.GetByteCount(Recording);

    public JsonObject ToJson() => new()
    {
        [LEVEL] = Level,
        [TIME] = Time,
        [SCORE] = Score,
        [STARS] = Stars,
        [CONTENT] = ContentHash,
        [RECORDING] = Recording,
    };

    /// <summary>
    /// Reads a submission; null with <paramref name="problem"/> saying what is wrong for anything
    /// else (a missing or mistyped member, a level that is not a database key, a time that is not a
    /// positive number, stars out of range, a recording larger than <paramref name="maxRecordingBytes"/>).
    /// </summary>
    public static RunSubmission? FromJson(JsonNode? node, int maxRecordingBytes, out string? problem)
    {
        problem = null;
        if (node is not JsonObject o)
        {
            problem = "A run is a JSON object";
            return null;
        }
        foreach (var (name, _) in o)
        {
            if (name is not (LEVEL or TIME or SCORE or STARS or CONTENT or RECORDING))
            {
                problem = $"A run has no member \"{name}\"";
                return null;
            }
        }
        string? recording = Text(o, RECORDING);
        if (recording is null) problem = $"\"{RECORDING}\" must be the recording's text";
        else if (Encoding.UTF8.GetByteCount(recording) > maxRecordingBytes) problem = RunRefusals.TOO_LARGE + $" (at most {maxRecordingBytes} bytes)";
        string? level = Text(o, LEVEL);
        if (problem is null && (level is null || level.Length > MAX_NAME_LENGTH || !DatabaseKey.IsValid(level))) problem = $"\"{LEVEL}\" must be a level's name";
        string? content = Text(o, CONTENT);
        if (problem is null && (content is null || content.Length == 0 || content.Length > MAX_NAME_LENGTH || !content.All(char.IsAsciiHexDigit)))
            problem = $"\"{CONTENT}\" must be the content's hash";
        double time = Number(o, TIME);
        if (problem is null && !(time > 0 && time < 1e7)) problem = $"\"{TIME}\" must be a positive number of seconds";
        double score = Number(o, SCORE);
        if (problem is null && !(score >= 0 && score <= int.MaxValue && score == Math.Floor(score))) problem = $"\"{SCORE}\" must be a non-negative integer";
        double stars = Number(o, STARS);
        if (problem is null && !(stars >= 0 && stars <= MAX_STARS && stars == Math.Floor(stars))) problem = $"\"{STARS}\" must be 0 to {MAX_STARS}";
        return problem is null ? new RunSubmission(level!, time, (int)score, (int)stars, content!, recording!) : null;
    }

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "{0} in {1:0.00} s, score {2}, {3} stars", Level, Time, Score, Stars);

    private static string? Text(JsonObject o, string member) =>
        o[member] is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : null;

    private static double Number(JsonObject o, string member) =>
        o[member] is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<double>(out double d) ? d
        : o[member] is JsonValue e && e.TryGetValue<JsonElement>(out var el) && el.ValueKind == JsonValueKind.Number ? el.GetDouble() : double.NaN;
}
