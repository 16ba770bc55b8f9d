/*
 * Checks the push of a ForceField, its reversal and its effect on a player's control, in a bare
 * WorldRig without a map. Field assembles the object tree the component works on and brings it to
 * life, and MakeBody adds bodies to it. Some tests ask PushOn for the force directly, while others
 * let frames pass and read velocities and flags. The direction tests follow the sign of force
 * together with the emitter, material and colours that have to turn with it.
 */
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Tests.World;

public class ForceFieldTests
{
    /// <summary>A field at <paramref name="at"/>, 4 × 2, pushing along its local x (pointer one unit out), emitter at its near end.</summary>
    internal static ForceField Field(WorldRig rig, Vector2 at, float rotation = 0f, bool toPositive = true, float force = 50f)
    {
        var root = WorldRig.Object("Field", at);
        root.Transform.LocalRotation = rotation;
        WorldRig.AddBox(root, new Vector2(4, 2), trigger: true);
        // Frame sits at x = -2, half the field's length of 4, so the near end is x = 0 in its
        // space and the far end x = 4. The emitter positions asserted below are measured from
        // here.
        var frame = new SceneObject("Frame");
        frame.Transform.LocalPosition = new Vector3(-2, 0, 0);
        frame.Transform.SetParent(root.Transform, false);
        var look = new SceneObject("Look");
        look.Transform.LocalScale = new Vector2(4, 2);
        look.AddBehaviour<SpriteRenderer>();
        look.Transform.SetParent(frame.Transform, false);
        var emitter = new SceneObject("Emitter");
        var ps = emitter.AddBehaviour<ParticleSystem>();
        ps.StartSpeed = 3f;
        emitter.Transform.SetParent(frame.Transform, false);
        var pointer = new SceneObject("Pointer");
        pointer.Transform.LocalPosition = new Vector3(1, 0, 0);
        pointer.AddBehaviour<DirectionPointer>();
        pointer.Transform.SetParent(root.Transform, false);
        // Force, direction and looks are assigned before Live, so they are in place when the
        // component starts. The frame run after it lets the field settle before a test reads it.
        var f = root.AddBehaviour<ForceField>();
        f.force = force;
        f.toPositive = toPositive;
        f.toOutMaterial = new Material { Name = "out" };
        f.toInsideMaterial = new Material { Name = "in" };
        f.toOutParticlesColor = Rgba.Green;
        f.toInsideParticlesColor = Rgba.Red;
        rig.Live(root);
        rig.Frames(1);
        return f;
    }

    /// <summary>
    /// The mass is set before the body goes live. The default rig has no gravity argument, and the
    /// tests using it expect bodies to keep their height.
    /// </summary>
    private static Rigidbody2D MakeBody(WorldRig rig, Vector2 at, Body kind = Body.Dynamic, float mass = 1f)
    {
        var o = WorldRig.Object("Body", at, kind);
        WorldRig.AddBox(o, new Vector2(0.3f, 0.3f));
        var rb = o.GetBehaviour<Rigidbody2D>()!;
        rb.Mass = mass;
        return rig.Live(o).GetBehaviour<Rigidbody2D>()!;
    }

    private static ParticleSystem Emitter(ForceField f) => f.GetBehaviourInChildren<ParticleSystem>()!;
    private static SpriteRenderer Look(ForceField f) => f.GetBehaviourInChildren<SpriteRenderer>()!;

    [Fact]
    public void A_body_twice_as_far_from_the_centre_feels_half_the_push()
    {
        using var rig = new WorldRig();
        var f = Field(rig, Vector2.Zero);
        // Kinematic bodies give the plain force over distance: 50 / 1 at x = 1 and 50 / 2 at x =
        // -2. Dynamic ones fall in the larger range tested next.
        var near = MakeBody(rig, new Vector2(1, 0), Body.Kinematic);
        var far = MakeBody(rig, new Vector2(-2, 0), Body.Kinematic);
        Assert.Equal(new Vector3(50, 0, 0), f.PushOn(near));
        Assert.Equal(new Vector3(25, 0, 0), f.PushOn(far));
        Assert.Equal(new Vector3(1, 0, 0), f.Direction);
    }

    [Theory]
    [InlineData(0.01f)] // nearer than the smallest distance: strong but finite
    [InlineData(0.5f)]
    [InlineData(1.8f)]
    public void At_rotation_0_there_is_no_gravity_share_and_a_dynamic_push_lies_between_7_5_and_20_times_the_force(float x)
    {
        using var rig = new WorldRig();
        var f = Field(rig, Vector2.Zero, force: 2f);
        Assert.Equal(Vector3.Zero, f.gravityResistanceVector);
        var body = MakeBody(rig, new Vector2(x, 0.5f));
        var push = f.PushOn(body).Length();
        // The lower bound is a flat 7.5 while the upper one scales with the force, here 2 * 20 =
        // 40. The 1e-4 on both sides absorbs float rounding.
        Assert.InRange(push, 7.5f - 1e-4f, 2f * 20f + 1e-4f);
        Assert.True(float.IsFinite(push));
    }

    [Fact]
    public void A_tilted_field_adds_an_upward_share_within_its_multiplier()
    {
        using var rig = new WorldRig(gravity: true);
        var f = Field(rig, Vector2.Zero, rotation: 30f);
        // The share points straight up in world space, without following the tilt of the field,
        // hence exactly zero on X.
        Assert.Equal(0f, f.gravityResistanceVector.X);
        Assert.InRange(f.gravityResistanceVector.Y, 1e-3f, 1f);
    }

    [Fact]
    public void Bodies_inside_are_pushed_along_the_pointer_and_a_player_loses_control()
    {
        using var rig = new WorldRig();
        Field(rig, Vector2.Zero);
        var box = MakeBody(rig, new Vector2(-1, 0));
        var p = WorldRig.Object("Player", new Vector2(-1, 0.6f), Body.Dynamic);
        WorldRig.AddBox(p, new Vector2(0.3f, 0.3f));
        var player = p.AddBehaviour<Player>();
        rig.Live(p);
        player.canMove = true;
        rig.Frames(10);
        Assert.True(box.Velocity.X > 1f);
        // The push follows the pointer alone, so a box on the field's axis gains no sideways
        // speed.
        Assert.Equal(0f, box.Velocity.Y, 3);
        Assert.False(player.canMove);

        player.canMove = true; // input came back while inside...
        // The field ends at x = 2, so x = 10 is well outside. The next frames let the exit be
        // noticed.
        p.Transform.LocalPosition = new Vector3(10, 0, 0);
        rig.Frames(2);
        Assert.False(player.canMove); // ...and leaving takes it away until the next input
    }

    [Fact]
    public void Switching_to_the_direction_it_already_has_changes_nothing_and_the_other_reverses_it()
    {
        using var rig = new WorldRig();
        var f = Field(rig, Vector2.Zero);
        Assert.Equal("out", Look(f).Material.Name);
        Assert.Equal(Rgba.Green, Emitter(f).StartColor);
        // The field already points this way, so the force must keep its sign and the emitter must
        // stay where it is; a blind flip would give -50 here.
        f.SwitchForceDirection(true);
        Assert.Equal(50f, f.force);
        Assert.Equal(0f, Emitter(f).Transform.LocalPosition.X);
        Assert.Equal(3f, Emitter(f).StartSpeed.Max);

        f.SwitchForceDirection(false);
        // Reversal negates the force itself, so PushOn needs no separate sign: the body at x = 1
        // gets -50 / 1.
        Assert.Equal(-50f, f.force);
        Assert.False(f.toPositive);
        Assert.Equal(4f, Emitter(f).Transform.LocalPosition.X); // the far end of the field
        // The particles' speed is negated too, so from the far end they stream back through the
        // field.
        Assert.Equal(-3f, Emitter(f).StartSpeed.Max);
        Assert.Equal("in", Look(f).Material.Name);
        Assert.Equal(Rgba.Red, Emitter(f).StartColor);
        var body = MakeBody(rig, new Vector2(1, 0), Body.Kinematic);
        Assert.Equal(new Vector3(-50, 0, 0), f.PushOn(body));

        // Toggling back has to restore the original values exactly, with no drift in force or
        // emitter position.
        f.ToggleForceDirection();
        Assert.True(f.toPositive);
        Assert.Equal(50f, f.force);
        Assert.Equal(0f, Emitter(f).Transform.LocalPosition.X);
    }

    [Fact]
    public void Toggle_set_twice_in_one_frame_turns_the_field_once_and_a_field_may_start_reversed()
    {
        using var rig = new WorldRig();
        var f = Field(rig, Vector2.Zero);
        // The toggle is a flag and not a counter: setting it twice leaves one pending turn, which
        // the next frames carry out and clear.
        f.toggle = true;
        f.toggle = true;
        rig.Frames(2);
        Assert.False(f.toPositive);
        Assert.Equal(-50f, f.force);
        Assert.False(f.toggle);

        // Force is passed as +50, so the -50 read back comes from the component applying
        // toPositive = false at its start. The second field stands at x = 10 to keep clear of the
        // first.
        var reversed = Field(rig, new Vector2(10, 0), toPositive: false);
        Assert.Equal(-50f, reversed.force);
        Assert.Equal("in", Look(reversed).Material.Name);
        Assert.Equal(4f, Emitter(reversed).Transform.LocalPosition.X);
    }
}
