using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Content;

/// <summary>
/// "Player": the character. A dynamic body that does not turn, with one solid outline (flat soles
/// with bevelled corners, so it slides over seams and off rims), a ground sensor under the soles and
/// a wall sensor at each side; the drawn body with its animator; the portal gun at the shoulder with
/// its aiming line, crosshair, shot and portal; a close and a wide follow camera. It travels through
/// portals and can be hurt.
/// </summary>
public sealed class PlayerTemplate : ITemplate
{
    public const string CLASS = "Player";
    public const string TAG = "Player";

    /// <summary>
    /// Half the body's width and its extent below and above the object's origin, world units. The body is
    /// 1.42 tall, so it fits a portal opening of 2 on a wall standing on a floor with room to spare at
    /// the upper rim (the opening reaches half a cell below the floor's face). The origin is half
    /// a cell above the soles, level with the middle of such an opening: a passage turns the place
    /// about the portals' centres, so a player walking in on a floor comes out standing on one.
    /// </summary>
    public const float HALF_WIDTH = 0.27f;
    public const float BOTTOM = -0.5f;
    public const float TOP = 0.92f;

    /// <summary>Content values tuned for 60 frames per second: a jump clears two cells, a double jump three.</summary>
    public const float MOVE_SPEED = 5f;
    public const float JUMP_FORCE = 7f;
    public const float FALL_KICK = 1.5f;
    public const float GUN_POWER = 30f;

    public string ClassName => CLASS;

    public SceneObject Build(TemplateContext context)
    {
        var root = new SceneObject(CLASS) { Layer = GameLayers.PLAYER, Tag = TAG };
        var body = root.AddBehaviour<Rigidbody2D>();
        body.Mass = 1f;
        body.FreezeRotation = true;
        body.NeverSleep = true;
        var outline = root.AddBehaviour<PolygonCollider2D>();
        const float bevel = 0.1f;
        outline.Points =
        [
            new(-HALF_WIDTH + bevel, BOTTOM), new(HALF_WIDTH - bevel, BOTTOM), new(HALF_WIDTH, BOTTOM + bevel), new(HALF_WIDTH, TOP - bevel),
            new(HALF_WIDTH - bevel, TOP), new(-HALF_WIDTH + bevel, TOP), new(-HALF_WIDTH, TOP - bevel), new(-HALF_WIDTH, BOTTOM + bevel),
        ];
        // No friction: the player never sticks to what it pushes against in the air (walls, boxes);
        // on the ground its velocity is set (and zeroed without input) every frame.
        outline.Friction = 0f;

        var player = root.AddBehaviour<Player>();
        player.moveSpeed = MOVE_SPEED;
        player.jumpForce = JUMP_FORCE;
        player.additionFallForce = FALL_KICK;
        player.ladderBlockMask = (1 << GameLayers.WALLS) | (1 << GameLayers.PLATFORMS);
        root.AddBehaviour<Teleportable>();
        var health = root.AddBehaviour<Damageable>();
        health.resistanceTemplateName = "player";
        health.explosionTemplate = new PlayerExplosionTemplate().Build(context);
        var voice = root.AddBehaviour<AudioSource>();
        health.audioSource = voice;

        var parts = PlayerRig.Build(context, root);
        var animator = parts.Body.AddBehaviour<Animator>();
        animator.Controller = PlayerAnimations.Controller;
        parts.Body.AddBehaviour<PlayerBodyAnimationManager>();
        player.animatableArms = parts.AnimatedArms;
        player.controllableArms = parts.AimArms;

        Sensor(root, "GroundSensor", new Vector2(0f, BOTTOM - 0.02f), new Vector2(2f * (HALF_WIDTH - bevel) + 0.04f, 0.08f),
            GameLayers.PLAYER_SENSORS, DetectorType.Ground, Direction.Down);
        Sensor(root, "WallSensorLeft", new Vector2(-HALF_WIDTH - 0.03f, 0.04f), new Vector2(0.06f, TOP - BOTTOM - 0.5f),
            GameLayers.WALL_SENSORS, DetectorType.Wall, Direction.Left);
        Sensor(root, "WallSensorRight", new Vector2(HALF_WIDTH + 0.03f, 0.04f), new Vector2(0.06f, TOP - BOTTOM - 0.5f),
            GameLayers.WALL_SENSORS, DetectorType.Wall, Direction.Right);

        player.portalGun = Gun(context, root, parts.Muzzle);
        player.closeCamera = Camera(root, "CloseCamera", FollowCamera.CLOSE_SIZE, 10);
        player.wideCamera = Camera(root, "WideCamera", FollowCamera.WIDE_SIZE, 11);
        return root;
    }

    private static void Sensor(SceneObject root, string name, Vector2 at, Vector2 size, int layer, DetectorType type, Direction direction)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        var box = obj.AddBehaviour<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = true;
        var detector = obj.AddBehaviour<GroundDetector>();
        detector.type = type;
        detector.direction = direction;
        detector.groundMask = (1 << GameLayers.WALLS) | (1 << GameLayers.OBJECTS) | (1 << GameLayers.PLATFORMS);
        detector.portalMask = 1 << GameLayers.PORTAL_SOLIDS;
        obj.Transform.SetParent(root.Transform, keepWorldPosition: false);
    }

    private static PortalGun Gun(TemplateContext context, SceneObject root, Transform muzzle)
    {
        var obj = new SceneObject("PortalGun") { Layer = GameLayers.PLAYER };
        obj.Transform.LocalPosition = new Vector3(PlayerRig.ShoulderInPlayer, 0f);
        var line = obj.AddBehaviour<LineRenderer>();
        line.SortingLayer = SortingLayer.Effects;
        line.StartWidth = 0.05f;
        line.EndWidth = 0.025f;
        line.PositionCount = 2;
        obj.AddBehaviour<AudioSource>();
        var gun = obj.AddBehaviour<PortalGun>();
        gun.power = GUN_POWER;
        gun.shootSound = context.Sound("portal_shot");
        gun.trajectoryStartPoint = muzzle;
        gun.projectile = new PortalProjectileTemplate().Build(context).GetBehaviour<PortalProjectile>();
        gun.crossHairsTemplate = new CrosshairsTemplate().Build(context).GetBehaviour<Crosshairs>();
        gun.portalTemplate = new PortalTemplate().Build(context).GetBehaviour<Portal>();
        gun.portalOpenEffect = PortalOpeningEffect.Build(context);
        gun.slotColors = [.. CrosshairsTemplate.SLOT_COLOURS];
        gun.activeColor = new LineGradient(Rgba.Parse("#8FE0FF").WithAlpha(0.95f), Rgba.Parse("#2FB8FF").WithAlpha(0.55f));
        gun.disabledColor = new LineGradient(Rgba.Parse("#E5484D").WithAlpha(0.85f), Rgba.Parse("#E5484D").WithAlpha(0.35f));
        gun.activeColor.ApplyTo(line);
        obj.Transform.SetParent(root.Transform, keepWorldPosition: false);
        return gun;
    }

    private static FollowCamera Camera(SceneObject root, string name, float size, int priority)
    {
        var obj = new SceneObject(name);
        var camera = obj.AddBehaviour<FollowCamera>();
        camera.Follow = root.Transform;
        camera.OrthographicSize = size;
        camera.Priority = priority;
        camera.Offset = new Vector2(0f, 1f);
        obj.AddBehaviour<CameraConfinement>();
        obj.Transform.SetParent(root.Transform, keepWorldPosition: false);
        return camera;
    }
}
