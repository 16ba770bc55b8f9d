using Quorvane.Engine;

namespace Quorvane.Engine.Tests;

/// <summary>Small helpers to stand up an engine with one or two scenes built by a lambda.</summary>
internal static class TestScenes
{
    public static HeadlessHost Host(Action<SceneBuilder> build, Action<SceneBuilder>? second = null)
    {
        var list = new SceneList().Add("A", build);
        list.Add("B", second ?? (_ => { }));
        var host = new HeadlessHost(list);
        host.Load("A");
        return host;
    }
}
