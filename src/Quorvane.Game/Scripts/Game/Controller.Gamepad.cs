using System.Numerics;
using Quorvane.Engine;

public partial class Controller
{
    // The gamepad's right stick plays like the on-screen right stick: held it aims, let go it fires
    // along its last deflection; the shoot button fires at once while it aims (and then the release
    // does not fire a second time).
    [NotCopied] private Vector2 padDirection;
    [NotCopied] private bool padAimingLastFrame;
    [NotCopied] private bool padShotThisAim;

    private void ProcessGamepadAim(Player[] snapshot)
    {
        var stick = actions!.Aim;
        bool aiming = stick != Vector2.Zero;
        bool released = padAimingLastFrame && !aiming;
        bool fire = (released && !padShotThisAim) || (aiming && actions.WentDown(GameAction.Shoot));
        if (aiming && !padAimingLastFrame) padShotThisAim = false;
        if (fire && aiming) padShotThisAim = true;
        padAimingLastFrame = aiming;
        if (aiming) padDirection = stick;
        if (!aiming && !released) return;

        foreach (var p in snapshot)
        {
            if (!p.IsAlive() || !p.portalGun.IsAlive()) continue;
            var gun = p.portalGun;
            if (aiming)
            {
                p.canMove = true;
                gun.EnableLineRenderer(true);
                gun.Aim(padDirection * pointerLength);
            }
            if (!fire) continue;
            var d = Normalize(new Vector3(padDirection, 0));
            if (released) gun.StopAiming();
            if (d.Length() >= 0.3f) gun.Shoot(new Vector2(d.X, d.Y));
        }
    }
}
