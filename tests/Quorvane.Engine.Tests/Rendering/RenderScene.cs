using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Engine.Tests.Rendering;

/// <summary>Small headless scenes for the render, camera, animation and audio tests.</summary>
internal static class RenderScene
{
    public static readonly Sprite Square = new("test/square", new PixelRect(0, 0, 64, 64));

    /// <summary>A host with one scene built by <paramref name="build"/>, loaded, with a main camera at the origin (size 5) unless the scene makes its own.</summary>
    public static HeadlessHost Host(Action<SceneBuilder> build, bool withCamera = true, EngineOptions? options = null)
    {
        var scenes = new SceneList().Add("Test", s =>
        {
            if (withCamera) AddCamera(s);
            build(s);
        });
        var host = new HeadlessHost(scenes, options ?? new EngineOptions { HookExceptions = HookExceptionPolicy.Throw });
        host.Load("Test");
        return host;
    }

    public static Camera AddCamera(SceneBuilder s, float size = 5f)
    {
        var o = s.Create("Main Camera");
        o.Tag = Camera.MAIN_CAMERA_TAG;
        o.Transform.LocalPosition = new Vector3(0, 0, -10);
        var cam = o.AddBehaviour<Camera>();
        cam.OrthographicSize = size;
        return cam;
    }

    public static SpriteRenderer AddSprite(SceneBuilder s, string name, Vector2 position, SortingLayer layer = SortingLayer.Default, int order = 0)
    {
        var o = s.Create(name);
        o.Transform.LocalPosition = new Vector3(position, 0);
        var r = o.AddBehaviour<SpriteRenderer>();
        r.Sprite = Square;
        r.SortingLayer = layer;
        r.OrderInLayer = order;
        return r;
    }
}
