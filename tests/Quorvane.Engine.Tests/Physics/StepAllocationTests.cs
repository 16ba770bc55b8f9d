using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Engine.Tests.Physics;

/// <summary>A world in motion steps without garbage: nothing per contact, per sensor or per trigger overlap.</summary>
public class StepAllocationTests
{
    [Fact]
    public void Bodies_sliding_over_wall_cells_through_sensors_and_still_triggers_step_without_allocating()
    {
        using var scene = new PhysicsScene();
        // A floor of separate cells (each its own static body, as a map's are), a trigger zone on it
        // and a dynamic trigger riding along: every kind of pair the step looks at.
        for (int x = -10; x <= 10; x++) scene.Box($"Cell{x}", new Vector2(x, -0.5f), Vector2.One);
        var zone = scene.Box("Zone", new Vector2(0, 0.5f), new Vector2(4, 1), trigger: true);
        var heard = zone.AddBehaviour<CallbackCounter>();
        for (int i = -2; i <= 2; i++) scene.Engine.Find($"Cell{i}")!.AddBehaviour<CallbackCounter>();
        var boxes = new List<Rigidbody2D>();
        for (int i = 0; i < 4; i++)
        {
            var box = scene.Box($"Box{i}", new Vector2(-6 + i * 1.5f, 0.5f), new Vector2(0.8f, 0.8f), BodyKind.Dynamic);
            var rb = box.GetBehaviour<Rigidbody2D>()!;
            rb.NeverSleep = true;
            boxes.Add(rb);
        }
        var ball = scene.Circle("Ball", new Vector2(4, 0.5f), 0.3f, BodyKind.Dynamic);
        ball.GetBehaviour<Rigidbody2D>()!.NeverSleep = true;
        var sensor = new SceneObject("Sensor");
        sensor.AddBehaviour<CircleCollider2D>().IsTrigger = true;
        sensor.Transform.SetParent(ball.Transform, keepWorldPosition: false);
        void Push(int step)
        {
            float dir = step / 50 % 2 == 0 ? 1f : -1f;
            foreach (var rb in boxes) rb.Velocity = new Vector2(2f * dir, rb.Velocity.Y);
            ball.GetBehaviour<Rigidbody2D>()!.Velocity = new Vector2(-3f * dir, 0f);
        }

        for (int i = 0; i < 400; i++) { Push(i); scene.Steps(1); } // lists and pools grown to their size over a few swings
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 400; i < 600; i++) { Push(i); scene.Steps(1); }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(heard.enters > 0 && heard.stays > 0, "the boxes passed through the zone");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Colliders_switched_off_and_on_again_take_back_their_fixtures_without_allocating()
    {
        using var scene = new PhysicsScene();
        scene.Box("Floor", new Vector2(0, -0.5f), new Vector2(20, 1));
        // A jet of flame switching on its clock (a static collider: its own body), a crate whose
        // sensor goes off and on (the fixtures of a rigid body's collider) and a shot put away and
        // fired again from the same spot, as a pool does (the rigid body's own body), and a blast's
        // circle growing a step each frame (its fixture resized, not rebuilt).
        var jet = scene.Box("Jet", new Vector2(3, 1), new Vector2(1, 2), trigger: true);
        var crate = scene.Box("Crate", new Vector2(-3, 0.5f), new Vector2(0.8f, 0.8f), BodyKind.Dynamic);
        crate.GetBehaviour<Rigidbody2D>()!.NeverSleep = true;
        var sensor = crate.AddBehaviour<CircleCollider2D>();
        sensor.IsTrigger = true;
        var shot = scene.Circle("Shot", new Vector2(6, 3), 0.2f, BodyKind.Dynamic);
        var blast = scene.Circle("Blast", new Vector2(-7, 2), 0.1f, trigger: true).GetBehaviour<CircleCollider2D>()!;
        void Switch(int step)
        {
            if (step % 20 == 0) jet.SetActive(!jet.ActiveSelf);
            if (step % 30 == 0) sensor.Enabled = !sensor.Enabled;
            blast.Radius = 0.1f * (1 + step % 10);
            if (step % 25 == 0)
            {
                shot.SetActive(false);
                shot.Transform.Position2D = new Vector2(6, 3);
                shot.SetActive(true);
            }
        }

        for (int i = 0; i < 200; i++) { Switch(i); scene.Steps(1); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 200; i < 400; i++) { Switch(i); scene.Steps(1); }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(jet.ActiveSelf, jet.GetBehaviour<BoxCollider2D>()!.OverlapPoint(new Vector2(3, 1))); // in the world exactly while on
        Assert.Equal(sensor.Enabled, sensor.OverlapPoint(crate.Transform.Position2D));
        Assert.Equal(0.4f, crate.Transform.Position2D.Y, 1); // the crate rests on the floor all along
        Assert.InRange(shot.Transform.Position2D.Y, 0.1f, 2.9f); // fired again, it falls from the spot once more
        Assert.True(blast.OverlapPoint(new Vector2(-7 + blast.Radius - 0.02f, 2)) && !blast.OverlapPoint(new Vector2(-7 + blast.Radius + 0.02f, 2)), "the circle has its last size");
    }

    /// <summary>Listens to every physics callback, so that the step fills in what callbacks receive.</summary>
    private sealed class CallbackCounter : Behaviour, ICollisionHandler2D, ITriggerHandler2D
    {
        public int enters;
        public int stays;

        public void OnCollisionEnter2D(Collision2D collision) => enters++;

        public void OnCollisionStay2D(Collision2D collision) => stays++;

        public void OnCollisionExit2D(Collision2D collision) { }

        public void OnTriggerEnter2D(Collider2D other) => enters++;

        public void OnTriggerStay2D(Collider2D other) => stays++;

        public void OnTriggerExit2D(Collider2D other) { }
    }
}
