using Quorvane.Engine;

namespace Quorvane.Scenes;

/// <summary>
/// Build position 0: creates the long-lived services once, then moves on to the loading scene.
/// A run started with --scene creates the same services through <see cref="GameLaunch"/> first.
/// </summary>
public static class BootScene
{
    public static void Build(SceneBuilder scene)
    {
        var boot = scene.Create("Boot");
        boot.AddBehaviour<BootLoader>();
    }

    private sealed class BootLoader : Behaviour
    {
        protected override void Start()
        {
            GameLaunch.CreateLongLivedServices(Engine);
            Engine.LoadScene(1);
        }
    }
}
