using System.Numerics;

namespace Quorvane.Engine;

public sealed partial class Rigidbody2D
{
    private RigidbodyInterpolation2D interpolation = RigidbodyInterpolation2D.Interpolate;

    // World poses at the start and at the end of the last physics step; a copy starts without any.
    [NotCopied] internal Vector2 stepStartPosition;
    [NotCopied] internal float stepStartRotation;
    [NotCopied] internal Vector2 stepEndPosition;
    [NotCopied] internal float stepEndRotation;
    [NotCopied] internal bool hasStepPoses;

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
            if (value == RigidbodyInterpolation2D.None) hasStepPoses = false;
        }
    }

    /// <summary>Where this body is drawn this frame relative to its real pose, <paramref name="fraction"/> of a step past its last step.</summary>
    internal DrawShift GetDrawShift(float fraction)
    {
        if (!hasStepPoses || interpolation == RigidbodyInterpolation2D.None || body is null) return default;
        var t = Transform;
        var position = t.Position2D;
        float rotation = t.Rotation;
        // Placed by code since the step (a teleport, a re-parent, a moved parent): drawn where it is,
        // never smeared between the old place and the new one.
        if (position != stepEndPosition || rotation != stepEndRotation) return default;
        if (stepStartPosition == stepEndPosition && stepStartRotation == stepEndRotation) return default;
        float turn = global::Quorvane.Engine.Transform.NormalizeAngle(stepEndRotation - stepStartRotation);
        if (turn > 180f) turn -= 360f;
        var drawn = Vector2.Lerp(stepStartPosition, stepEndPosition, fraction);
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
