/*
 * Checks that a body moving in whole physics steps is drawn evenly in between, by a Shift that
 * each draw item carries while the transform keeps its stepped pose. Mover builds the common
 * scene, and Drawn and DrawnPosition build a frame and read back where a renderer appears. The
 * tests run the host frame by frame and compare drawn with real positions for steady motion,
 * interpolation switched off, teleports and cameras bound to the body. Expected distances come
 * from the speed constants, so Mover must keep the body's speed constant.
 */
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Engine.Tests.Rendering;

public class InterpolationTests
{
    private const float SPEED = 3f; // units per second along x
    private const float SPIN = 90f; // degrees per second
    private const float PER_FRAME = SPEED * TimeState.FRAME_TIME;
    private const float PER_STEP = SPEED * TimeState.DEFAULT_FIXED_DELTA_TIME;

    /// <summary>Teleports the physics-step hook carries out (as game code does from its step hooks).</summary>
    private sealed class StepTeleporter : Behaviour
    {
        /// <summary>
        /// Null means no teleport is pending. The hook clears it once the move is made, which is
        /// also how a test learns that a step has run.
        /// </summary>
        public Vector2? Target;

        protected override void FixedUpdate()
        {
            if (Target is not { } t) return;
            Transform.Position2D = t;
            Target = null;
        }
    }

    /// <summary>A floating box at (-4, 0) sliding right (and turning, when asked), with a sprite and a child sprite one unit to its right.</summary>
    private static (HeadlessHost Host, Rigidbody2D Body, SpriteRenderer Sprite, SpriteRenderer Tail) Mover(
        float spin = 0, RigidbodyInterpolation2D mode = RigidbodyInterpolation2D.Interpolate, Action<SceneBuilder, SceneObject>? more = null, bool withCamera = true)
    {
        // The lambda passed to Host assigns these, and it must have run before the tuple below is
        // made.
        Rigidbody2D body = null!;
        SpriteRenderer sprite = null!, tail = null!;
        var host = RenderScene.Host(s =>
        {
            sprite = RenderScene.AddSprite(s, "Mover", new Vector2(-4, 0));
            var o = sprite.SceneObject;
            o.AddBehaviour<BoxCollider2D>();
            o.AddBehaviour<StepTeleporter>();
            body = o.AddBehaviour<Rigidbody2D>();
            // Without gravity or angular drag the body keeps its heading and spin, so the tests
            // can work out each frame's move beforehand.
            body.GravityScale = 0;
            body.AngularDrag = 0;
            body.Interpolation = mode;
            body.Velocity = new Vector2(SPEED, 0);
            body.AngularVelocity = spin;
            var t = new SceneObject("Tail");
            t.Transform.SetParent(o.Transform, false);
            t.Transform.LocalPosition = new Vector3(1, 0, 0);
            tail = t.AddBehaviour<SpriteRenderer>();
            tail.Sprite = RenderScene.Square;
            // Runs last, when the body and its child are complete, so a caller can attach cameras
            // or further objects to them.
            more?.Invoke(s, o);
        }, withCamera);
        return (host, body, sprite, tail);
    }

    /// <summary>
    /// Single makes the test fail if the renderer is missing from the frame or listed twice, so the
    /// renderer has to be in the camera's view.
    /// </summary>
    private static DrawItem Drawn(HeadlessHost host, Renderer r)
    {
        var frame = new RenderFrame();
        RenderWorld.Of(host.Engine).BuildFrame(frame);
        return frame.Items.Single(i => i.Renderer == r);
    }

    private static Vector2 DrawnPosition(HeadlessHost host, Renderer r) => Drawn(host, r).Shift.Apply(r.Transform.Position2D);

    [Fact]
    public void ABodyIsDrawnMovingEvenlyWhileItsTransformMovesInWholeStepsAndItsChildrenTurnWithIt()
    {
        var (host, body, sprite, tail) = Mover(spin: SPIN);
        using var _ = host;
        // A few frames go by first, so that the baseline is taken with interpolation already under
        // way.
        host.Run(3);
        var lastDrawn = DrawnPosition(host, sprite);
        float lastAngle = sprite.Transform.Rotation + Drawn(host, sprite).Shift.Angle;
        float lastReal = body.Transform.Position.X;
        var realMoves = new HashSet<float>();
        for (int frame = 0; frame < 12; frame++)
        {
            host.Run(1);
            var item = Drawn(host, sprite);
            var drawn = item.Shift.Apply(sprite.Transform.Position2D);
            float angle = sprite.Transform.Rotation + item.Shift.Angle;
            Assert.Equal(PER_FRAME, drawn.X - lastDrawn.X, 4);
            Assert.Equal(SPIN * TimeState.FRAME_TIME, angle - lastAngle, 3);
            // Never ahead of the simulation, and at most one step behind it.
            float real = body.Transform.Position.X;
            Assert.InRange(real - drawn.X, -1e-4f, PER_STEP + 1e-4f);
            // Rounding keeps float noise from adding near-equal values to the set, which should
            // end up holding just two: no move and one whole step.
            realMoves.Add(MathF.Round(real - lastReal, 3));

            // The child is drawn rigidly with the body: one unit along the drawn body's x axis.
            var tailDrawn = DrawnPosition(host, tail);
            var expected = drawn + Transform.Rotate(Vector2.UnitX, angle);
            Assert.Equal(expected.X, tailDrawn.X, 4);
            Assert.Equal(expected.Y, tailDrawn.Y, 4);
            lastDrawn = drawn;
            lastAngle = angle;
            lastReal = real;
        }
        // Game logic sees the uneven truth: frames without a step and frames with one.
        Assert.Equal(new[] { 0f, MathF.Round(PER_STEP, 3) }, realMoves.Order());
    }

    [Fact]
    public void WithInterpolationOffABodyIsDrawnExactlyWhereItIs()
    {
        var (host, body, sprite, tail) = Mover(spin: SPIN, mode: RigidbodyInterpolation2D.None);
        using var _ = host;
        for (int frame = 0; frame < 8; frame++)
        {
            host.Run(1);
            Assert.True(Drawn(host, sprite).Shift.IsNone);
            Assert.True(Drawn(host, tail).Shift.IsNone);
        }
        // Shows that the body did move; the absence of a shift on a body at rest would prove
        // nothing.
        Assert.True(body.Transform.Position.X > -4f);
    }

    public static TheoryData<string> Teleports => new() { "transform", "body", "reparent", "step hook", "copy" };

    [Theory]
    [MemberData(nameof(Teleports))]
    public void ATeleportIsDrawnAtItsNewPlaceWithoutSmearingFromTheOldOne(string kind)
    {
        var (host, body, sprite, _) = Mover(more: (s, _) => s.Create("Carrier").Transform.LocalPosition = new Vector3(100, 2, 0));
        using var __ = host;
        host.Run(10);
        var destination = new Vector2(40, 1);
        Renderer tracked = sprite;
        switch (kind)
        {
            case "transform": body.Transform.Position2D = destination; break;
            case "body": body.Position = destination; break;
            case "reparent":
                var carrier = host.Engine.Find("Carrier")!;
                // Must be read before SetParent, which keeps the local pose and so adds the
                // carrier's offset to the world position: a body at (-3.5, 0) would land at (96.5,
                // 2).
                destination = body.Transform.Position2D + new Vector2(100, 2);
                body.Transform.SetParent(carrier.Transform, false);
                break;
            case "step hook":
                var hook = body.SceneObject.GetBehaviour<StepTeleporter>()!;
                hook.Target = destination;
                while (hook.Target is not null) host.Run(1);
                break;
            case "copy":
                var copy = host.Engine.Instantiate(body.SceneObject, new Vector3(destination, 0), 0);
                // Sets the copy moving at the usual speed, as the last check demands progress from
                // it too.
                copy.GetBehaviour<Rigidbody2D>()!.Velocity = new Vector2(SPEED, 0);
                tracked = copy.GetBehaviour<SpriteRenderer>()!;
                break;
        }
        Camera.MainOf(host.Engine)!.Transform.Position = new Vector3(destination, -10); // keep it in view

        float last = float.NegativeInfinity;
        for (int frame = 0; frame < 8; frame++)
        {
            // Frame 0 is drawn before the host runs again, so the teleport must show at once and
            // not only after the next step.
            if (frame > 0) host.Run(1);
            var drawn = DrawnPosition(host, tracked);
            // The old place lies at a lower x, so a draw blended from it would fall below the
            // lower bound. Seven frames run in this loop, and nine frames' travel leaves some room
            // above.
            Assert.InRange(drawn.X, destination.X - 1e-4f, destination.X + 9 * PER_FRAME);
            Assert.Equal(destination.Y, drawn.Y, 4);
            Assert.True(drawn.X >= last, $"frame {frame}: drawn {drawn.X} went back from {last}");
            last = drawn.X;
        }
        // Asks for only three of the seven frames' travel, since drawing may trail the simulation
        // by up to a step.
        Assert.True(last > destination.X + 3 * PER_FRAME); // and it goes on moving smoothly from there
    }

    public static TheoryData<bool> CameraRigs => new() { true, false };

    [Theory]
    [MemberData(nameof(CameraRigs))]
    public void TheViewTracksTheDrawnPoseOfTheBodyItFollowsOrRidesOn(bool followCamera)
    {
        // The host supplies a camera only for the follow case; the rider case brings its own,
        // tagged as the main camera so that MainOf finds it.
        var (host, _, sprite, _) = Mover(withCamera: followCamera, more: (s, mover) =>
        {
            if (followCamera)
            {
                var follow = s.Create("Follow").AddBehaviour<FollowCamera>();
                follow.Follow = mover.Transform;
                // Without damping the view sits exactly on its target; any lag would break the
                // equalities below.
                follow.Damping = 0;
            }
            else
            {
                var o = new SceneObject("Rider Camera") { Tag = Camera.MAIN_CAMERA_TAG };
                o.Transform.SetParent(mover.Transform, false);
                o.AddBehaviour<Camera>();
            }
        });
        using var _ = host;
        var main = Camera.MainOf(host.Engine);
        host.Run(3);
        var frame = new RenderFrame();
        float? last = null;
        for (int i = 0; i < 12; i++)
        {
            host.Run(1);
            RenderWorld.Of(host.Engine).BuildFrame(frame);
            Assert.Same(main, frame.Camera);
            var drawn = DrawnPosition(host, sprite);
            Assert.Equal(drawn.X, frame.ViewCenter.X, 4);
            Assert.Equal(drawn.Y, frame.ViewCenter.Y, 4);
            // The view itself must advance evenly too; on the first pass there is no earlier
            // centre to compare with.
            if (last is { } l) Assert.Equal(PER_FRAME, frame.ViewCenter.X - l, 4);
            last = frame.ViewCenter.X;
        }
    }
}
