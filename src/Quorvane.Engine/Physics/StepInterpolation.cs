using Quorvane.Engine.Core;

namespace Quorvane.Engine.Physics;

/// <summary>
/// Notes where each moving body starts and ends a physics step, so that it can be drawn between the
/// two (see <see cref="Rigidbody2D.Interpolation"/>); game code always reads the real transform.
/// </summary>
internal sealed class StepInterpolation
{
    private readonly List<BodyRecord> bodies;

    public StepInterpolation(List<BodyRecord> bodies) => this.bodies = bodies;

    /// <summary>Notes where each moving body starts the step, after code's placements reached the world.</summary>
    public void RecordStepStartPoses()
    {
        foreach (var rb in bodies)
        {
            if (!Interpolates(rb.Owner)) { rb.HasStepPoses = false; continue; }
            var t = rb.Owner.Transform;
            rb.StepStartPosition = t.Position2D;
            rb.StepStartRotation = t.Rotation;
        }
    }

    /// <summary>Notes where the step left each moving body, before callbacks get a chance to move it.</summary>
    public void RecordStepEndPoses()
    {
        foreach (var rb in bodies)
        {
            if (!Interpolates(rb.Owner)) continue;
            var t = rb.Owner.Transform;
            rb.StepEndPosition = t.Position2D;
            rb.StepEndRotation = t.Rotation;
            rb.HasStepPoses = true;
        }
    }

    private static bool Interpolates(Rigidbody2D rb) =>
        rb.Interpolation == RigidbodyInterpolation2D.Interpolate && rb.BodyType != RigidbodyType2D.Static;
}
