using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Scenes;

/// <summary>A small scene that exercises the frame: objects that turn and bob. Used by smoke runs.</summary>
public static class EngineDemoScene
{
    public static void Build(SceneBuilder scene)
    {
        for (int i = 0; i < 8; i++)
        {
            var o = scene.Create($"Spinner{i}");
            o.Transform.LocalPosition = new Vector3(i * 1.5f - 5f, 0, 0);
            var s = o.AddBehaviour<DemoSpinner>();
            s.degreesPerSecond = 30f + i * 15f;
        }
    }
}
