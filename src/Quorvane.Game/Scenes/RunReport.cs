/*
 * Turns the engine's current state into indented JSON and can save it to a file. ToJson writes the
 * general values, lets WriteLevel add the level and player, and ends with the lives; TryWrite
 * stores that text. Keys stay present when there is nothing to report, with null as their value.
 * ReplayEndState.Hash includes this text, so changing a key, the order or the formatting changes
 * the recorded hashes.
 */
using System.Text;
using System.Text.Json;
using Quorvane.Engine;

namespace Quorvane.Scenes;

/// <summary>
/// The summary a run writes with --report: the active scene and frames run; in a level the run's
/// state, the controlled player and the lives. With --replay it proves a level from the command line.
/// </summary>
public static class RunReport
{
    public static string ToJson(GameEngine engine)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        // The writer must be disposed before the buffer is read, because disposing flushes its
        // last bytes.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            // With no active scene this writes null, and the build index below becomes -1.
            w.WriteString("scene", engine.ActiveScene?.Name);
            w.WriteNumber("buildIndex", engine.ActiveScene?.BuildIndex ?? -1);
            w.WriteNumber("frames", engine.Time.FrameCount);
            w.WriteBoolean("development", engine.App.IsDevelopmentBuild);
            WriteLevel(w, engine.FindObjectOfType<GameManager>());
            var lives = engine.FindObjectOfType<LivesManager>();
            // Null covers both a missing manager and one that has not been initialized, so an
            // unready count is not reported.
            if (lives is not null && lives.IsInitialized) w.WriteNumber("lives", lives.LivesCount);
            else w.WriteNull("lives");
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Writes the report to <paramref name="path"/>; false with the reason when the file cannot be written.</summary>
    public static bool TryWrite(GameEngine engine, string path, out string? error)
    {
        try
        {
            // The text is complete before the file is touched. A NaN or infinite number makes the
            // JSON writer throw an ArgumentException, which also ends in the catch below.
            AtomicFile.WriteAllText(path, ToJson(engine));
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Writes the "level" and "player" properties into the object the caller has open; each path
    /// writes both exactly once.
    /// </summary>
    private static void WriteLevel(Utf8JsonWriter w, GameManager? game)
    {
        if (game is null)
        {
            w.WriteNull("level");
            w.WriteNull("player");
            return;
        }
        w.WriteStartObject("level");
        w.WriteBoolean("completed", game.IsCompleted);
        w.WriteBoolean("dead", game.IsDead);
        w.WriteNumber("timeElapsed", game.TimeElapsed);
        w.WriteNumber("requiredTime", game.RequiredTime);
        w.WriteNumber("starsCollected", game.CollectedStars);
        w.WriteNumber("starsTotal", game.StarsCount);
        w.WriteNumber("scoreForStars", game.ScoreForStars);
        w.WriteNumber("scoreForTime", game.ScoreForTime);
        w.WriteNumber("totalScore", game.TotalScore);
        w.WriteEndObject();

        var player = game.CurrentPlayer;
        // The player must also be a Behaviour, since name and transform come from there. A null
        // player fails the same test, and one whose object is gone is reported as null.
        if (player is not Behaviour b || !b.IsAlive())
        {
            w.WriteNull("player");
            return;
        }
        var position = b.Transform.Position;
        var velocity = player.Velocity;
        w.WriteStartObject("player");
        w.WriteString("name", b.Name);
        w.WriteStartArray("position");
        w.WriteNumberValue(position.X);
        w.WriteNumberValue(position.Y);
        w.WriteEndArray();
        w.WriteStartArray("velocity");
        w.WriteNumberValue(velocity.X);
        w.WriteNumberValue(velocity.Y);
        w.WriteEndArray();
        // The player's own state, unlike the object check above: a dead player whose object still
        // exists is reported with its position and false here.
        w.WriteBoolean("alive", player.IsAlive);
        w.WriteEndObject();
    }
}
