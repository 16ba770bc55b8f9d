/*
 * Builds a small game out of fake players, controllers and HUDs, so the managers can be tested
 * without the shipped levels. Start opens a GameWorld on the scene list, Enter moves that world to
 * another scene, and the other helpers find its live managers, its saved records and its stars.
 * The fakes expose plain public fields that a test sets or reads directly.
 */
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Tests.Game;

/// <summary>A stand-in for the player character: alive until the test kills it.</summary>
internal sealed class FakePlayer : Behaviour, ILevelPlayer
{
    public bool alive = true;
    public string? lastTag;
    public bool IsAlive => alive;
    public string? LastDamageDealerTag => lastTag;
    public Vector2 Velocity => new(1.5f, -2f);
}

internal sealed class FakeController : Behaviour, ILevelController
{
    public FakePlayer? player;
    public ILevelPlayer? CurrentPlayer => player;
    protected override void Awake() => player = FindObjectOfType<FakePlayer>();
}

internal sealed class FakeHud : Behaviour, ILivesPanelHost
{
    public int opened;
    /// <summary>
    /// Counts the calls instead of setting a flag, so a test can tell one opening from two.
    /// </summary>
    public void EnableLivesPanel() => opened++;
}

/// <summary>Boot, loading, a menu, "Level_1".."Level_16" and "Demo_1", each level with a player, a controller and three stars.</summary>
internal static class TestLevels
{
    public const int STARS = 3;

    public static SceneList Scenes()
    {
        var list = new SceneList()
            .Add("Boot", _ => { })
            .Add("Loading", _ => { })
            .Add("Menu", s =>
            {
                s.Create("LevelManager").AddBehaviour<LevelManager>();
                s.Create("InfoPanel").AddBehaviour<InfoPanel>();
                s.Create("UI").AddBehaviour<FakeHud>();
            });
        for (int n = 1; n <= 16; n++) list.Add($"Level_{n}", BuildLevel);
        list.Add("Demo_1", BuildLevel);
        return list;
    }

    private static void BuildLevel(SceneBuilder s)
    {
        s.Create("LevelManager").AddBehaviour<LevelManager>();
        s.Create("GameManager").AddBehaviour<GameManager>();
        s.Create("InfoPanel").AddBehaviour<InfoPanel>();
        s.Create("UI").AddBehaviour<FakeHud>();
        // The player is created before the controller because the controller's Awake looks it up,
        // and its CurrentPlayer stays null if none is found.
        s.Create("Player").AddBehaviour<FakePlayer>();
        s.Create("Controller").AddBehaviour<FakeController>();
        for (int i = 0; i < STARS; i++) s.Create($"Star{i}").AddBehaviour<LevelStar>();
    }

    /// <summary>
    /// With a null dataFolder the world makes its own folder and deletes it on Dispose. Pass a
    /// folder to let two worlds share a save; the caller then has to delete it.
    /// </summary>
    public static GameWorld Start(string scene = "Menu", bool development = false, string? dataFolder = null) =>
        new(dataFolder, Scenes(), scene, development);

    /// <summary>Loads a scene as a button would and runs until its behaviours started.</summary>
    public static void Enter(this GameWorld w, string scene)
    {
        w.Engine.LoadScene(scene);
        w.Host.Run(2);
        Assert.Equal(scene, w.Engine.ActiveScene!.Name);
    }

    /// <summary>
    /// The Menu scene creates no GameManager, so call this from a level.
    /// </summary>
    public static GameManager Game(this GameWorld w) => w.Engine.FindObjectOfType<GameManager>()!;
    public static LevelManager Catalogue(this GameWorld w) => w.Engine.FindObjectOfType<LevelManager>()!;
    /// <summary>
    /// Single throws unless exactly one record carries the scene's name.
    /// </summary>
    public static LevelCompletionData Record(this GameWorld w, string scene) => w.Save.SaveData!.LevelCompletionData.Single(l => l.SceneName == scene);

    public static void TakeStars(this GameWorld w, int count)
    {
        var player = w.Engine.Find("Player")!;
        // Take stops at the stars found, so a count of 5 in a level with 3 stars takes 3.
        foreach (var star in w.Engine.FindObjectsOfType<LevelStar>().Take(count)) star.TakeBy(player);
    }
}
