namespace Quorvane.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>Notes where each moving body starts the step, after code's placements reached the world.</summary>
    private void RecordStepStartPoses()
    {
        foreach (var rb in bodies)
        {
            if (!Interpolates(rb)) { rb.hasStepPoses = false; continue; }
            var t = rb.Transform;
            rb.stepStartPosition = t.Position2D;
            rb.stepStartRotation = t.Rotation;
        }
    }

    /// <summary>Notes where the step left each moving body, before callbacks get a chance to move it.</summary>
    private void RecordStepEndPoses()
    {
        foreach (var rb in bodies)
        {
            if (!Interpolates(rb)) continue;
            var t = rb.Transform;
            rb.stepEndPosition = t.Position2D;
            rb.stepEndRotation = t.Rotation;
            rb.hasStepPoses = true;
        }
    }

    private static bool Interpolates(Rigidbody2D rb) =>
        rb.Interpolation == RigidbodyInterpolation2D.Interpolate && rb.BodyType != RigidbodyType2D.Static;
}
