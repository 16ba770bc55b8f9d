using System.Numerics;
using Quorvane.Engine.Cameras;
using Quorvane.Engine.Core;
using Quorvane.Engine.Logging;
using Quorvane.Engine.Rendering;
using Quorvane.Engine.Scenes;

namespace Quorvane.Engine.Audio;

/// <summary>
/// The sound of an engine: the backend (silent unless the host gives it a device), clip lengths
/// read from the WAV headers, the clock that says when a sound has ended (real frame time, so a
/// paused game's sounds still end), and <see cref="PlayClipAtPoint"/>.
/// </summary>
public sealed class Audio : IEngineSystem
{
    private readonly GameEngine engine;
    private readonly Dictionary<string, (string Path, double Duration)?> clips = new();

    internal Audio(GameEngine engine)
    {
        this.engine = engine;
        ContentRoot = engine.Options.ContentFolder ?? ContentFiles.DefaultRoot;
    }

    /// <summary>The audio of <paramref name="engine"/>.</summary>
    public static Audio Of(GameEngine engine) => engine.Audio;

    /// <summary>Where voices go: the window's sound device, or silence (headless, no device) by default.</summary>
    public IAudioBackend Backend { get; set; } = new SilentAudioBackend();

    /// <summary>The folder holding sounds/ (content next to the executable by default).</summary>
    public string ContentRoot { get; set; }

    /// <summary>Real seconds since the engine started: the clock of every voice.</summary>
    public double Now => engine.Time.UnscaledTime;

    /// <summary>Plays a clip once at a world point, panned by where it lies in the main camera's view.</summary>
    public void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip is null || !TryResolve(clip, out var path, out _)) return;
        float pan = 0;
        if (Camera.MainOf(engine) is { } cam)
        {
            float halfWidth = cam.OrthographicSize * cam.Aspect;
            pan = Math.Clamp((position.X - cam.Transform.Position.X) / halfWidth, -1f, 1f) * 0.5f;
        }
        Backend.Play(path, Math.Clamp(volume, 0f, 1f), pan, loop: false);
    }

    /// <summary>Seconds the clip lasts; 0 (with one warning) when its file is missing or unreadable.</summary>
    public double DurationOf(AudioClip clip) => TryResolve(clip, out _, out var d) ? d : 0;

    internal bool TryResolve(AudioClip clip, out string path, out double duration)
    {
        string key = clip.ToString();
        if (!clips.TryGetValue(key, out var found))
        {
            found = null;
            try
            {
                var p = ContentFiles.Resolve(ContentRoot, clip.Folder, clip.Name, ".wav");
                if (WavInfo.TryRead(p, out var info)) found = (p, info.Duration);
                else engine.Log.Warning($"Sound \"{clip.Name}\" not found or not a WAV ({p})");
            }
            catch (ContentException e)
            {
                engine.Log.Warning(e.Message);
            }
            clips[key] = found;
        }
        path = found?.Path ?? "";
        duration = found?.Duration ?? 0;
        return found is not null;
    }
}
