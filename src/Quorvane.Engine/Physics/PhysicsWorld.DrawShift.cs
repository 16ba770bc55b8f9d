using Quorvane.Engine.Core;

namespace Quorvane.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Where <paramref name="t"/> is drawn this frame relative to where it is: shifted with the
    /// nearest interpolating rigid body at or above it, between that body's last two step poses.
    /// </summary>
    public DrawShift DrawShiftOf(Transform t) => BodyCount == 0 ? default : Rigidbody2D.DrawShiftOf(t, engine.Time.FixedStepFraction);
}
