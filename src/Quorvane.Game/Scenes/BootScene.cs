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
        scene.Create("Boot").AddBehaviour<BootLoader>();
        // After the boot object, so the services exist when the catalogue looks for them.
        scene.Create("LevelManager").AddBehaviour<LevelManager>();
    }

    private sealed class BootLoader : Behaviour
    {
        protected override void Awake() => GameLaunch.CreateLongLivedServices(Engine);

        protected override void Start() => Engine.LoadScene(1);
    }
}
