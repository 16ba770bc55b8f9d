/*
 * Runs a HeadlessHost on one empty scene, or on the scenes the caller passes, and disposes it at
 * the end. Tests add behaviours through Add and step frames through Host.
 */
using Quorvane.Engine;

namespace Quorvane.Game.Tests;

/// <summary>A headless engine with one empty scene loaded, for tests that build their objects in code.</summary>
internal sealed class TestWorld : IDisposable
{
    public const string SCENE = "Test";

    public TestWorld(bool development = false, string? dataFolder = null, SceneList? scenes = null)
    {
        scenes ??= new SceneList().Add(SCENE, _ => { });
        Host = new HeadlessHost(scenes, new EngineOptions
        {
            IsDevelopmentBuild = development,
            DataFolder = dataFolder,
            HookExceptions = HookExceptionPolicy.Throw,
        });
        // Loads the first scene of the list, so a caller's own list must not be empty and its
        // order matters.
        Host.Load(scenes[0].Name);
    }

    public HeadlessHost Host { get; }
    public GameEngine Engine => Host.Engine;

    public T Add<T>(string name = "Obj", Transform? parent = null) where T : Behaviour, new()
    {
        var o = new SceneObject(name);
        var b = o.AddBehaviour<T>();
        Engine.Add(o, parent);
        return b;
    }

    public int CountLog(string message) => Engine.Log.Entries.Count(e => e.Message == message);

    public void Dispose() => Host.Dispose();
}
