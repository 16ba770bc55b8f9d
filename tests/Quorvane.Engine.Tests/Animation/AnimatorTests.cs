/*
 * Drives an Animator through a headless engine and checks the state it reaches, the pose it writes
 * and the events it sends. Tests build a controller, let Host put it on a small body-and-arm
 * scene, then set parameters and step frames with host.Run. The expected values rest on 60 frames
 * a second, so frame counts and clip lengths have to be changed together. EventSink sits beside
 * the animator and records the event methods called on it.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Tests.Rendering;

namespace Quorvane.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// The three sprites share one rectangle, so tests tell them apart by reference with
    /// Assert.Same.
    /// </summary>
    private static readonly Sprite frameA = new("a", new PixelRect(0, 0, 8, 8));
    private static readonly Sprite frameB = new("b", new PixelRect(0, 0, 8, 8));
    private static readonly Sprite frameC = new("c", new PixelRect(0, 0, 8, 8));

    /// <summary>Records the animation events it receives.</summary>
    private sealed class EventSink : Behaviour
    {
        public readonly List<string> calls = new();

        public void Land() => calls.Add("Land");

        /// <summary>
        /// Private on purpose of the test: an event must reach a non-public method too, and hand
        /// over its string argument.
        /// </summary>
        private void Step(string foot) => calls.Add("Step " + foot);

        public void DisableSprite() => GetBehaviour<SpriteRenderer>()!.Enabled = false;
    }

    /// <summary>
    /// Builds a "Body" with a sprite, an event sink and the animator, plus a child "Arm" that
    /// curves address by name. The scene callback has to run inside RenderScene.Host, because the
    /// animator it assigns is returned straight after.
    /// </summary>
    private static (HeadlessHost, Animator) Host(AnimatorController controller, Action<SceneObject>? extra = null)
    {
        Animator animator = null!;
        var host = RenderScene.Host(s =>
        {
            var o = s.Create("Body");
            o.AddBehaviour<SpriteRenderer>();
            var arm = new SceneObject("Arm");
            arm.Transform.SetParent(o.Transform, false);
            arm.AddBehaviour<SpriteRenderer>();
            o.AddBehaviour<EventSink>();
            animator = o.AddBehaviour<Animator>();
            animator.Controller = controller;
            extra?.Invoke(o);
        });
        return (host, animator);
    }

    /// <summary>
    /// Idle goes to Walk only when both conditions hold, Walk goes back on the bool alone, and Jump
    /// can start from any state and leaves by time.
    /// </summary>
    private static AnimatorController WalkController()
    {
        var idle = new AnimationClip("Idle", 1f).AddSpriteFrames("", 2, frameA);
        // At 4 frames a second each sprite lasts 0.25 s, so both fill the 0.5 s clip. The arm
        // turns 90 degrees in that time, which is 180 degrees a second.
        var walk = new AnimationClip("Walk", 0.5f)
            .AddSpriteFrames("", 4, frameB, frameC)
            .AddCurve("Arm", TransformProperty.Rotation, new Keyframe(0, 0), new Keyframe(0.5f, 90));
        // The event sits at the very end of a clip that doesn't loop, so it must still fire when
        // the state leaves at that moment.
        var jump = new AnimationClip("Jump", 0.25f, loop: false).AddSpriteFrames("", 4, frameC).AddEvent(0.25f, "Land");
        var c = new AnimatorController()
            .AddParameter("IsWalking", AnimatorParameterType.Bool)
            .AddParameter("Speed", AnimatorParameterType.Float)
            .AddParameter("Jump", AnimatorParameterType.Trigger);
        var sIdle = c.AddState("Idle", idle);
        var sWalk = c.AddState("Walk", walk);
        var sJump = c.AddState("Jump", jump);
        sIdle.AddTransition(sWalk).WhenTrue("IsWalking").When("Speed", AnimatorConditionMode.Greater, 0.1f);
        sWalk.AddTransition(sIdle).WhenFalse("IsWalking");
        c.AddAnyStateTransition(sJump).WhenTrue("Jump");
        // Exit time counts in clip lengths: 1 means the full 0.25 s, or 15 frames.
        sJump.AddTransition(sIdle).AfterExitTime(1f);
        return c;
    }

    [Fact]
    public void TransitionsFollowBoolFloatAndTriggerParametersAndTriggersAreUsedUp()
    {
        var (host, animator) = Host(WalkController());
        using var _ = host;
        host.Run(2);
        Assert.Equal("Idle", animator.CurrentStateName);

        animator.SetBool("IsWalking", true);
        host.Run(2);
        Assert.Equal("Idle", animator.CurrentStateName); // Speed is still 0
        animator.SetFloat("Speed", 1);
        host.Run(1);
        Assert.Equal("Walk", animator.CurrentStateName);

        animator.SetTrigger("Jump");
        host.Run(1);
        Assert.Equal("Jump", animator.CurrentStateName);
        Assert.False(animator.GetBool("Jump"));

        // Speed is still 1, so with IsWalking left on, idle would pass straight on to Walk.
        animator.SetBool("IsWalking", false);
        host.Run(16); // past the jump's length: its exit time leads back to idle
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(new[] { "Land" }, animator.GetBehaviour<EventSink>()!.calls);
    }

    [Fact]
    public void SpriteFramesAndChildCurvesAreWrittenAtTheStateTimeTimesSpeed()
    {
        var (host, animator) = Host(WalkController());
        using var _ = host;
        // Speed stays 0 here, so Play enters Walk directly. IsWalking must be on, or the
        // transition back to Idle would fire.
        animator.SetBool("IsWalking", true);
        animator.Play("Walk");
        var body = animator.GetBehaviour<SpriteRenderer>()!;
        var arm = animator.Transform.Find("Arm")!;

        // 0.1 s at 180 degrees a second gives 18, and 0.1 x 4 = 0.4 is still the first sprite.
        host.Run(6); // 0.1 s
        Assert.Same(frameB, body.Sprite);
        Assert.Equal(18f, arm.LocalRotation, 3);

        // Six frames at double speed add 0.2 s: 0.3 x 180 = 54 degrees, and 0.3 x 4 = 1.2 picks
        // the second sprite.
        animator.Speed = 2;
        host.Run(6); // + 0.2 s = 0.3 s
        Assert.Same(frameC, body.Sprite);
        Assert.Equal(54f, arm.LocalRotation, 3);

        animator.Speed = 0;
        host.Run(30);
        Assert.Equal(54f, arm.LocalRotation, 3);

        animator.Speed = 1;
        animator.Enabled = false; // a disabled animator holds its pose
        host.Run(30);
        Assert.Equal(54f, arm.LocalRotation, 3);
    }

    [Fact]
    public void EventsCallMethodsByNameOncePerPassWithTheirArgument()
    {
        var clip = new AnimationClip("Run", 0.5f).AddEvent(0f, "Step", "left").AddEvent(0.25f, "Step", "right").AddEvent(0.4f, "Nobody");
        var c = new AnimatorController();
        c.AddState("Run", clip);
        var (host, animator) = Host(c);
        using var _ = host;

        // 55 frames are about 0.917 s: the steps fall at 0, 0.25, 0.5 and 0.75 s, and the third
        // pass would begin at 1 s. "Nobody" comes up at 0.4 and 0.9 s, yet only one warning is
        // expected.
        host.Run(55); // most of two passes of 0.5 s
        Assert.Equal(new[] { "Step left", "Step right", "Step left", "Step right" }, animator.GetBehaviour<EventSink>()!.calls);
        Assert.Single(host.Engine.Log.Entries, e => e.Message.Contains("\"Nobody\"") && e.Level == LogLevel.Warning);
    }

    [Fact]
    public void AnEventCanSwitchOffTheSpriteAndUnknownParametersAreWarnedOnce()
    {
        var clip = new AnimationClip("Collected", 0.2f, loop: false).AddEvent(0.1f, "DisableSprite");
        var c = new AnimatorController().AddParameter("Collected", AnimatorParameterType.Trigger);
        // A state without a clip serves as the resting state until the trigger is set.
        c.AddState("Idle");
        c.AddAnyStateTransition(c.AddState("Collected", clip)).WhenTrue("Collected");
        var (host, animator) = Host(c);
        using var _ = host;
        host.Run(1);

        animator.SetTrigger("Collected");
        animator.SetBool("Missing", true);
        animator.SetBool("Missing", true);
        // Ten frames are about 0.167 s, past the event at 0.1 s but short of the clip's end at 0.2
        // s.
        host.Run(10);
        Assert.False(animator.GetBehaviour<SpriteRenderer>()!.Enabled);
        Assert.Single(host.Engine.Log.Entries, e => e.Message.Contains("\"Missing\""));
    }

    [Fact]
    public void ACopyOfALiveAnimatorGoesOnFromTheSameStateWithParametersOfItsOwn()
    {
        var (host, animator) = Host(WalkController());
        using var _ = host;
        animator.SetBool("IsWalking", true);
        animator.SetFloat("Speed", 1);
        host.Run(10);
        Assert.Equal("Walk", animator.CurrentStateName);

        // State and time are compared before another frame runs, so they must come from the
        // copying itself and not from later updates.
        var copy = host.Engine.Instantiate(animator.SceneObject, new Vector3(3, 0, 0), 0).GetBehaviour<Animator>()!;
        Assert.Equal("Walk", copy.CurrentStateName);
        Assert.Equal(animator.StateTime, copy.StateTime);

        copy.SetBool("IsWalking", false);
        host.Run(2);
        Assert.Equal("Idle", copy.CurrentStateName);
        Assert.Equal("Walk", animator.CurrentStateName);
    }
}
