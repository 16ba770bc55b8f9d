using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Content;

/// <summary>
/// "Portal": one opening on a wall cell, built in the portal's own frame: the origin is the cell's
/// centre, x runs along the wall, y points out of it (the wall's surface is at y = 0.5, and a
/// traveller whose centre is below y = 0 has passed). The opening is three cells long, so a player
/// standing on the floor fits a wall portal on either of the two cells above the floor.
/// </summary>
public sealed class PortalTemplate : ITemplate
{
    public const string CLASS = "Portal";

    /// <summary>Half the opening's length along the wall.</summary>
    public const float HALF_LENGTH = 1.5f;

    /// <summary>How deep behind the surface a traveller may sink while it passes (a tall traveller goes this far).</summary>
    public const float DEPTH = 2.6f;

    /// <summary>How far in front of the surface travellers are noticed: a fast one must be seen a step before it touches.</summary>
    public const float REACH = 1.0f;

    public const float SURFACE = ColliderStorage.SURFACE_HEIGHT;

    /// <summary>Where ejected travellers go, in front of the opening.</summary>
    public static readonly Vector2 EXTRACTION_POINT = new(0f, 1.6f);

    public string ClassName => CLASS;

    public SceneObject Build(TemplateContext context)
    {
        var root = new SceneObject("Portal") { Tag = Portal.ZONE_TAG, Layer = GameLayers.PORTALS };
        var body = root.AddBehaviour<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        body.NeverSleep = true;
        // The zone: entering it starts a passage, leaving it ends one. It runs from the passage line
        // (the cell's centre) to just in front of the surface.
        Box(root, new Vector2(0f, 0.3f), new Vector2(2f * HALF_LENGTH - 0.1f, 0.6f), trigger: true);
        var audio = root.AddBehaviour<AudioSource>();
        audio.Volume = 1f;
        var portal = root.AddBehaviour<Portal>();
        portal.sprites = [context.Sprites.Get("portal/portal_0"), context.Sprites.Get("portal/portal_1")];
        portal.portalOpenSound = context.Sound("portal_open");
        portal.ignoredLayers = 0;

        var look = Child(root, "Look", Vector2.Zero);
        look.Transform.LocalScale = new Vector2(HALF_LENGTH, 1f);
        var renderer = look.AddBehaviour<SpriteRenderer>();
        renderer.Sprite = portal.sprites[0];
        renderer.SortingLayer = SortingLayer.Walls;
        renderer.OrderInLayer = 10;

        // The mask covers the wall behind the passage line, where a passing traveller is hidden.
        var maskObject = Child(root, "Mask", new Vector2(0f, -(DEPTH + 0.2f) / 2f));
        var wallSprite = context.Sprites.Get("walls/simple");
        maskObject.Transform.LocalScale = new Vector2((2f * HALF_LENGTH + 0.2f) / wallSprite.Size.X, (DEPTH + 0.2f) / wallSprite.Size.Y);
        var mask = maskObject.AddBehaviour<SpriteMask>();
        mask.Sprite = wallSprite;
        mask.FrontSortingLayer = Portal.PASSING_LAYER;
        mask.BackSortingLayer = Portal.PASSING_LAYER;
        mask.BackSortingOrder = Portal.MASK_FRONT_ORDER_OFF;
        mask.FrontSortingOrder = Portal.MASK_FRONT_ORDER_OFF;

        Child(root, "DirectionPointer", Vector2.UnitY).AddBehaviour<DirectionPointer>();

        var storageObject = Child(root, "ColliderStorage", Vector2.Zero);
        Box(storageObject, new Vector2(0f, (SURFACE - 0.05f - DEPTH) / 2f), new Vector2(2f * HALF_LENGTH - 0.1f, SURFACE - 0.05f + DEPTH), trigger: true);
        var storage = storageObject.AddBehaviour<ColliderStorage>();
        storage.mask = 1 << GameLayers.WALLS;
        storage.openingHalfLength = HALF_LENGTH;

        var detectorObject = Child(root, "TeleportableDetector", Vector2.Zero);
        Box(detectorObject, new Vector2(0f, (SURFACE + REACH - DEPTH) / 2f), new Vector2(2f * HALF_LENGTH, SURFACE + REACH + DEPTH), trigger: true);
        detectorObject.AddBehaviour<TeleportableDetector>().openingHalfLength = HALF_LENGTH;

        // Borders: the sides of the opening's shaft, solid for the portal's own travellers. Their tops
        // sit a hair below the surface, so whatever slides along the wall meets the wall, not them.
        var borders = new List<Collider2D>();
        foreach (var side in new[] { -1f, 1f })
        {
            var border = Child(root, side < 0 ? "LeftBorder" : "RightBorder", Vector2.Zero);
            const float THICKNESS = 0.25f;
            float top = SURFACE - 0.005f, bottom = -DEPTH - 0.2f;
            borders.Add(Box(border, new Vector2(side * (HALF_LENGTH + THICKNESS / 2f), (top + bottom) / 2f), new Vector2(THICKNESS, top - bottom), trigger: false));
            border.AddBehaviour<PortalBorder>();
        }
        portal.borders = [.. borders];

        portal.leftDetector = ObstacleDetector(root, "LeftDetector", -1f);
        portal.rightDetector = ObstacleDetector(root, "RightDetector", 1f);
        portal.leftRamp = Ramp(root, context, "LeftRamp", -1f);
        portal.rightRamp = Ramp(root, context, "RightRamp", 1f);

        portal.extractionPoint = Child(root, "ExtractionPoint", EXTRACTION_POINT).Transform;

        var bubbleObject = Child(root, "ErrorRecoveryBubble", Vector2.Zero);
        bubbleObject.Tag = ErrorRecoveryBubble.TAG;
        Box(bubbleObject, new Vector2(0f, (2.6f - DEPTH - 0.4f) / 2f), new Vector2(2f * HALF_LENGTH + 2f, 2.6f + DEPTH + 0.4f), trigger: true);
        var bubble = bubbleObject.AddBehaviour<ErrorRecoveryBubble>();
        bubble.portal = portal;
        portal.errorRecoveryBubble = bubble;
        return root;
    }

    private static PortalObstacleDetector ObstacleDetector(SceneObject root, string name, float side)
    {
        // Over the end cell of the opening, one cell out from the wall: a wall standing there blocks that end.
        var obj = Child(root, name, Vector2.Zero);
        Box(obj, new Vector2(side * (HALF_LENGTH - 0.5f), SURFACE + 0.5f), new Vector2(0.7f, 0.7f), trigger: true);
        return obj.AddBehaviour<PortalObstacleDetector>();
    }

    private static SceneObject Ramp(SceneObject root, TemplateContext context, string name, float side)
    {
        // A wedge at the end of the opening, rising towards the end: it turns travellers away from the
        // end whose partner end is blocked.
        const float LENGTH = 1f, HEIGHT = 0.5f;
        var ramp = Child(root, name, new Vector2(side * (HALF_LENGTH - LENGTH), SURFACE));
        var look = ramp.AddBehaviour<SpriteRenderer>();
        look.Sprite = context.Sprites.Get("portal/ramp");
        look.SortingLayer = SortingLayer.Foreground;
        var art = look.Sprite.Size;
        ramp.Transform.LocalScale = new Vector2(side * LENGTH / art.X, HEIGHT / art.Y);
        // In the ramp's own frame (mirrored for the left end) the wedge rises from the art's pivot corner.
        var shape = ramp.AddBehaviour<PolygonCollider2D>();
        shape.Points = [new Vector2(0f, 0f), new Vector2(art.X, 0f), new Vector2(art.X, art.Y)];
        ramp.SetActive(false);
        return ramp;
    }

    private static SceneObject Child(SceneObject parent, string name, Vector2 localPosition)
    {
        var child = new SceneObject(name) { Layer = parent.Layer };
        child.Transform.LocalPosition = new Vector3(localPosition, 0f);
        child.Transform.SetParent(parent.Transform, keepWorldPosition: false);
        return child;
    }

    private static BoxCollider2D Box(SceneObject obj, Vector2 offset, Vector2 size, bool trigger)
    {
        var box = obj.AddBehaviour<BoxCollider2D>();
        box.Offset = offset;
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }
}
