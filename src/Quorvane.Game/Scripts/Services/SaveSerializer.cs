/*
 * Turns the save's object tree into JSON and back with two mirrored sets of methods. Writing
 * passes one Utf8JsonWriter down the tree, so the order of the calls is the order of the text;
 * reading walks a parsed JsonDocument and switches on property names. Most names are literals in
 * both halves, so one renamed on a single side is skipped on reading and its value lost without an
 * error. Small helpers check each value's JSON kind and throw JsonException, which SaveFile counts
 * as unreadable content. Value ranges are not checked here: SaveManager runs SaveRanges.Clamp on
 * what the file gave.
 */
using System.Text;
using System.Text.Json;

/// <summary>
/// The JSON text of a <see cref="PlayerSave"/>, shared by the save file and the cloud copy: compact,
/// members in field order, every member written (missing records as default records, missing
/// strings as ""), floats with enough digits to read back bit for bit. Reading matches members by
/// exact name in any order, skips unknown ones and leaves absent ones at their defaults.
/// </summary>
public static class SaveSerializer
{
    /// <summary>
    /// Leaves the save itself untouched: defaults for null records exist only in the text. A save
    /// with null Data therefore reads back with a non-null one.
    /// </summary>
    public static string ToJson(PlayerSave save)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(1024);
        // The writer must be disposed before the buffer is read below, because disposing flushes
        // the bytes it still holds; without that the text would be cut short or empty.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = false, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteNumber("TimeStamp", save.TimeStamp);
            w.WritePropertyName("Data");
            WriteSaveData(w, save.Data ?? new SaveData());
            w.WriteBoolean("Synced", save.Synced);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Parses a save; throws <see cref="JsonException"/> when the text is not a JSON object of the right shape.</summary>
    public static PlayerSave FromJson(string json)
    {
        try
        {
            // The elements are only valid while the document is open, so the readers copy every
            // value into plain fields before it is disposed on return.
            using var doc = JsonDocument.Parse(json);
            var root = Object(doc.RootElement, "PlayerSave");
            var save = new PlayerSave();
            foreach (var p in root.EnumerateObject())
            {
                // A null member counts as absent. "Data": null thus leaves Data null, which
                // SaveManager.ReadSaveData then rejects as a save without progress.
                if (p.Value.ValueKind == JsonValueKind.Null) continue;
                switch (p.Name)
                {
                    case "TimeStamp": save.TimeStamp = Int(p.Value, p.Name); break;
                    case "Data": save.Data = ReadSaveData(Object(p.Value, p.Name)); break;
                    case "Synced": save.Synced = Bool(p.Value, p.Name); break;
                }
            }
            return save;
        }
        catch (InvalidOperationException e)
        {
            // JsonElement throws InvalidOperationException when asked for the wrong kind, for
            // instance GetString on "SceneName": 5. SaveFile.IsUnreadableContent does not list
            // that type, so it is rethrown as one it does.
            throw new JsonException(e.Message, e);
        }
    }

    private static void WriteSaveData(Utf8JsonWriter w, SaveData d)
    {
        w.WriteStartObject();
        WriteFloat(w, "HighScore", d.HighScore);
        var lives = d.LivesData ?? new LivesData();
        w.WriteStartObject("LivesData");
        w.WriteNumber("LivesCount", lives.LivesCount);
        w.WriteStartArray("LifeRestorePoints");
        foreach (var point in lives.LifeRestorePoints) WriteFloat(w, null, point);
        w.WriteEndArray();
        w.WriteEndObject();
        WriteStatistics(w, d.Statistics ?? new StatisticsData());
        w.WriteStartArray("LevelCompletionData");
        // A null entry becomes a default record because ReadSaveData refuses null items in this
        // array.
        foreach (var level in d.LevelCompletionData) WriteLevel(w, level ?? new LevelCompletionData());
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void WriteStatistics(Utf8JsonWriter w, StatisticsData s)
    {
        w.WriteStartObject("Statistics");
        WriteFloat(w, "TimePlayed", s.TimePlayed);
        w.WriteNumber("PortalsCreated", s.PortalsCreated);
        w.WriteNumber("TimesTeleported", s.TimesTeleported);
        w.WriteNumber("TurretsDestroyed", s.TurretsDestroyed);
        // Death counts sit beside the other counters under each cause's SaveKey, not in an object
        // of their own. A SaveKey equal to one of the names above would be read back as that
        // counter.
        foreach (var cause in DeathCauses.All) w.WriteNumber(cause.SaveKey, s.Deaths[cause.Index]);
        w.WriteEndObject();
    }

    private static void WriteLevel(Utf8JsonWriter w, LevelCompletionData l)
    {
        w.WriteStartObject();
        w.WriteString("SceneName", l.SceneName ?? "");
        w.WriteNumber("Number", l.Number);
        w.WriteBoolean("Locked", l.Locked);
        w.WriteBoolean("Completed", l.Completed);
        w.WriteNumber("StarsCollected", l.StarsCollected);
        WriteFloat(w, "BestTime", l.BestTime);
        WriteFloat(w, "ScoreGained", l.ScoreGained);
        w.WriteEndObject();
    }

    /// <summary>
    /// A null name writes a bare array element, as for LifeRestorePoints; otherwise the value
    /// becomes a named member.
    /// </summary>
    private static void WriteFloat(Utf8JsonWriter w, string? name, float value)
    {
        // JSON has no NaN or infinity; a stray one must not make the whole save unwritable.
        if (!float.IsFinite(value)) value = 0f;
        // The writer prints the shortest text that reads back as the same single-precision value.
        if (name is null) w.WriteNumberValue(value);
        else w.WriteNumber(name, value);
    }

    private static SaveData ReadSaveData(JsonElement e)
    {
        var d = new SaveData();
        foreach (var p in e.EnumerateObject())
        {
            if (p.Value.ValueKind == JsonValueKind.Null) continue;
            switch (p.Name)
            {
                case "HighScore": d.HighScore = Float(p.Value, p.Name); break;
                case "LivesData": d.LivesData = ReadLives(Object(p.Value, p.Name)); break;
                case "Statistics": d.Statistics = ReadStatistics(Object(p.Value, p.Name)); break;
                // Records are appended in text order, which must survive the round trip:
                // SaveData.GrantStars and SaveManager.AppendLevel depend on which record comes
                // last. Null is skipped only for members, so a null item here fails the Object
                // check.
                case "LevelCompletionData":
                    foreach (var item in Array(p.Value, p.Name).EnumerateArray())
                        d.LevelCompletionData.Add(ReadLevel(Object(item, p.Name)));
                    break;
            }
        }
        return d;
    }

    private static LivesData ReadLives(JsonElement e)
    {
        var lives = new LivesData();
        foreach (var p in e.EnumerateObject())
        {
            if (p.Value.ValueKind == JsonValueKind.Null) continue;
            switch (p.Name)
            {
                case "LivesCount": lives.LivesCount = Int(p.Value, p.Name); break;
                case "LifeRestorePoints":
                    foreach (var item in Array(p.Value, p.Name).EnumerateArray()) lives.LifeRestorePoints.Add(Float(item, p.Name));
                    break;
            }
        }
        return lives;
    }

    private static StatisticsData ReadStatistics(JsonElement e)
    {
        var s = new StatisticsData();
        foreach (var p in e.EnumerateObject())
        {
            if (p.Value.ValueKind == JsonValueKind.Null) continue;
            switch (p.Name)
            {
                case "TimePlayed": s.TimePlayed = Float(p.Value, p.Name); break;
                case "PortalsCreated": s.PortalsCreated = Int(p.Value, p.Name); break;
                case "TimesTeleported": s.TimesTeleported = Int(p.Value, p.Name); break;
                case "TurretsDestroyed": s.TurretsDestroyed = Int(p.Value, p.Name); break;
                // Names that are not fixed counters are looked up as death causes; one that
                // matches no cause is ignored.
                default:
                    if (DeathCauses.OfSaveKey(p.Name) is { } cause) s.Deaths[cause.Index] = Int(p.Value, p.Name);
                    break;
            }
        }
        return s;
    }

    private static LevelCompletionData ReadLevel(JsonElement e)
    {
        var l = new LevelCompletionData();
        foreach (var p in e.EnumerateObject())
        {
            if (p.Value.ValueKind == JsonValueKind.Null) continue;
            switch (p.Name)
            {
                case "SceneName": l.SceneName = p.Value.GetString() ?? ""; break;
                case "Number": l.Number = Int(p.Value, p.Name); break;
                case "Locked": l.Locked = Bool(p.Value, p.Name); break;
                case "Completed": l.Completed = Bool(p.Value, p.Name); break;
                case "StarsCollected": l.StarsCollected = Int(p.Value, p.Name); break;
                case "BestTime": l.BestTime = Float(p.Value, p.Name); break;
                case "ScoreGained": l.ScoreGained = Float(p.Value, p.Name); break;
            }
        }
        return l;
    }

    private static JsonElement Object(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object ? e : throw new JsonException($"\"{name}\" is not a JSON object");

    private static JsonElement Array(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Array ? e : throw new JsonException($"\"{name}\" is not a JSON array");

    private static bool Bool(JsonElement e, string name) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new JsonException($"\"{name}\" is not true or false"),
    };

    /// <summary>
    /// The kind is tested first because TryGetSingle throws on a non-number instead of returning
    /// false.
    /// </summary>
    private static float Float(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out var f) ? f : throw new JsonException($"\"{name}\" is not a number");

    /// <summary>
    /// Accepts whole numbers within int range, however they are printed. 5 passes at once; 5.0
    /// fails TryGetInt32 but equals its floor as a double, giving 5. 5.5 differs from its floor,
    /// and 3000000000 exceeds int.MaxValue, so both throw rather than being rounded or wrapped.
    /// </summary>
    private static int Int(JsonElement e, string name)
    {
        if (e.ValueKind != JsonValueKind.Number) throw new JsonException($"\"{name}\" is not a number");
        if (e.TryGetInt32(out var i)) return i;
        // Other writers may print a whole number with a fraction part ("5.0").
        if (e.TryGetDouble(out var d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue) return (int)d;
        throw new JsonException($"\"{name}\" is not a whole number");
    }
}
