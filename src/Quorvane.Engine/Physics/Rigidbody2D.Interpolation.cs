using System.Numerics;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Physics;

public sealed partial class Rigidbody2D
{
    private RigidbodyInterpolation2D interpolation = RigidbodyInterpolation2D.Interpolate;

    /// <summary>
    /// Whether the body (with its object's and children's renderers, and follow cameras aimed at
    /// it) is drawn between its last two step poses. On by default; it matters for bodies the
    /// simulation moves (dynamic and kinematic). Game code always reads the real transform.
    /// </summary>
    public RigidbodyInterpolation2D Interpolation
    {
        get => interpolation;
        set
        {
            interpolation = value;
            if (value == RigidbodyInterpolation2D.None && record is not null) record.HasStepPoses = false;
        }
    }

    /// <summary>Where this body is drawn this frame relative to its real pose, <paramref name="fraction"/> of a step past its last step.</summary>
    internal DrawShift GetDrawShift(float fraction)
    {
        if (record is not { HasStepPoses: true, Body: not null } r || interpolation == RigidbodyInterpolation2D.None) return default;
        var t = Transform;
        var position = t.Position2D;
        float rotation = t.Rotation;
        // Placed by code since the step (a teleport, a re-parent, a moved parent): drawn where it is,
        // never smeared between the old place and the new one.
        if (position != r.StepEndPosition || rotation != r.StepEndRotation) return default;
        if (r.StepStartPosition == r.StepEndPosition && r.StepStartRotation == r.StepEndRotation) return default;
        float turn = global::Quorvane.Engine.Core.Transform.NormalizeAngle(r.StepEndRotation - r.StepStartRotation);
        if (turn > 180f) turn -= 360f;
        var drawn = Vector2.Lerp(r.StepStartPosition, r.StepEndPosition, fraction);
        return new DrawShift(position, drawn, turn * (fraction - 1f));
    }

    /// <summary>The draw shift of the nearest simulated body at or above <paramref name="t"/> (none when there is none).</summary>
    internal static DrawShift DrawShiftOf(Transform t, float fraction)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            var rb = p.SceneObject.GetBehaviour<Rigidbody2D>();
            if (rb is not null && rb.body is not null) return rb.GetDrawShift(fraction);
        }
        return default;
    }
}
