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
    private readonly Dictionary<int, (SoundEffectInstance Instance, SoundEffect Effect)> voices = new();
    // Stopped instances of each sound, played again instead of new ones: a knock, a shot or a step
    // every few frames would otherwise leave an instance behind each time (an OpenAL source is taken
    // only while one plays).
    private readonly Dictionary<SoundEffect, Stack<SoundEffectInstance>> idle = new();
    private const int IDLE_PER_SOUND = 16;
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
            var instance = idle.TryGetValue(effect, out var kept) && kept.Count > 0 ? kept.Pop() : effect.CreateInstance();
            instance.IsLooped = loop;
            instance.Volume = Math.Clamp(volume, 0f, 1f);
            instance.Pan = Math.Clamp(pan, -1f, 1f);
            instance.Play();
            voices[++next] = (instance, effect);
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
        if (!voices.Remove(voice, out var v)) return;
        try
        {
            v.Instance.Stop();
            Keep(v.Instance, v.Effect);
        }
        catch (Exception e) when (IsNoDevice(e))
        {
            GoSilent(e);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v) && !v.Instance.IsDisposed) v.Instance.Volume = Math.Clamp(volume, 0f, 1f);
    }

    public void Dispose()
    {
        foreach (var v in voices.Values) v.Instance.Dispose();
        voices.Clear();
        foreach (var stack in idle.Values)
            foreach (var i in stack) i.Dispose();
        idle.Clear();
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
            if (!v.Instance.IsLooped && v.Instance.State == SoundState.Stopped) finished.Add(id);
        foreach (var id in finished)
        {
            var v = voices[id];
            voices.Remove(id);
            Keep(v.Instance, v.Effect);
        }
        finished.Clear();
    }

    /// <summary>A stopped instance waits to be played again (a few per sound; more are let go).</summary>
    private void Keep(SoundEffectInstance instance, SoundEffect effect)
    {
        if (instance.IsDisposed) return;
        if (!idle.TryGetValue(effect, out var stack)) idle[effect] = stack = new Stack<SoundEffectInstance>();
        if (stack.Count < IDLE_PER_SOUND) stack.Push(instance);
        else instance.Dispose();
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
