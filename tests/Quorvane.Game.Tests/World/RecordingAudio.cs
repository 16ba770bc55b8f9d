using Quorvane.Engine;

namespace Quorvane.Game.Tests.World;

/// <summary>An audio backend that remembers what was played ("door_open", "door_open loop"), for tests that check sounds.</summary>
internal sealed class RecordingAudio : IAudioBackend
{
    private int next;

    public List<string> Played { get; } = new();

    public int Play(string path, float volume, float pan, bool loop)
    {
        Played.Add(Path.GetFileNameWithoutExtension(path) + (loop ? " loop" : ""));
        return ++next;
    }

    public void Stop(int voice)
    {
    }

    public void SetVolume(int voice, float volume)
    {
    }
}
