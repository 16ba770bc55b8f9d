/*
 * Builds the animator controller for the body that PlayerRig assembles, and hands one shared
 * instance to each reader of Controller. Create registers the parameters, takes a clip from the
 * pose methods (Walk serves both directions) and links the states by conditions on those
 * parameters. Each pose method passes its new clip through Start, which adds the events at time
 * zero, and then adds the curves. Curves find their parts by PlayerRig's path constants, so a part
 * renamed or moved in the rig needs its path changed too. Limbs hang straight down at 0 degrees,
 * positive angles swing them towards +X, and 180 points up.
 */
using Quorvane.Engine;
using static Quorvane.Content.PlayerRig;

namespace Quorvane.Content;

/// <summary>
/// The player body's animator: the six boolean parameters that <see cref="PlayerBodyAnimationManager"/>
/// sets, one state per pose (idle, walk, run, backwards, jump, fall, climb) reached from any state by
/// conditions that exclude one another, and clips that swing the limbs about their joints. Every clip
/// puts the parts back into their rest pose as it starts (event "RestoreBodyParts"); the ground
/// states end a jump (event "Land").
/// </summary>
internal static class PlayerAnimations
{
    /// <summary>
    /// Create runs on the first read of Controller and its result is kept, so animators share
    /// states and clips: a change made to the controller for one player would reach them all.
    /// </summary>
    private static readonly Lazy<AnimatorController> shared = new(Create);

    public static AnimatorController Controller => shared.Value;

    private static AnimatorController Create()
    {
        // The names come from the class that sets the parameters, so declaration, conditions and
        // setter cannot drift apart in spelling.
        const string walking = PlayerBodyAnimationManager.IS_WALKING, running = PlayerBodyAnimationManager.IS_RUNNING;
        const string falling = PlayerBodyAnimationManager.IS_FALLING, jumping = PlayerBodyAnimationManager.IS_JUMPING;
        const string backwards = PlayerBodyAnimationManager.BACKWARDS, climbing = PlayerBodyAnimationManager.IS_CLIMBING;
        var c = new AnimatorController("PlayerBody");
        foreach (var p in new[] { walking, running, falling, jumping, backwards, climbing }) c.AddParameter(p, AnimatorParameterType.Bool);

        var idle = c.AddState("Idle", Idle());
        var walk = c.AddState("Walk", Walk("Walk", 0.6f, 24f, 18f, reverse: false));
        var run = c.AddState("Run", Run());
        var back = c.AddState("Backwards", Walk("Backwards", 0.7f, 20f, 12f, reverse: true));
        var jump = c.AddState("Jump", Jump());
        var fall = c.AddState("Fall", Fall());
        var climb = c.AddState("Climb", Climb());
        c.DefaultState = idle;

        // Priority is written into the conditions: climb, jump, fall, then the ground poses, each
        // ruling out those above it. With walking, running and jumping all true, only Jump
        // qualifies. A new pose needs its own exclusion added to the transitions below it.
        c.AddAnyStateTransition(climb).WhenTrue(climbing);
        c.AddAnyStateTransition(jump).WhenTrue(jumping).WhenFalse(climbing);
        c.AddAnyStateTransition(fall).WhenTrue(falling).WhenFalse(jumping).WhenFalse(climbing);
        // Needs walking as well, so the backwards flag alone leaves a standing player in Idle. Run
        // and Walk both exclude backwards, so a player running backwards gets this clip too.
        c.AddAnyStateTransition(back).WhenTrue(backwards).WhenTrue(walking).WhenFalse(jumping).WhenFalse(falling).WhenFalse(climbing);
        c.AddAnyStateTransition(run).WhenTrue(running).WhenFalse(backwards).WhenFalse(jumping).WhenFalse(falling).WhenFalse(climbing);
        c.AddAnyStateTransition(walk).WhenTrue(walking).WhenFalse(running).WhenFalse(backwards).WhenFalse(jumping).WhenFalse(falling).WhenFalse(climbing);
        // Running is not tested here, so it must be set only together with walking; with running
        // alone, the conditions of both Idle and Run would hold.
        c.AddAnyStateTransition(idle).WhenFalse(walking).WhenFalse(jumping).WhenFalse(falling).WhenFalse(climbing);
        return c;
    }

    private static AnimationClip Idle()
    {
        const float L = 2.4f;
        // The torso's rest height in PlayerRig.Build, 0.20 + 0.03 = 0.23 in body units; change
        // both together, or the torso shifts when a clip takes over.
        float torsoY = HIP_Y + 0.03f;
        return Start(new AnimationClip("Idle", L), land: true)
            .AddCurve(TORSO, TransformProperty.PositionY, K(0, torsoY), K(L / 2, torsoY - 0.012f), K(L, torsoY))
            .AddCurve(ARM_BACK, TransformProperty.Rotation, K(0, 8), K(L / 2, 12), K(L, 8))
            .AddCurve(ARM_FRONT, TransformProperty.Rotation, K(0, 20), K(L / 2, 16), K(L, 20));
    }

    /// <summary>A walking cycle; <paramref name="reverse"/> plays the legs' swing the other way round (stepping backwards).</summary>
    private static AnimationClip Walk(string name, float length, float legSwing, float armSwing, bool reverse)
    {
        // Keys fall on quarters of the cycle. For Walk, q is 0.15 and the back leg reaches 24
        // degrees at 0.15 and -24 at 0.45; for Backwards, s is -1, so it reaches -20 at 0.175
        // first.
        float q = length / 4, s = reverse ? -1 : 1;
        float torsoY = HIP_Y + 0.03f;
        // Only the thighs use s; shins, arms and torso keep their timing in both directions. The
        // front arm, which holds the gun, swings half as far as the back one: 20 ± 9 degrees
        // against 8 ± 18 in Walk. First and last keys match, so a repeat joins without a jerk.
        return Start(new AnimationClip(name, length), land: true)
            .AddCurve(LEG_BACK, TransformProperty.Rotation, K(0, 0), K(q, s * legSwing), K(2 * q, 0), K(3 * q, -s * legSwing), K(length, 0))
            .AddCurve(LEG_FRONT, TransformProperty.Rotation, K(0, 0), K(q, -s * legSwing), K(2 * q, 0), K(3 * q, s * legSwing), K(length, 0))
            .AddCurve(SHIN_BACK, TransformProperty.Rotation, K(0, -10), K(q, -5), K(2 * q, -10), K(3 * q, -35), K(length, -10))
            .AddCurve(SHIN_FRONT, TransformProperty.Rotation, K(0, -10), K(q, -35), K(2 * q, -10), K(3 * q, -5), K(length, -10))
            .AddCurve(ARM_BACK, TransformProperty.Rotation, K(0, 8), K(q, 8 - armSwing), K(2 * q, 8), K(3 * q, 8 + armSwing), K(length, 8))
            .AddCurve(ARM_FRONT, TransformProperty.Rotation, K(0, 20), K(q, 20 + armSwing * 0.5f), K(2 * q, 20), K(3 * q, 20 - armSwing * 0.5f), K(length, 20))
            .AddCurve(TORSO, TransformProperty.PositionY, K(0, torsoY), K(q, torsoY + 0.02f), K(2 * q, torsoY), K(3 * q, torsoY + 0.02f), K(length, torsoY));
    }

    private static AnimationClip Run()
    {
        const float L = 0.42f;
        const float q = L / 4;
        float torsoY = HIP_Y + 0.03f;
        // The front leg repeats the back leg's keys half a cycle later, shins included. Two equal
        // keys hold a part still for the whole clip: the back forearm at 60 and the torso's lean
        // at -7. Walk has no curve for either, so the rest pose restored at its start is what
        // undoes them.
        return Start(new AnimationClip("Run", L), land: true)
            .AddCurve(LEG_BACK, TransformProperty.Rotation, K(0, 0), K(q, 42), K(2 * q, 0), K(3 * q, -38), K(L, 0))
            .AddCurve(LEG_FRONT, TransformProperty.Rotation, K(0, 0), K(q, -38), K(2 * q, 0), K(3 * q, 42), K(L, 0))
            .AddCurve(SHIN_BACK, TransformProperty.Rotation, K(0, -30), K(q, -10), K(2 * q, -40), K(3 * q, -75), K(L, -30))
            .AddCurve(SHIN_FRONT, TransformProperty.Rotation, K(0, -40), K(q, -75), K(2 * q, -30), K(3 * q, -10), K(L, -40))
            .AddCurve(ARM_BACK, TransformProperty.Rotation, K(0, 8), K(q, -30), K(2 * q, 8), K(3 * q, 45), K(L, 8))
            .AddCurve(FOREARM_BACK, TransformProperty.Rotation, K(0, 60), K(L, 60))
            .AddCurve(ARM_FRONT, TransformProperty.Rotation, K(0, 25), K(q, 40), K(2 * q, 25), K(3 * q, 10), K(L, 25))
            .AddCurve(TORSO, TransformProperty.Rotation, K(0, -7), K(L, -7))
            .AddCurve(TORSO, TransformProperty.PositionY, K(0, torsoY - 0.02f), K(q, torsoY + 0.02f), K(2 * q, torsoY - 0.02f), K(3 * q, torsoY + 0.02f), K(L, torsoY - 0.02f));
    }

    private static AnimationClip Jump()
    {
        const float L = 0.3f;
        // Not looped: the keys run one way, from near the rest pose to tucked legs and raised
        // arms, and a repeat would snap back to the start.
        return Start(new AnimationClip("Jump", L, loop: false), land: false)
            .AddCurve(LEG_BACK, TransformProperty.Rotation, K(0, 5), K(L, -20))
            .AddCurve(SHIN_BACK, TransformProperty.Rotation, K(0, -20), K(L, -55))
            .AddCurve(LEG_FRONT, TransformProperty.Rotation, K(0, 20), K(L, 45))
            .AddCurve(SHIN_FRONT, TransformProperty.Rotation, K(0, -30), K(L, -80))
            .AddCurve(ARM_BACK, TransformProperty.Rotation, K(0, 8), K(L, 150))
            .AddCurve(ARM_FRONT, TransformProperty.Rotation, K(0, 20), K(L, 55));
    }

    private static AnimationClip Fall()
    {
        const float L = 0.8f;
        // The shins are held bent while thighs and arms sway slightly, returning to their first
        // keys at the end.
        return Start(new AnimationClip("Fall", L), land: false)
            .AddCurve(LEG_BACK, TransformProperty.Rotation, K(0, -12), K(L / 2, -6), K(L, -12))
            .AddCurve(SHIN_BACK, TransformProperty.Rotation, K(0, -25), K(L, -25))
            .AddCurve(LEG_FRONT, TransformProperty.Rotation, K(0, 18), K(L / 2, 10), K(L, 18))
            .AddCurve(SHIN_FRONT, TransformProperty.Rotation, K(0, -35), K(L, -35))
            .AddCurve(ARM_BACK, TransformProperty.Rotation, K(0, 110), K(L / 2, 125), K(L, 110))
            .AddCurve(ARM_FRONT, TransformProperty.Rotation, K(0, 70), K(L / 2, 60), K(L, 70));
    }

    private static AnimationClip Climb()
    {
        const float L = 0.6f;
        // Left and right limbs are half a cycle apart: while the back arm reaches up at 175 with
        // its forearm nearly straight, the front arm is at 135 with its forearm bent to 60, and
        // they swap at L / 2. The legs alternate likewise.
        return Start(new AnimationClip("Climb", L), land: false)
            .AddCurve(ARM_BACK, TransformProperty.Rotation, K(0, 175), K(L / 2, 135), K(L, 175))
            .AddCurve(FOREARM_BACK, TransformProperty.Rotation, K(0, 10), K(L / 2, 60), K(L, 10))
            .AddCurve(ARM_FRONT, TransformProperty.Rotation, K(0, 135), K(L / 2, 175), K(L, 135))
            .AddCurve(FOREARM_FRONT, TransformProperty.Rotation, K(0, 60), K(L / 2, 10), K(L, 60))
            .AddCurve(LEG_BACK, TransformProperty.Rotation, K(0, 35), K(L / 2, 5), K(L, 35))
            .AddCurve(SHIN_BACK, TransformProperty.Rotation, K(0, -70), K(L / 2, -15), K(L, -70))
            .AddCurve(LEG_FRONT, TransformProperty.Rotation, K(0, 5), K(L / 2, 35), K(L, 5))
            .AddCurve(SHIN_FRONT, TransformProperty.Rotation, K(0, -15), K(L / 2, -70), K(L, -15));
    }

    /// <summary>
    /// Changes the clip it is given and returns it, so curves can be chained on. Every pose method
    /// must go through here; otherwise angles left by the previous clip would stay on parts the new
    /// one does not move.
    /// </summary>
    private static AnimationClip Start(AnimationClip clip, bool land)
    {
        clip.AddEvent(0f, "RestoreBodyParts");
        if (land) clip.AddEvent(0f, "Land");
        return clip;
    }

    /// <summary>
    /// The value is in degrees for Rotation curves and in body units, before PlayerRig.SCALE, for
    /// PositionY.
    /// </summary>
    private static Keyframe K(float time, float value) => new(time, value);
}
