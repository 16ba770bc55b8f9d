/*
 * Lets a crate come to rest and fall asleep in a small scene, changes something by code, and
 * checks how the next steps respond. Each test builds its own PhysicsScene and asserts that the
 * body sleeps before it disturbs anything, since a body still awake would pass without proving a
 * wake-up. The tests cover sleeping bodies that must move again, sleeping contacts that must end,
 * and contacts that must go on reporting their stay. Callback logs on the crate show what the step
 * reported.
 */
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Engine.Tests.Physics;

public class WakingTests
{
    [Theory]
    [InlineData(BodyKind.None)]
    [InlineData(BodyKind.Static)]
    [InlineData(BodyKind.Kinematic)]
    public void A_sleeping_body_wakes_when_code_moves_what_it_rests_on(BodyKind groundKind)
    {
        using var s = new PhysicsScene();
        // The box is 1 high and centred at -0.5, so its top lies at y = 0 and the unit crate
        // centred at 0.5 starts out resting on it.
        var ground = s.Box("Ground", new Vector2(0, -0.5f), new Vector2(10, 1), groundKind);
        var crate = s.Box("Crate", new Vector2(0, 0.5f), Vector2.One, BodyKind.Dynamic);
        var rb = crate.GetBehaviour<Rigidbody2D>()!;
        s.Steps(150); // settle and fall asleep
        Assert.False(rb.IsAwake);

        // The ground's top goes from 0 to -3, leaving the crate 3 units to fall. A crate left
        // asleep would stay at y = 0.5, so any height below 0 shows that it woke.
        ground.Transform.LocalPosition = new Vector3(0, -3.5f, 0); // the floor drops away
        s.Steps(25);

        Assert.True(crate.Transform.Position.Y < 0f, $"crate stayed at {crate.Transform.Position.Y}");
    }

    public enum Nudge { MovePosition, MoveRotation, Velocity, Force, Teleport, TeleportParent, Retyped, ReEnabled, GravityScale }

    /// <summary>
    /// A body that slept for a while is left out of the step's work; every way code can set it going
    /// again must bring it back, and the step must write its new pose to the transform.
    /// </summary>
    [Theory]
    [InlineData(Nudge.MovePosition)]
    [InlineData(Nudge.MoveRotation)]
    [InlineData(Nudge.Velocity)]
    [InlineData(Nudge.Force)]
    [InlineData(Nudge.Teleport)]
    [InlineData(Nudge.TeleportParent)]
    [InlineData(Nudge.Retyped)]
    [InlineData(Nudge.ReEnabled)]
    [InlineData(Nudge.GravityScale)]
    public void A_long_sleeping_body_moves_again_when_code_sets_it_going(Nudge nudge)
    {
        using var s = new PhysicsScene();
        s.Box("Ground", new Vector2(0, -0.5f), new Vector2(40, 1));
        var holder = s.Object("Holder", Vector2.Zero);
        // The retyped crate starts as a static body and is raised to y = 3 below, so that nothing
        // but the later change to Dynamic can make it fall. A static body also meets the check
        // that it is not awake.
        var crate = s.Box("Crate", new Vector2(0, 0.5f), Vector2.One, nudge == Nudge.Retyped ? BodyKind.Static : BodyKind.Dynamic);
        // The holder sits at the origin, so the crate's local and world positions agree until
        // TeleportParent moves the holder.
        crate.Transform.SetParent(holder.Transform);
        var rb = crate.GetBehaviour<Rigidbody2D>()!;
        if (nudge == Nudge.Retyped) crate.Transform.LocalPosition = new Vector3(0, 3, 0);
        s.Steps(200);
        Assert.False(rb.IsAwake);
        var rest = crate.Transform.Position2D;
        float restAngle = crate.Transform.Rotation;

        switch (nudge)
        {
            case Nudge.MovePosition: rb.MovePosition(rest + new Vector2(2, 0)); break;
            case Nudge.MoveRotation: rb.MoveRotation(restAngle + 30f); break;
            case Nudge.Velocity: rb.Velocity = new Vector2(3, 0); break;
            case Nudge.Force: rb.AddForce(new Vector2(0, 400)); break;
            case Nudge.Teleport: crate.Transform.LocalPosition = new Vector3(5, 3, 0); break;
            // The crate's local height is about 0.5, so raising the holder by 2.5 puts it near y =
            // 3, the height of the other teleports. That lets them share one check below.
            case Nudge.TeleportParent: holder.Transform.LocalPosition = new Vector3(5, 2.5f, 0); break;
            case Nudge.Retyped: rb.BodyType = RigidbodyType2D.Dynamic; break;
            case Nudge.ReEnabled:
                rb.Enabled = false;
                s.Steps(1);
                crate.Transform.LocalPosition = new Vector3(5, 3, 0);
                rb.Enabled = true;
                break;
            // The new scale is followed by an explicit WakeUp, so this case covers the two
            // together and not the scale alone.
            case Nudge.GravityScale: rb.GravityScale = -1f; rb.WakeUp(); break;
        }
        // MovePosition and MoveRotation must show their result after a single step. The others get
        // eight, enough for speed to build up past the limits checked below.
        s.Steps(nudge is Nudge.MovePosition or Nudge.MoveRotation ? 1 : 8);

        var moved = crate.Transform.Position2D;
        switch (nudge)
        {
            case Nudge.MovePosition: Assert.Equal(rest.X + 2, moved.X, 2); break;
            case Nudge.MoveRotation: Assert.NotEqual(restAngle, crate.Transform.Rotation); break;
            case Nudge.Velocity: Assert.True(moved.X > rest.X + 0.2f, $"crate at {moved}"); break;
            case Nudge.Teleport or Nudge.TeleportParent or Nudge.ReEnabled or Nudge.Retyped:
                // Below 2.95 means it has started to fall from 3; above 1 means it is still in the
                // air, as a crate lying on the ground would be at 0.5.
                Assert.True(moved.Y < 2.95f && moved.Y > 1f, $"crate at {moved}"); break; // falling from where it was put
            default: Assert.True(moved.Y > rest.Y + 0.05f, $"crate at {moved}"); break; // lifted
        }
    }

    public enum Disturbance { GroundDisabled, GroundDestroyed, LayerNoLongerMeets, Ignored }

    /// <summary>Pairs of sleeping bodies are left alone while nothing changes, yet still end when the world changes under them.</summary>
    [Theory]
    [InlineData(Disturbance.GroundDisabled)]
    [InlineData(Disturbance.GroundDestroyed)]
    [InlineData(Disturbance.LayerNoLongerMeets)]
    [InlineData(Disturbance.Ignored)]
    public void A_sleeping_pair_keeps_touching_until_the_world_changes_under_it(Disturbance disturbance)
    {
        using var s = new PhysicsScene();
        var ground = s.Box("Ground", new Vector2(0, -0.5f), new Vector2(10, 1));
        var crate = s.Box("Crate", new Vector2(0, 0.5f), Vector2.One, BodyKind.Dynamic, layer: 8);
        var log = crate.AddBehaviour<EnterExitLog>(); // no stay callback: the sleeping pair is left alone
        var rb = crate.GetBehaviour<Rigidbody2D>()!;
        var crateBox = crate.GetBehaviour<BoxCollider2D>()!;
        var groundBox = ground.GetBehaviour<BoxCollider2D>()!;
        s.Steps(150);
        Assert.False(rb.IsAwake);
        // Sixty further steps while asleep must add no second Enter and no Exit: falling asleep
        // does not itself end a contact.
        s.Steps(60);
        Assert.Equal("Enter", log.Sequence);
        Assert.True(crateBox.IsTouching(groundBox));

        switch (disturbance)
        {
            case Disturbance.GroundDisabled: groundBox.Enabled = false; break;
            case Disturbance.GroundDestroyed: s.Engine.Destroy(ground); break;
            case Disturbance.LayerNoLongerMeets: s.Physics.SetLayerCollision(8, 0, false); break;
            case Disturbance.Ignored: s.Physics.IgnoreCollision(crateBox, groundBox); break;
        }
        s.Steps(2);

        Assert.Equal("Enter Exit", log.Sequence);
        Assert.False(crateBox.IsTouching(groundBox));
    }

    [Fact]
    public void A_sleeping_pair_reports_its_stay_every_step_also_to_a_listener_added_while_it_sleeps()
    {
        using var s = new PhysicsScene();
        s.Box("Ground", new Vector2(0, -0.5f), new Vector2(10, 1));
        var crate = s.Box("Crate", new Vector2(0, 0.5f), Vector2.One, BodyKind.Dynamic);
        var early = crate.AddBehaviour<ContactLog>();
        var rb = crate.GetBehaviour<Rigidbody2D>()!;
        s.Steps(150);
        Assert.False(rb.IsAwake);
        // Both figures are read while the pair already sleeps, so the 40 steps below must add
        // exactly 40 stays to the early log, while the late log counts from nothing.
        int stays = early.Count("CollisionStay");
        int points = early.lastContactCount;

        var late = crate.AddBehaviour<ContactLog>();
        s.Steps(40);

        Assert.Equal(stays + 40, early.Count("CollisionStay"));
        Assert.Equal(40, late.Count("CollisionStay"));
        // The late listener must receive the same contact points as the early one, although the
        // contact began before it was added.
        Assert.Equal(points, late.lastContactCount);
        Assert.Equal(Vector2.Zero, late.lastRelativeVelocity);
        // Reporting stays must not wake the body.
        Assert.False(rb.IsAwake);
    }

    private sealed class EnterExitLog : Behaviour, ICollisionHandler2D
    {
        public string Sequence = "";

        /// <summary>
        /// Words are joined in the order of the callbacks and Trim drops the space before the
        /// first, so a repeated or missing callback changes the text compared.
        /// </summary>
        public void OnCollisionEnter2D(Collision2D collision) => Sequence = (Sequence + " Enter").Trim();

        public void OnCollisionExit2D(Collision2D collision) => Sequence = (Sequence + " Exit").Trim();
    }
}
