using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quorvane.Protocol;
using Quorvane.Engine.Logging;
using Quorvane.Engine.Storage;

namespace Quorvane.Engine.Services;

/// <summary>
/// Keeps the local player profile in "profile.json" of the data folder, readable by the owner only
/// (mode 600 on Unix), since it holds the profile's secret. A new profile gets a random secret at
/// once; the display name waits until the player chooses one.
/// </summary>
public sealed class PlayerProfileStore
{
    /// <summary>The profile's file name in the data folder.</summary>
    public const string FILE_NAME = "profile.json";

    /// <summary>Largest profile file read; a real one holds a secret and a name.</summary>
    public const long MAX_FILE_BYTES = 64 << 10;

    private readonly object gate = new();
    private readonly string? filePath;
    private readonly Log? log;
    private PlayerProfile? profile;

    /// <param name="folder">The data folder; null keeps the profile in memory for this run only.</param>
    /// <param name="log">Told about an unreadable profile file.</param>
    public PlayerProfileStore(string? folder, Log? log = null)
    {
        filePath = folder is null ? null : Path.Combine(folder, FILE_NAME);
        this.log = log;
    }

    /// <summary>The profile, loaded or created on first use.</summary>
    public PlayerProfile Profile
    {
        get
        {
            lock (gate) return profile ??= LoadOrCreate();
        }
    }

    /// <summary>True while the player has not chosen a display name.</summary>
    public bool NeedsDisplayName => !Profile.HasDisplayName;

    /// <summary>Sets and stores the display name; returns why it was refused (null when it was taken).</summary>
    public string? SetDisplayName(string name)
    {
        string? normalized = PlayerNames.Normalize(name, out string? problem);
        if (normalized is null) return problem;
        lock (gate)
        {
            var p = Profile;
            p.DisplayName = normalized;
            Save(p);
        }
        return null;
    }

    private PlayerProfile LoadOrCreate()
    {
        // A write cut short by a crash leaves its temporary file; the profile itself is intact.
        if (filePath is not null) AtomicFile.RemoveStaleTemporaries(filePath);
        if (filePath is not null && File.Exists(filePath))
        {
            try
            {
                var o = DataFileReader.ReadJsonObject(filePath, MAX_FILE_BYTES);
                string secret = o["secret"]?.GetValue<string>() ?? throw new JsonException("no secret");
                string? name = o["displayName"]?.GetValue<string>();
                TightenPermissions(filePath);
                return new PlayerProfile(PlayerNames.Normalize(name, out _), new SecretText(secret));
            }
            catch (Exception e) when (e is InvalidDataException or JsonException or InvalidOperationException or ArgumentException or IOException or UnauthorizedAccessException)
            {
                string? aside = AtomicFile.SetAside(filePath, "corrupt");
                log?.Warning($"Player profile {filePath} was refused ({e.Message}); it was moved to {aside ?? "(could not be moved)"} and a new profile is made");
            }
        }
        var created = new PlayerProfile(null, new SecretText(Convert.ToHexString(RandomNumberGenerator.GetBytes(32)).ToLowerInvariant()));
        Save(created);
        return created;
    }

    private void Save(PlayerProfile p)
    {
        if (filePath is null) return;
        var o = new JsonObject { ["secret"] = p.Secret.Reveal() };
        if (p.DisplayName is not null) o["displayName"] = p.DisplayName;
        try
        {
            AtomicFile.WriteAllBytes(filePath, Encoding.UTF8.GetBytes(o.ToJsonString()), ownerOnly: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Error($"Player profile {filePath} could not be written: {e.Message}");
        }
    }

    private static void TightenPermissions(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        if ((File.GetUnixFileMode(path) & ~ownerOnly) != 0) File.SetUnixFileMode(path, ownerOnly);
    }
}
