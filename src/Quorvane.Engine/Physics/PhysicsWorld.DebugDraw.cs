using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private static readonly Rgba[] outlineColors =
    {
        new(0.35f, 0.85f, 0.35f), // static: green
        new(0.35f, 0.6f, 1f),     // kinematic: blue
        new(1f, 0.45f, 0.8f),     // dynamic: pink
        new(0.6f, 0.6f, 0.6f),    // sleeping: grey
        new(1f, 0.9f, 0.25f),     // trigger: yellow
    };

    /// <summary>The colour debug drawing uses for an outline kind.</summary>
    public static Rgba OutlineColor(ColliderOutlineKind kind) => outlineColors[(int)kind];

    /// <summary>
    /// Lists the outline of every simulated collider in world units, as the world placed them in the
    /// last step, for debug drawing. Both lists are cleared first; polygons refer to ranges of <paramref name="points"/>.
    /// </summary>
    public void GetColliderOutlines(List<ColliderOutline> outlines, List<Vector2> points)
    {
        outlines.Clear();
        points.Clear();
        foreach (var c in colliders)
        {
            if (c.Fixtures is null || c.HostBody is null) continue;
            var body = c.HostBody;
            var kind = c.Owner.IsTrigger ? ColliderOutlineKind.Trigger
                : body.BodyType == AetherBodyType.Static ? ColliderOutlineKind.Static
                : body.BodyType == AetherBodyType.Kinematic ? ColliderOutlineKind.Kinematic
                : body.Awake ? ColliderOutlineKind.Dynamic : ColliderOutlineKind.Sleeping;
            var color = outlineColors[(int)kind];
            body.GetTransform(out ATransform xf);
            foreach (var f in c.Fixtures)
            {
                int first = points.Count;
                if (f.Shape is CircleShape circle)
                {
                    var center = ATransform.Multiply(circle.Position, ref xf).ToNumerics();
                    var rim = center + Transform.Rotate(new Vector2(circle.Radius, 0f), body.Rotation * AetherConvert.RAD_TO_DEG);
                    points.Add(rim);
                    outlines.Add(new ColliderOutline(kind, color, true, first, 1, center, circle.Radius));
                }
                else if (f.Shape is PolygonShape polygon)
                {
                    foreach (var v in polygon.Vertices) points.Add(ATransform.Multiply(v, ref xf).ToNumerics());
                    outlines.Add(new ColliderOutline(kind, color, false, first, points.Count - first, Vector2.Zero, 0f));
                }
            }
        }
    }
}
