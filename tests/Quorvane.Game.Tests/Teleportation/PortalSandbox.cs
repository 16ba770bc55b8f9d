using System.Numerics;
using Quorvane.Content;
using Quorvane.Engine;
using Quorvane.Game.Tests.Content;

namespace Quorvane.Game.Tests.Teleportation;

/// <summary>
/// The portal sandbox map, headless: a left room with a floor portal and a wall portal on the
/// pillar's left face (opened at the start), a right room with a 45 degree slope, and the tracker.
/// Tests place more portals on cells by position and drop boxes where they like.
/// </summary>
internal sealed class PortalSandbox : IDisposable
{
    public const string SCENE = "PortalSandbox";

    /// <summary>Cells (world centre) of the sandbox the tests use.</summary>
    public static readonly Vector2 FLOOR_CELL = new(6.5f, 1.5f);
    public static readonly Vector2 PILLAR_LEFT_CELL = new(12.5f, 4.5f);
    public const string REPLAY = "PortalSandbox.replay";
    public static readonly Vector2 PILLAR_RIGHT_CELL = new(13.5f, 3.5f);
    public static readonly Vector2 CEILING_CELL = new(6.5f, 16.5f);
    public static readonly Vector2 LEFT_WALL_CELL = new(0.5f, 3.5f);
    public static readonly Vector2 RIGHT_WALL_CELL = new(29.5f, 10.5f);
    public static readonly Vector2 RIGHT_FLOOR_CELL = new(17.5f, 1.5f);
    public static readonly Vector2 SLOPE_CELL = new(23.85f, 5.15f);

    private static string MapPath => Path.Combine(MapFixture.ContentRoot, "levels", SCENE + ".tmj");

    public PortalSandbox(bool withStartingPortals = true, bool withPlayer = false)
    {
        var scenes = new SceneList().Add(SCENE, s => MapScenes.BuildFrom(s, MapPath, isLevel: false));
        Host = new HeadlessHost(scenes, MapFixture.Options());
        Host.Load(SCENE);
        if (!withStartingPortals)
            foreach (var s in Engine.FindObjectsOfType<StartingPortal>()) Engine.Destroy(s.SceneObject);
        if (!withPlayer)
            foreach (var name in new[] { "Player", "LevelControls" }) Engine.Destroy(Engine.Find(name)!);
        Host.Run(2);
        Tracker = Engine.FindObjectOfType<PortalsTracker>()!;
        Template = new PortalTemplate().Build(new TemplateContext(Engine, SpriteCatalog.For(MapFixture.ContentRoot))).GetBehaviour<Portal>()!;
    }

    public HeadlessHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public PortalsTracker Tracker { get; }
    public Portal Template { get; }

    public Portal[] Portals => Engine.FindObjectsOfType<Portal>().ToArray();

    public Tile TileAt(Vector2 at) =>
        Engine.FindObjectsOfType<Tile>().OrderBy(t => Vector2.Distance(t.Transform.Position2D, at)).First(t => Vector2.Distance(t.Transform.Position2D, at) < 0.75f);

    /// <summary>Shoots a portal onto the cell at <paramref name="cell"/>, as the gun's hit would.</summary>
    public Portal Open(Vector2 cell)
    {
        var tile = TileAt(cell);
        return Tracker.SetPortal(Template, tile, tile.Transform)!;
    }

    /// <summary>A box (the map's template) at <paramref name="at"/>, moving at <paramref name="velocity"/>.</summary>
    public Teleportable Drop(Vector2 at, Vector2 velocity = default, string name = "Box", float rotation = 0f)
    {
        var box = new BoxTemplate().Build(new TemplateContext(Engine, SpriteCatalog.For(MapFixture.ContentRoot)));
        box.Name = name;
        box.Transform.LocalPosition = new Vector3(at, 0f);
        box.Transform.LocalRotation = rotation;
        Engine.Add(box);
        box.GetBehaviour<Rigidbody2D>()!.Velocity = velocity;
        return box.GetBehaviour<Teleportable>()!;
    }

    /// <summary>Travellers that are not a passing traveller's clone.</summary>
    public IEnumerable<Teleportable> Travellers() => Engine.FindObjectsOfType<Teleportable>().Where(t => !(t.HasClone && !t.IsOriginal));

    /// <summary>Runs until <paramref name="condition"/> holds (at most <paramref name="frames"/>), failing otherwise.</summary>
    public void RunUntil(Func<bool> condition, int frames, string what)
    {
        if (!Host.RunUntil(condition, frames)) throw new Xunit.Sdk.XunitException($"{what} did not happen within {frames} frames");
    }

    public void Dispose() => Host.Dispose();
}
