using System.Numerics;
using Quorvane.Engine;

/// <summary>
/// The spring under a push button's handle: keeps the handle's dynamic body on its slot (along the
/// parent's up axis, between rest and <see cref="travel"/> below it) and pulls it back to rest.
/// </summary>
public class ButtonSpring : ScriptBase
{
    /// <summary>Spring constant, newtons per unit of compression.</summary>
    public float stiffness = 30f;

    /// <summary>Damping, newton-seconds per unit.</summary>
    public float damping = 6f;

    /// <summary>How far the handle can be pushed down, world units.</summary>
    public float travel = 0.2f;

    private Rigidbody2D? body;
    private Vector2 restLocal;

    /// <summary>How far the handle is pushed down now, from 0 (at rest) to <see cref="travel"/>.</summary>
    public float Compression { get; private set; }

    protected override void Start()
    {
        base.Start();
        body = GetBehaviour<Rigidbody2D>();
        restLocal = new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y);
    }

    protected override void FixedUpdate()
    {
        if (body is null || body.BodyType != RigidbodyType2D.Dynamic) return;
        var parent = Transform.Parent;
        Vector2 up = parent?.Up ?? Vector2.UnitY;
        Vector2 rest = parent is null ? restLocal : ToWorld(parent, restLocal);
        float offset = Vector2.Dot(body.Position - rest, up); // 0 at rest, negative when pressed
        float along = Vector2.Dot(body.Velocity, up);
        if (offset < -travel)
        {
            offset = -travel;
            if (along < 0) along = 0;
        }
        else if (offset > 0)
        {
            offset = 0;
            if (along > 0) along = 0;
        }
        Compression = -offset;
        // Only motion along the slot survives; the handle never tips or slides sideways.
        body.Position = rest + up * offset;
        body.Velocity = up * along;
        body.AddForce(up * (-stiffness * offset - damping * along + body.Mass * -Vector2.Dot(Engine.Physics.Gravity, up) * body.GravityScale));
    }

    private static Vector2 ToWorld(Transform parent, Vector2 local) => parent.TransformPoint(local);
}
