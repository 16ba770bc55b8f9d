using Microsoft.Xna.Framework.Audio;
using Quorvane.Engine;

namespace Quorvane.Desktop;

/// <summary>
/// Plays the engine's voices as MonoGame sound effects loaded from WAV. When the machine has no
/// sound device (or OpenAL cannot start) the first failure is logged and the game goes on silently.
/// </summary>
internal sealed class MonoGameAudioBackend : IAudioBackend, IDisposable
{
    private readonly Log log;
    private readonly Dictionary<string, SoundEffect?> effects = new();
    private readonly Dictionary<int, SoundEffectInstance> voices = new();
    private readonly List<int> finished = new();
    private int next;
    private bool silent;

    public MonoGameAudioBackend(Log log) => this.log = log;

    public bool IsSilent => silent;

    public int Play(string path, float volume, float pan, bool loop)
    {
        if (silent) return 0;
        try
        {
            Sweep();
            var effect = Load(path);
            if (effect is null) return 0;
            var instance = effect.CreateInstance();
            instance.IsLooped = loop;
            instance.Volume = Math.Clamp(volume, 0f, 1f);
            instance.Pan = Math.Clamp(pan, -1f, 1f);
            instance.Play();
            voices[++next] = instance;
            return next;
        }
        catch (InstancePlayLimitException)
        {
            return 0; // too many sounds at once: this one is dropped
        }
        catch (Exception e) when (IsNoDevice(e))
        {
            GoSilent(e);
            return 0;
        }
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var instance)) return;
        try
        {
            instance.Stop();
            instance.Dispose();
        }
        catch (Exception e) when (IsNoDevice(e))
        {
            GoSilent(e);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var instance) && !instance.IsDisposed) instance.Volume = Math.Clamp(volume, 0f, 1f);
    }

    public void Dispose()
    {
        foreach (var v in voices.Values) v.Dispose();
        voices.Clear();
        foreach (var e in effects.Values) e?.Dispose();
        effects.Clear();
    }

    private SoundEffect? Load(string path)
    {
        if (effects.TryGetValue(path, out var effect)) return effect;
        try
        {
            using var stream = File.OpenRead(path);
            effect = SoundEffect.FromStream(stream);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidDataException or NotSupportedException)
        {
            log.Warning($"Sound {path} could not be loaded: {e.Message}");
            effect = null;
        }
        effects[path] = effect;
        return effect;
    }

    // Finished one-shots give their OpenAL source back.
    private void Sweep()
    {
        foreach (var (id, v) in voices)
            if (!v.IsLooped && v.State == SoundState.Stopped) finished.Add(id);
        foreach (var id in finished)
        {
            voices[id].Dispose();
            voices.Remove(id);
        }
        finished.Clear();
    }

    private void GoSilent(Exception e)
    {
        if (silent) return;
        silent = true;
        log.Warning($"No sound device; the game runs silently ({e.GetType().Name}: {e.Message})");
    }

    private static bool IsNoDevice(Exception e) =>
        e is NoAudioHardwareException or DllNotFoundException or TypeInitializationException or InvalidOperationException or EntryPointNotFoundException
        || e.GetType().Name.Contains("OpenAL", StringComparison.Ordinal);
}
