using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Content;

/// <summary>
/// "TrackingTurret": a turret whose top turns toward the nearest player inside its zone of sight
/// (12 × 8 units, centred a little above it) while it can see them, and fires at them.
/// </summary>
public sealed class TrackingTurretTemplate : ITemplate
{
    public const string CLASS = "TrackingTurret";

    public string ClassName => CLASS;

    public SceneObject Build(TemplateContext context)
    {
        var root = TurretTemplate.Base(context, CLASS);
        var zone = root.AddBehaviour<BoxCollider2D>();
        zone.Size = new Vector2(12f, 8f);
        zone.Offset = new Vector2(0, 3f);
        zone.IsTrigger = true;
        var top = TemplateParts.Child(root, "Top", new Vector2(0, TurretTemplate.MUZZLE_HEIGHT));
        var gun = TurretTemplate.Gun(context, top, Vector2.Zero);
        gun.Transform.LocalRotation = 90f; // the barrel along the top's up axis, which the top turns to the target
        var turret = root.AddBehaviour<TrackingTurret>();
        turret.turretTop = top.Transform;
        turret.layerMask = TurretTemplate.SIGHT_MASK;
        turret.layers = (1 << GameLayers.PLAYER) | (1 << GameLayers.OBJECTS) | (1 << GameLayers.WALLS) | (1 << GameLayers.PLATFORMS);
        turret.rotationSpeed = 0.12f;
        turret.scatterEnabled = false;
        return root;
    }
}
