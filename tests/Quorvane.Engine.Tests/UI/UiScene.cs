using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Engine.Tests.UI;

/// <summary>A headless engine with one canvas and a dispatcher; the pointer is driven in window pixels.</summary>
internal sealed class UiScene : IDisposable
{
    private UiScene(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public ScriptedInput Input => Host.Input;

    /// <summary>Builds the scene; <paramref name="build"/> gets the (detached) canvas object to fill.</summary>
    public static UiScene Create(Action<SceneObject> build, int width = 1280, int height = 720)
    {
        var scenes = new SceneList();
        scenes.Add("Ui", b =>
        {
            var canvas = UiFactory.Canvas();
            build(canvas.SceneObject);
            b.Add(canvas.SceneObject);
            b.Add(UiFactory.Dispatcher().SceneObject);
        });
        var host = new HeadlessHost(scenes, new EngineOptions { HookExceptions = HookExceptionPolicy.Throw, ScreenWidth = width, ScreenHeight = height });
        host.Load("Ui");
        host.Run(1);
        return new UiScene(host);
    }

    public T Get<T>(string name) where T : class =>
        Engine.Find(name, includeInactive: true)?.GetBehaviour<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on \"{name}\"");

    public InputDispatcher Dispatcher => Engine.FindObjectOfType<InputDispatcher>(includeInactive: true)!;

    public static Vector2 CenterOf(Behaviour b) => b.RectTransformOf().ScreenRect.Center;

    /// <summary>A point at normalized coordinates of an element, in window pixels.</summary>
    public static Vector2 PointOf(Behaviour b, float nx, float ny) => b.RectTransformOf().ScreenRect.PointAt(new Vector2(nx, ny));

    public void Move(Vector2 p, int frames = 1)
    {
        Input.MovePointer(p);
        Host.Run(frames);
    }

    public void Press(Vector2 p)
    {
        Input.MovePointer(p);
        Input.PointerPress(true);
        Host.Run(1);
    }

    public void Release(Vector2? p = null)
    {
        if (p is { } at) Input.MovePointer(at);
        Input.PointerPress(false);
        Host.Run(1);
    }

    public void Click(Vector2 p)
    {
        Press(p);
        Release();
    }

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="steps"/> frames to <paramref name="to"/>, keeps holding.</summary>
    public void DragTo(Vector2 from, Vector2 to, int steps = 4)
    {
        Press(from);
        for (int i = 1; i <= steps; i++) Move(Vector2.Lerp(from, to, i / (float)steps));
    }

    public void Tap(Key key)
    {
        Input.Press(key);
        Host.Run(1);
        Input.Release(key);
        Host.Run(1);
    }

    public void Type(string text)
    {
        Input.State.Text = text;
        Host.Run(1);
    }

    public void Dispose() => Host.Dispose();
}
