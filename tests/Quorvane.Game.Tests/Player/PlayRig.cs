using System.Numerics;
using Quorvane.Content;
using Quorvane.Engine;
using Quorvane.Game.Tests.Content;

namespace Quorvane.Game.Tests.Players;

/// <summary>
/// A headless level built in code from the game's own templates: walls as the map loader makes them
/// (a merged "TileBody" per rectangle and a cell with its <see cref="Tile"/> per unit), the level
/// controls, a portal tracker, a main camera at the origin and players, boxes and ladders where a
/// test puts them. Every frame is one engine tick of 1/60 s.
/// </summary>
internal sealed class PlayRig : IDisposable
{
    public const string SCENE = "Play";

    private readonly TemplateContext context;

    public PlayRig(ControlType controls = ControlType.Keyboard)
    {
        var scenes = new SceneList().Add(SCENE, _ => { });
        Host = new HeadlessHost(scenes, new EngineOptions { HookExceptions = HookExceptionPolicy.Throw, ContentFolder = MapFixture.ContentRoot });
        Host.Load(SCENE);
        GameLayers.Apply(Engine);
        Audio.Of(Engine).ContentRoot = MapFixture.ContentRoot;
        Audio.Of(Engine).Backend = Sounds;
        context = new TemplateContext(Engine, SpriteCatalog.For(MapFixture.ContentRoot));

        var cam = new SceneObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
        Camera = cam.AddBehaviour<Camera>();
        Engine.Add(cam);

        Engine.Add(new LevelControlsTemplate().Build(context));
        Controller = Engine.FindObjectOfType<Controller>()!;
        Controller.type = controls;
        Tracker = Engine.Add(new PortalsTrackerTemplate().Build(context)).GetBehaviour<PortalsTracker>()!;
    }

    public HeadlessHost Host { get; }

    /// <summary>Every sound started, by clip name.</summary>
    public World.RecordingAudio Sounds { get; } = new();

    public TemplateContext Context => context;
    public GameEngine Engine => Host.Engine;
    public ScriptedInput Input => Host.Input;
    public Camera Camera { get; }
    public Controller Controller { get; }
    public PortalsTracker Tracker { get; }

    /// <summary>Solid wall over the cells [x0, x1) × [y0, y1) (world units = cells), with a cell object per unit turned by <paramref name="rotation"/>.</summary>
    public List<Tile> Wall(int x0, int y0, int x1, int y1, TileType type = TileType.Simple, float rotation = 0f, bool solid = true)
    {
        var group = new SceneObject($"Wall_{x0}_{y0}");
        if (solid)
        {
            var body = new SceneObject(MapLoader.TILE_BODY_TAG) { Tag = MapLoader.TILE_BODY_TAG, Layer = GameLayers.WALLS };
            body.Transform.LocalPosition = new Vector3((x0 + x1) / 2f, (y0 + y1) / 2f, 0);
            body.AddBehaviour<BoxCollider2D>().Size = new Vector2(x1 - x0, y1 - y0);
            body.Transform.SetParent(group.Transform, false);
        }
        var tiles = new List<Tile>();
        for (int x = x0; x < x1; x++)
            for (int y = y0; y < y1; y++)
            {
                var cell = WallCellTemplate.Build(context, null);
                cell.Name = $"Tile_{x}_{y}";
                cell.Transform.LocalPosition = new Vector3(x + 0.5f, y + 0.5f, 0);
                cell.Transform.LocalRotation = rotation;
                var tile = cell.GetBehaviour<Tile>()!;
                tile.type = type;
                tiles.Add(tile);
                cell.Transform.SetParent(group.Transform, false);
            }
        Engine.Add(group);
        return tiles;
    }

    /// <summary>A player standing with its soles at <paramref name="feet"/>, able to move.</summary>
    public Player AddPlayer(Vector2 feet, string name = "Player")
    {
        var obj = new PlayerTemplate().Build(context);
        obj.Name = name;
        obj.Transform.LocalPosition = new Vector3(feet.X, feet.Y - PlayerTemplate.BOTTOM + 0.01f, 0);
        Engine.Add(obj);
        var player = obj.GetBehaviour<Player>()!;
        player.canMove = true;
        return player;
    }

    public SceneObject AddBox(Vector2 centre, string name = "Box")
    {
        var obj = new BoxTemplate().Build(context);
        obj.Name = name;
        obj.Transform.LocalPosition = new Vector3(centre, 0);
        return Engine.Add(obj);
    }

    public Ladder AddLadder(Vector2 centre, float height, float width = 1f)
    {
        var obj = new LadderTemplate().Build(new TemplateContext(Engine, context.Sprites, new Vector2(width, height)));
        obj.Transform.LocalPosition = new Vector3(centre, 0);
        return Engine.Add(obj).GetBehaviour<Ladder>()!;
    }

    /// <summary>A portal placed on <paramref name="tile"/> through the tracker, as a shot would place it.</summary>
    public Portal PlacePortal(Tile tile) => Tracker.SetPortal(PortalTemplatePrefab, tile, tile.Transform)!;

    public Portal PortalTemplatePrefab => portalPrefab ??= new PortalTemplate().Build(context).GetBehaviour<Portal>()!;

    private Portal? portalPrefab;

    public void Run(int frames) => Host.Run(frames);

    public bool RunUntil(Func<bool> condition, int maxFrames) => Host.RunUntil(condition, maxFrames);

    /// <summary>Holds <paramref name="key"/> for <paramref name="frames"/> frames, then lets go.</summary>
    public void Hold(Key key, int frames)
    {
        Input.Press(key);
        Run(frames);
        Input.Release(key);
    }

    /// <summary>Window pixels of a world point seen by the main camera.</summary>
    public Vector2 Screen(Vector2 world)
    {
        var s = Camera.WorldToScreen(new Vector3(world, 0));
        return new Vector2(s.X, s.Y);
    }

    public void Dispose() => Host.Dispose();
}
