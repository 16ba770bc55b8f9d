/*
 * Checks how contacts end when a collider leaves the world without moving away, and how they begin
 * again when it returns. The theory lets a box touch a trigger and the ground at once, removes it
 * in one of several ways, and expects the same exits from each on the sides that remain. The last
 * test covers the exception: loading another scene drops the contacts of a surviving object with
 * no exit callback. Each test first brings about the touch, since an exit without an enter could
 * not occur.
 */
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Engine.Tests.Physics;

/// <summary>Contacts and overlaps end with exit callbacks when one side leaves the world while touching.</summary>
public class ExitOnRemovalTests
{
    public enum Removal { DisableCollider, DeactivateObject, DestroyObject, DestroyCollider, DisableBody }

    [Theory]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DeactivateObject)]
    [InlineData(Removal.DestroyObject)]
    [InlineData(Removal.DestroyCollider)]
    [InlineData(Removal.DisableBody)]
    public void Removing_a_touching_box_ends_its_trigger_overlap_and_its_ground_contact(Removal removal)
    {
        using var scene = new PhysicsScene();
        var ground = scene.Box("Ground", new Vector2(0, -0.5f), new Vector2(10, 1));
        // Its lower edge is at 0.6 - 0.4 = 0.2 while the ground ends at 0, so the box is what the
        // zone reports.
        var zone = scene.Box("Zone", new Vector2(0, 0.6f), new Vector2(3, 0.8f), trigger: true); // clear of the ground
        var box = scene.Box("Box", new Vector2(0, 0.5f), Vector2.One, BodyKind.Dynamic);
        var onZone = zone.AddBehaviour<ContactLog>();
        var onGround = ground.AddBehaviour<ContactLog>();
        var onBox = box.AddBehaviour<ContactLog>();
        scene.Steps(3);
        // Both touches must exist before the removal, or the exits below would have nothing to
        // end.
        Assert.Equal(1, onZone.Count("TriggerEnter", "Box"));
        Assert.Equal(1, onGround.Count("CollisionEnter", "Box"));

        // Fetched before the removal because the IsTouching check still needs the reference once
        // the collider is disabled or destroyed.
        var collider = box.GetBehaviour<BoxCollider2D>()!;
        switch (removal)
        {
            case Removal.DisableCollider: collider.Enabled = false; break;
            case Removal.DeactivateObject: box.SetActive(false); break;
            case Removal.DestroyObject: scene.Engine.Destroy(box); break;
            case Removal.DestroyCollider: scene.Engine.Destroy(collider); break;
            // The collider itself stays enabled here, yet the same exits are expected: it leaves
            // the simulation together with its body.
            case Removal.DisableBody: box.GetBehaviour<Rigidbody2D>()!.Enabled = false; break;
        }
        scene.Steps(3);

        Assert.Equal("TriggerEnter TriggerStay TriggerExit", onZone.Sequence());
        Assert.Equal("CollisionEnter CollisionStay CollisionExit", onGround.Sequence());
        Assert.False(zone.GetBehaviour<BoxCollider2D>()!.IsTouching(collider));
        Assert.Null(scene.Physics.OverlapPoint(new Vector2(1.2f, 0.5f)));
        // The removed side hears its exit only while its object is still there to hear it.
        bool boxHears = removal is Removal.DisableCollider or Removal.DestroyCollider or Removal.DisableBody;
        Assert.Equal(boxHears ? 1 : 0, onBox.Count("TriggerExit", "Zone"));
    }

    [Fact]
    public void Collider_enabled_again_enters_again()
    {
        using var scene = new PhysicsScene(gravity: Vector2.Zero);
        var zone = scene.Box("Zone", Vector2.Zero, new Vector2(3, 1), trigger: true);
        // A kinematic body stays in place inside the zone, so switching the collider is the only
        // thing that starts or ends the overlap.
        var box = scene.Box("Box", Vector2.Zero, Vector2.One, BodyKind.Kinematic);
        var log = zone.AddBehaviour<ContactLog>();
        var collider = box.GetBehaviour<BoxCollider2D>()!;

        // Two steps per phase give an enter and then a stay; in the disabled phase the exit is
        // followed by silence.
        scene.Steps(2);
        collider.Enabled = false;
        scene.Steps(2);
        collider.Enabled = true;
        scene.Steps(2);

        Assert.Equal("TriggerEnter TriggerStay TriggerExit TriggerEnter TriggerStay", log.Sequence());
    }

    [Fact]
    public void Scene_load_drops_the_old_scene_contacts_silently()
    {
        var scenes = new SceneList()
            .Add("A", s =>
            {
                var zone = s.Create("Zone");
                zone.AddBehaviour<BoxCollider2D>().IsTrigger = true;
                zone.AddBehaviour<ContactLog>();
            })
            .Add("B", _ => { });
        using var host = new HeadlessHost(scenes).Load("A");
        var keeper = new SceneObject("Keeper");
        keeper.AddBehaviour<BoxCollider2D>();
        // Kinematic, so gravity does not pull the keeper off the zone. Neither object is given a
        // position, which leaves both boxes in the same place.
        keeper.AddBehaviour<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var log = keeper.AddBehaviour<ContactLog>();
        host.Engine.Add(keeper);
        // Must come before the load, so that the keeper and its log outlive scene A and can be
        // read afterwards.
        host.Engine.DontDestroyOnLoad(keeper);
        host.Run(5);
        Assert.Equal(1, log.Count("TriggerEnter", "Zone"));

        host.Engine.LoadScene("B");
        host.Run(5);

        // Zone went away while touching, but with its whole scene, so unlike a single destroyed
        // object it causes no exit.
        Assert.Equal(0, log.Count("TriggerExit"));
        // Silence must not mean a stale contact: the keeper's own list of touches has to be empty
        // too.
        Assert.False(keeper.GetBehaviour<BoxCollider2D>()!.IsTouchingLayers());
        Assert.True(keeper.GetBehaviour<Rigidbody2D>()!.IsSimulated);
    }
}
