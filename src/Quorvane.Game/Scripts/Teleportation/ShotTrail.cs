using System.Numerics;
using Quorvane.Engine;

/// <summary>
/// A short streak behind a flying shot: its line runs from where the shot was a moment ago (at
/// most <see cref="length"/> back along its flight, never behind the muzzle) to where it is now.
/// The line's own colours fade it towards the tail.
/// </summary>
public class ShotTrail : ScriptBase
{
    /// <summary>Longest streak, world units.</summary>
    public float length = 1.5f;

    private LineRenderer? line;
    private Rigidbody2D? body;
    private Vector2 launchedAt;

    protected override void Start()
    {
        base.Start();
        line = GetBehaviour<LineRenderer>();
        body = GetBehaviourInParent<Rigidbody2D>();
        launchedAt = Transform.Position2D;
        if (line is null) return;
        line.PositionCount = 2;
        line.Enabled = false;
    }

    protected override void LateUpdate()
    {
        if (line is null || body is null) return;
        var head = Transform.Position2D;
        var v = body.Velocity;
        float travelled = Vector2.Distance(launchedAt, head);
        if (travelled < 1e-3f || v.LengthSquared() < 1e-6f)
        {
            line.Enabled = false;
            return;
        }
        // In the shot's own space, so the streak is drawn where the shot is drawn (moving bodies are
        // drawn between their physics steps).
        var back = Transform.InverseTransformVector(-Vector2.Normalize(v) * MathF.Min(length, travelled));
        line.UseWorldSpace = false;
        line.SetPosition(0, new Vector3(back, 0f));
        line.SetPosition(1, Vector3.Zero);
        line.Enabled = true;
    }
}
