using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Content;

/// <summary>
/// "Portal": one opening, laid out in the portal's frame (origin on the wall's face, x along it, y out
/// of the wall; the opening is 3 units long, so a player standing on a floor fits a wall portal
/// on either of the two cells above that floor):
/// <list type="bullet">
/// <item>root: <see cref="Portal"/>, a kinematic body that never sleeps, the portal zone (a trigger
/// tagged "Portal" from 0.3 behind the face to 1 in front), an audio source for the opening sound;</item>
/// <item>"Look": the slot's sprite, centred on the cell; "Mask": the sprite mask over the wall behind the opening;</item>
/// <item>"DirectionPointer" one unit out; "ExtractionPoint" one unit out;</item>
/// <item>"ColliderStorage": a trigger over the wall behind the opening (within the rims);</item>
/// <item>"Detector": the <see cref="TeleportableDetector"/> zone, 1.2 in front to 1 behind the face;</item>
/// <item>"BorderLeft" / "BorderRight": solid edges behind the face, chamfered at the rim;</item>
/// <item>"LeftDetector" / "RightDetector": obstacle triggers just past each end, in front of the face;</item>
/// <item>"LeftRamp" / "RightRamp": small wedges at each end, hidden until the partner raises them;</item>
/// <item>"ErrorRecoveryBubble": a trigger tagged "ErrorCorrection" around the whole opening.</item>
/// </list>
/// </summary>
public sealed class PortalTemplate : ITemplate
{
    public const string CLASS = "Portal";
    public const float HALF_LENGTH = 1.5f;
    public const float ZONE_BEHIND = 0.3f;
    public const float ZONE_FRONT = 1f;
    public const float WALL_DEPTH = 2.5f;
    public const float BORDER_WIDTH = 1f;
    public const float CHAMFER = 0.08f;

    public string ClassName => CLASS;

    public SceneObject Build(TemplateContext context)
    {
        var root = new SceneObject(CLASS) { Layer = GameLayers.PORTALS, Tag = Portal.PORTAL_TAG };
        var body = root.AddBehaviour<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        body.NeverSleep = true;
        Trigger(root, new Vector2(0f, (ZONE_FRONT - ZONE_BEHIND) / 2f), new Vector2(2f * (HALF_LENGTH + Portal.RIM_TOLERANCE), ZONE_FRONT + ZONE_BEHIND));
        root.AddBehaviour<AudioSource>();
        var portal = root.AddBehaviour<Portal>();
        portal.sprites = [context.Sprites.Get("portal/portal_0"), context.Sprites.Get("portal/portal_1")];
        portal.portalOpenSound = context.Sound("portal_open");
        portal.openingHalfLength = HALF_LENGTH;
        portal.exitBlockingMask = (1 << GameLayers.WALLS) | (1 << GameLayers.PLATFORMS);
        portal.exitMovableMask = (1 << GameLayers.OBJECTS) | (1 << GameLayers.PLAYER);

        var look = Child(root, "Look", new Vector2(0f, -0.5f), GameLayers.PORTALS);
        var r = look.AddBehaviour<SpriteRenderer>();
        r.Sprite = portal.sprites[0];
        // The art is drawn for an opening of two units.
        look.Transform.LocalScale = new Vector2(2f * HALF_LENGTH / (r.Sprite?.Size.X ?? 2f), 1f);
        r.SortingLayer = SortingLayer.Walls;
        r.OrderInLayer = 10;

        var maskObj = Child(root, "Mask", new Vector2(0f, -WALL_DEPTH / 2f), GameLayers.PORTALS);
        maskObj.Transform.LocalScale = new Vector2(2f * HALF_LENGTH, WALL_DEPTH);
        var mask = maskObj.AddBehaviour<SpriteMask>();
        mask.Sprite = context.Sprites.Get("walls/simple");
        mask.AlphaCutoff = 0.05f;
        mask.FrontSortingLayer = SortingLayer.Default;
        mask.FrontSortingOrder = Portal.MASK_OFF_ORDER;
        mask.BackSortingLayer = SortingLayer.Default;
        mask.BackSortingOrder = Portal.MASK_OFF_ORDER;

        Child(root, "DirectionPointer", new Vector2(0f, 1f), GameLayers.PORTALS).AddBehaviour<DirectionPointer>();
        portal.extractionPoint = Child(root, "ExtractionPoint", new Vector2(0f, 1f), GameLayers.PORTALS).Transform;

        var storage = Child(root, "ColliderStorage", Vector2.Zero, GameLayers.PORTALS);
        Trigger(storage, new Vector2(0f, -(WALL_DEPTH + 0.05f) / 2f), new Vector2(2f * (HALF_LENGTH - 0.05f), WALL_DEPTH - 0.05f));
        storage.AddBehaviour<ColliderStorage>().mask = 1 << GameLayers.WALLS;

        var detector = Child(root, "Detector", Vector2.Zero, GameLayers.PORTALS);
        Trigger(detector, new Vector2(0f, 0.1f), new Vector2(2f * HALF_LENGTH, 2.2f));
        detector.AddBehaviour<TeleportableDetector>();

        portal.borders = [Border(root, "BorderLeft", -1f), Border(root, "BorderRight", 1f)];

        portal.leftDetector = ObstacleDetector(root, "LeftDetector", -1f);
        portal.rightDetector = ObstacleDetector(root, "RightDetector", 1f);
        portal.leftRamp = Ramp(context, root, "LeftRamp", -1f);
        portal.rightRamp = Ramp(context, root, "RightRamp", 1f);

        var bubbleObj = Child(root, "ErrorRecoveryBubble", Vector2.Zero, GameLayers.PORTALS);
        bubbleObj.Tag = ErrorRecoveryBubble.TAG;
        Trigger(bubbleObj, new Vector2(0f, -0.25f), new Vector2(2f * HALF_LENGTH + 1.2f, 4.5f));
        var bubble = bubbleObj.AddBehaviour<ErrorRecoveryBubble>();
        bubble.portal = portal;
        portal.errorRecoveryBubble = bubble;
        return root;
    }

    /// <summary>
    /// A solid edge behind the face at one rim (<paramref name="side"/> −1 left, +1 right), chamfered at
    /// the rim so a body just over it slides into the opening. Its shape sits round its own object,
    /// which has a kinematic body of its own: a shape far from the origin of the body it belongs to
    /// let a tall body sliding into it pass straight through (Aether resolved the contact to the far side).
    /// </summary>
    private static Collider2D Border(SceneObject root, string name, float side)
    {
        float x0 = side * HALF_LENGTH, x1 = side * (HALF_LENGTH + BORDER_WIDTH), xc = side * (HALF_LENGTH + CHAMFER);
        var centre = new Vector2((x0 + x1) / 2f, -WALL_DEPTH / 2f);
        var obj = Child(root, name, centre, GameLayers.PORTAL_SOLIDS);
        var body = obj.AddBehaviour<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        var c = obj.AddBehaviour<PolygonCollider2D>();
        c.Points = [new Vector2(x0, -CHAMFER) - centre, new Vector2(xc, 0f) - centre, new Vector2(x1, 0f) - centre, new Vector2(x1, -WALL_DEPTH) - centre, new Vector2(x0, -WALL_DEPTH) - centre];
        c.Friction = 0f;
        obj.AddBehaviour<PortalBorder>();
        return c;
    }

    private static PortalObstacleDetector ObstacleDetector(SceneObject root, string name, float side)
    {
        var obj = Child(root, name, new Vector2(side * (HALF_LENGTH + 0.2f), 0.45f), GameLayers.PORTALS);
        Trigger(obj, Vector2.Zero, new Vector2(0.3f, 0.6f));
        return obj.AddBehaviour<PortalObstacleDetector>();
    }

    /// <summary>
    /// A wedge at one end in front of the face, rising towards the rim: a mark of the end whose exit
    /// at the partner is walled. It has no collider: a solid wedge there would stop an upright player
    /// walking into a wall portal by its head, and whether the way out is free is the exit test's
    /// business (<see cref="Portal.HasRoomFor"/>).
    /// </summary>
    private static SceneObject Ramp(TemplateContext context, SceneObject root, string name, float side)
    {
        var obj = Child(root, name, new Vector2(side * (HALF_LENGTH - 0.5f), 0f), GameLayers.PORTAL_SOLIDS);
        obj.Transform.LocalScale = new Vector2(side, 1f);
        var r = obj.AddBehaviour<SpriteRenderer>();
        r.Sprite = context.Sprites.Get("portal/ramp");
        r.SortingLayer = SortingLayer.Foreground;
        obj.SetActive(false);
        return obj;
    }

    private static void Trigger(SceneObject obj, Vector2 offset, Vector2 size)
    {
        var box = obj.AddBehaviour<BoxCollider2D>();
        box.Offset = offset;
        box.Size = size;
        box.IsTrigger = true;
    }

    private static SceneObject Child(SceneObject parent, string name, Vector2 at, int layer)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        obj.Transform.SetParent(parent.Transform, keepWorldPosition: false);
        return obj;
    }
}
