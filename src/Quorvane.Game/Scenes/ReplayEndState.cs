using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Quorvane.Engine;

namespace Quorvane.Scenes;

/// <summary>
/// The state a level's recording ends in, as one hash: every live object's name, activity and
/// local transform (exact float bits, in creation order) and the run report. The replay maker
/// writes it next to each recording it makes (<c>Level_N.hash</c>); the tests play the recording
/// the same way and compare, so anything that changes how a level plays out (a player constant, a
/// map, the physics) shows up as a changed hash even when the recording still finishes its level.
/// </summary>
public static class ReplayEndState
{
    /// <summary>The extension of the hash file written beside a recording (<c>Level_N.qrec</c> -> <c>Level_N.hash</c>).</summary>
    public const string EXTENSION = ".hash";

    /// <summary>The hash file of the recording at <paramref name="replayPath"/>.</summary>
    public static string HashPath(string replayPath) => Path.ChangeExtension(replayPath, EXTENSION);

    /// <summary>
    /// Starts the game in the recording's scene as a launch into the level (and --replay) does, on a
    /// new save in <paramref name="dataFolder"/>, and plays every frame of the recording.
    /// </summary>
    public static HeadlessHost Play(InputReplay replay, string dataFolder)
    {
        var host = new HeadlessHost(BuildScenes.Create(), new EngineOptions { DataFolder = dataFolder, HookExceptions = HookExceptionPolicy.Throw });
        try
        {
            host.Engine.Input.Source = replay;
            var scene = replay.SceneName ?? throw new InvalidOperationException("the recording names no scene");
            if (!GameLaunch.Start(host.Engine, scene))
                throw new InvalidOperationException($"{scene} did not start");
            host.Run(replay.LastFrame);
            return host;
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    /// <summary>The hash of the engine's state now, as lower-case hex (SHA-256).</summary>
    public static string Hash(GameEngine engine)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var number = new byte[4];
        void Add(float value)
        {
            BinaryPrimitives.WriteInt32LittleEndian(number, BitConverter.SingleToInt32Bits(value));
            sha.AppendData(number);
        }
        foreach (var obj in engine.AllObjects)
        {
            sha.AppendData(Encoding.UTF8.GetBytes(obj.Name));
            // The name's end and the activity in one byte, so "ab"+"c" and "a"+"bc" differ.
            sha.AppendData([0, obj.ActiveSelf ? (byte)1 : (byte)2]);
            var t = obj.Transform;
            Add(t.LocalPosition.X);
            Add(t.LocalPosition.Y);
            Add(t.LocalPosition.Z);
            Add(t.LocalRotation);
            Add(t.LocalScale.X);
            Add(t.LocalScale.Y);
        }
        sha.AppendData(Encoding.UTF8.GetBytes(RunReport.ToJson(engine)));
        return Convert.ToHexStringLower(sha.GetHashAndReset());
    }
}
