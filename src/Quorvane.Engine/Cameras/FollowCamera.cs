using System.Numerics;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Cameras;

/// <summary>
/// A virtual camera: it follows <see cref="Follow"/> as drawn (plus <see cref="Offset"/>) with exponential
/// smoothing, keeps its view inside <see cref="ConfiningBox"/> when one is set, and proposes its
/// <see cref="OrthographicSize"/>. Among the enabled follow cameras on active objects the one with
/// the highest <see cref="Priority"/> drives the main camera (on a tie, the one enabled last);
/// a change of winner blends over <see cref="CameraBrain.BlendTime"/>. A move to another box
/// (<see cref="HandOverTo"/>, a level's rooms) eases the view over <see cref="HandOverTime"/>
/// instead of cutting.
/// </summary>
public sealed class FollowCamera : Behaviour
{
    /// <summary>Half the view's height (world units) for a close view, the levels' usual one.</summary>
    public const float CLOSE_SIZE = 6.5f;
    /// <summary>Half the view's height (world units) for a wide view of a room.</summary>
    public const float WIDE_SIZE = 11f;

    /// <summary>What the camera follows; null holds the view where it is.</summary>
    public Transform? Follow { get; set; }
    /// <summary>Rank among follow cameras: the highest enabled one drives the main camera.</summary>
    public int Priority { get; set; } = 10;

    /// <summary>Half the view's height in world units.</summary>
    public float OrthographicSize { get; set; } = CLOSE_SIZE;

    /// <summary>Seconds the camera takes to close most (about 63 %) of the gap to its target; 0 follows exactly.</summary>
    public float Damping { get; set; } = 0.15f;

    /// <summary>Added to the target's position (world units).</summary>
    public Vector2 Offset { get; set; }

    /// <summary>World box the view must stay within (the level's confiner); null for none.</summary>
    public Bounds2D? ConfiningBox { get; set; }

    /// <summary>Seconds a hand-over to another confining box takes (ease in and out); 0 cuts.</summary>
    public float HandOverTime { get; set; } = 0.8f;

    /// <summary>Where this camera looks now (world units), updated at the end of each frame while it is enabled.</summary>
    [NotCopied] private Vector2 position;
    // Where it would look without a hand-over: the damped, confined follow of the target.
    [NotCopied] private Vector2 follow;
    [NotCopied] private bool hasPosition;
    [NotCopied] private long activation;
    [NotCopied] private Vector2 handOverFrom;
    [NotCopied] private float handOverElapsed = float.PositiveInfinity;

    /// <summary>
    /// Where this camera looks now (world units), updated at the end of each frame while it is enabled.
    /// </summary>
    public Vector2 Position => position;

    /// <summary>True while the view eases from one confining box to the next.</summary>
    public bool IsHandingOver => handOverElapsed < HandOverTime;

    internal long Activation => activation;

    /// <summary>Bounds the camera by a box given by its centre and size (a confiner's box collider).</summary>
    public void ConfineTo(Vector2 center, Vector2 size) => ConfiningBox = Bounds2D.FromCenter(center, size);

    /// <summary>
    /// Confines the camera to <paramref name="box"/> from now on, easing the view from where it is
    /// to where the new box lets it look over <see cref="HandOverTime"/> (the same box does nothing;
    /// a camera that has not looked anywhere yet takes the box at once).
    /// </summary>
    public void HandOverTo(Bounds2D? box)
    {
        if (box == ConfiningBox) return;
        ConfiningBox = box;
        if (!hasPosition || HandOverTime <= 0) return;
        handOverFrom = position;
        handOverElapsed = 0;
    }

    /// <summary>Jumps to the target at once (after a teleport of the target, for example).</summary>
    public void SnapToTarget()
    {
        position = follow = Confine(Desired());
        hasPosition = true;
        handOverElapsed = float.PositiveInfinity;
    }

    internal void Step(float deltaTime)
    {
        if (!hasPosition) { SnapToTarget(); return; }
        var desired = Desired();
        float k = Damping <= 0 ? 1f : 1f - MathF.Exp(-deltaTime / Damping);
        follow = Confine(follow + (desired - follow) * k);
        if (!IsHandingOver) { position = follow; return; }
        handOverElapsed += deltaTime;
        float t = Math.Min(handOverElapsed / HandOverTime, 1f);
        t = t * t * (3 - 2 * t); // ease in and out: no jolt as the hand-over starts or ends
        position = Vector2.Lerp(handOverFrom, follow, t);
    }

    /// <summary>Joins the cameras the brain chooses from; the one enabled last wins a tie.</summary>
    protected override void OnEnable()
    {
        var brain = Engine.Cameras;
        activation = brain.NextActivation();
        hasPosition = false;
        brain.Add(this);
    }

    /// <summary>Leaves the cameras the brain chooses from.</summary>
    protected override void OnDisable() => Engine.Cameras.Remove(this);

    // The target as it is drawn, so that a body moving between physics steps and the view move together,
    // raised by half the band the interface covers at the top so that it sits in the middle of what is
    // seen. Without a target the view stays where it is.
    private Vector2 Desired() => Alive.IsAlive(Follow?.SceneObject)
        ? Engine.Physics.DrawShiftOf(Follow!).Apply(Follow!.Position2D) + Offset + new Vector2(0, CoveredTop / 2)
        : follow;

    // The uncovered part of the view stays in the box: the covered band at the top may show what lies above it.
    private Vector2 Confine(Vector2 center)
    {
        if (ConfiningBox is not Bounds2D box) return center;
        float hh = OrthographicSize, hw = OrthographicSize * ScreenViewport.ASPECT;
        return new Vector2(Clamp(center.X, box.Min.X + hw, box.Max.X - hw), Clamp(center.Y, box.Min.Y + hh, box.Max.Y - hh + CoveredTop));
    }

    /// <summary>World height of the band the interface covers at the top of this camera's view.</summary>
    private float CoveredTop => Engine.Cameras.TopInset * 2 * OrthographicSize;

    // A box smaller than the view centres the view on the box.
    private static float Clamp(float v, float lo, float hi) => lo > hi ? (lo + hi) / 2 : Math.Clamp(v, lo, hi);
}
