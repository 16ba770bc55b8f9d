using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Content;

/// <summary>
/// The player's drawn body, built from the baked part sprites with each part's pivot at its joint:
/// torso, head and backpack, two legs (thigh, shin, foot), the arm set the animation moves (holding
/// the gun forward) and the arm set that points at the aim (two-handed, the gun along its up axis).
/// Sorting orders keep the back limbs behind the torso and the gun in front.
/// </summary>
internal static class PlayerRig
{
    /// <summary>The parts are drawn at 0.9 of their baked size, so the whole figure stands under 1.5 units (a wall portal's height above a floor).</summary>
    public const float SCALE = 0.9f;

    /// <summary>Where the body's own origin sits in the player's: the soles (at −0.5 in body units) stay at −0.5.</summary>
    public const float BODY_Y = -0.5f * (1f - SCALE);

    public const float HIP_Y = 0.20f;
    public const float SHOULDER_Y = 0.62f;
    public const float THIGH = 0.30f;
    public const float SHIN = 0.27f;
    public const float UPPER_ARM = 0.26f;
    public const float FOREARM = 0.24f;

    /// <summary>Paths (from the body object) of the parts the clips move.</summary>
    public const string TORSO = "Torso";
    public const string HEAD = "Torso/Head";
    public const string LEG_BACK = "LegBack";
    public const string SHIN_BACK = "LegBack/Shin";
    public const string LEG_FRONT = "LegFront";
    public const string SHIN_FRONT = "LegFront/Shin";
    public const string ARM_BACK = "Torso/AnimatedArms/ArmBack";
    public const string FOREARM_BACK = "Torso/AnimatedArms/ArmBack/Forearm";
    public const string ARM_FRONT = "Torso/AnimatedArms/ArmFront";
    public const string FOREARM_FRONT = "Torso/AnimatedArms/ArmFront/Forearm";

    public readonly record struct Parts(SceneObject Body, SceneObject AnimatedArms, SceneObject AimArms, Transform Muzzle);

    /// <summary>The shoulder (where the aiming arms turn and the gun sits) in the player's own units.</summary>
    public static Vector2 ShoulderInPlayer => new(0.02f * SCALE, BODY_Y + SHOULDER_Y * SCALE);

    public static Parts Build(TemplateContext context, SceneObject player)
    {
        var s = context.Sprites;
        var body = Child(player, "Body", new Vector2(0f, BODY_Y));
        body.Transform.LocalScale = new Vector2(SCALE);

        Leg(s, body, "LegBack", new Vector2(-0.06f, HIP_Y), 3);
        var torso = Part(s, body, TORSO, "player/torso", new Vector2(0f, HIP_Y + 0.03f), 5);
        Part(s, torso, "Backpack", "player/backpack", new Vector2(-0.13f, 0.3f), 1);
        Part(s, torso, "Head", "player/head", new Vector2(0.02f, 0.43f), 7);
        Leg(s, body, "LegFront", new Vector2(0.06f, HIP_Y), 6);

        var shoulder = new Vector2(0.02f, SHOULDER_Y - (HIP_Y + 0.03f));
        var animated = Child(torso, "AnimatedArms", shoulder);
        var back = HangingArm(s, animated, "ArmBack", new Vector2(-0.05f, 0f), 2, 2);
        back.Transform.LocalRotation = 8f;
        var front = HangingArm(s, animated, "ArmFront", new Vector2(0.04f, 0f), 8, 10);
        front.Transform.LocalRotation = 20f;
        // The front hand holds the gun pointing ahead; the forearm is bent up, so the gun lies level.
        var frontForearm = front.Transform.Find("Forearm")!;
        frontForearm.LocalRotation = 60f;
        var heldGun = Part(s, frontForearm.Find("Hand")!.SceneObject, "Gun", "player/portal_gun", new Vector2(0f, -0.05f), 9);
        heldGun.Transform.LocalRotation = -80f;

        // The aiming set turns as a whole, so it is no body part itself (a rest pose would undo the aim).
        var aim = Child(player, "AimArms", ShoulderInPlayer);
        aim.Transform.LocalScale = new Vector2(SCALE);
        // Its pieces keep a fixed pose within the set (they are no body parts: a rest pose in world
        // terms would fight the set's turn).
        Piece(s, aim, "UpperArmBack", "player/upper_arm", new Vector2(-0.07f, 0f), 2, 180f);
        Piece(s, aim, "UpperArmFront", "player/upper_arm", new Vector2(0.05f, 0f), 8, 180f);
        Piece(s, aim, "ForearmFront", "player/lower_arm", new Vector2(0.05f, UPPER_ARM), 8, 180f);
        Piece(s, aim, "Hands", "player/hand", new Vector2(0.03f, UPPER_ARM + FOREARM), 10, 180f);
        // The gun's barrel points along the arms' up axis; its muzzle is where the aiming line starts.
        Piece(s, aim, "Gun", "player/portal_gun", new Vector2(0.03f, UPPER_ARM + FOREARM + 0.02f), 9, 90f);
        var muzzle = Child(aim, "Muzzle", new Vector2(0.03f, UPPER_ARM + FOREARM + 0.52f));
        aim.SetActive(false);

        return new Parts(body, animated, aim, muzzle.Transform);
    }

    private static void Leg(SpriteCatalog s, SceneObject body, string name, Vector2 hip, int order)
    {
        var thigh = Part(s, body, name, "player/upper_leg", hip, order);
        var shin = Part(s, thigh, "Shin", "player/lower_leg", new Vector2(0f, -THIGH), order);
        Part(s, shin, "Foot", "player/foot", new Vector2(0f, -SHIN), order);
    }

    private static SceneObject HangingArm(SpriteCatalog s, SceneObject parent, string name, Vector2 at, int order, int handOrder)
    {
        var upper = Part(s, parent, name, "player/upper_arm", at, order);
        var forearm = Part(s, upper, "Forearm", "player/lower_arm", new Vector2(0f, -UPPER_ARM), order);
        Part(s, forearm, "Hand", "player/hand", new Vector2(0f, -FOREARM), handOrder);
        return upper;
    }

    private static SceneObject Part(SpriteCatalog s, SceneObject parent, string name, string sprite, Vector2 at, int order)
    {
        var obj = Piece(s, parent, name, sprite, at, order, 0f);
        obj.AddBehaviour<BodyPart>();
        return obj;
    }

    private static SceneObject Piece(SpriteCatalog s, SceneObject parent, string name, string sprite, Vector2 at, int order, float rotation)
    {
        var obj = Child(parent, name, at);
        obj.Transform.LocalRotation = rotation;
        var r = obj.AddBehaviour<SpriteRenderer>();
        r.Sprite = s.Get(sprite);
        r.SortingLayer = SortingLayer.Default;
        r.OrderInLayer = order;
        return obj;
    }

    private static SceneObject Child(SceneObject parent, string name, Vector2 at)
    {
        var obj = new SceneObject(name);
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        obj.Transform.SetParent(parent.Transform, keepWorldPosition: false);
        return obj;
    }
}
