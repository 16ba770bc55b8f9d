/*
 * Plays spawned objects through a full life in a small headless room and checks that the pool
 * hands the same object back in its starting state. Each test writes a map with MapFixture, loads
 * it in a host, steps frames and reads what the Spawner last produced through Last. One test
 * compares two lives of a blast sample by sample; the other bursts a moving crate and waits for
 * its spawner to bring it back.
 */
using Quorvane.Content;
using Quorvane.Engine;
using Quorvane.Game.Tests.Content;
using static Quorvane.Game.Tests.Content.MapFixture;

namespace Quorvane.Game.Tests.World;

public class ExplosionPoolTests
{
    [Fact]
    public void A_spawned_blast_handed_out_again_plays_its_second_life_frame_for_frame_as_its_first_and_hurts_again()
    {
        using var maps = new MapFixture();
        var path = ExplosiveBoxTests.FloorRoom(maps, "Again",
            Obj(1, "Blaster", "Spawner", 320, 416, 0, 0, null, Prop("templateClass", "string", "Explosion")),
            Obj(2, "Crate", "DamageableBox", 352, 416, 0, 0, null, Prop("Damageable.health", "float", 1e6f)));
        using var host = Host(path);
        Assert.True(host.Engine.LoadSceneNow("Map"));
        host.Run(2);
        var spawner = host.Engine.Find("Blaster")!.GetBehaviour<Spawner>()!;
        var crate = host.Engine.Find("Crate")!.GetBehaviour<Damageable>()!;

        // Reads the crate's health afresh at each call, so damage from the first life doesn't
        // count towards the second. The crate starts with a million health to outlast both.
        List<string> Life(out SceneObject blast)
        {
            float before = crate.health;
            spawner.Spawn();
            blast = spawner.Last!;
            var circle = blast.GetBehaviour<CircleCollider2D>()!;
            var flash = blast.GetBehaviourInChildren<Light2D>()!;
            var ball = blast.Transform.Find("Fireball")!;
            var seen = new List<string>();
            // The blast going inactive ends the loop; 300 frames is only a cap, so a blast that
            // never returned would fail the ActiveSelf check after the first life instead of
            // hanging.
            for (int i = 0; i < 300 && blast.ActiveSelf; i++)
            {
                host.Run(1);
                seen.Add($"{circle.Radius} {circle.Enabled} {flash.Enabled} {flash.Intensity} {ball.LocalScale.X}");
            }
            Assert.True(crate.health < before, "the blast hurt the crate beside it");
            return seen;
        }

        var first = Life(out var a);
        Assert.True(a.IsAlive() && !a.ActiveSelf, "the blast went back to its pool once its smoke cleared");
        host.Run(3);
        var second = Life(out var b);

        // Without this identity check the comparison could be between two fresh blasts and say
        // nothing about reuse.
        Assert.Same(a, b);
        // Frame for frame until the shorter life ends: how long the smoke lingers is drawn at random each time.
        int frames = Math.Min(first.Count, second.Count);
        // A floor on the length, since two empty or very short lists would match trivially.
        Assert.True(frames > 40, $"the blast lasted {frames} frames");
        Assert.Equal(first.Take(frames), second.Take(frames));
        Assert.Contains(first, s => float.Parse(s.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) >= ExplosionTemplate.RADIUS - 0.01f); // it grew to its full size
        Assert.DoesNotContain(host.Engine.Log.Entries, x => x.Level == LogLevel.Error);
    }
    [Fact]
    public void A_spawners_burst_crate_comes_back_from_its_pool_whole_and_still()
    {
        using var maps = new MapFixture();
        var path = ExplosiveBoxTests.FloorRoom(maps, "Crates",
            Obj(1, "Dispenser", "Spawner", 160, 416, 0, 0, null, Prop("templateClass", "string", "DamageableBox"), Prop("single", "bool", true), Prop("spawnOnStart", "bool", true)));
        using var host = Host(path);
        Assert.True(host.Engine.LoadSceneNow("Map"));
        host.Run(60);
        var spawner = host.Engine.Find("Dispenser")!.GetBehaviour<Spawner>()!;
        var crate = spawner.Last!;
        var health = crate.GetBehaviour<Damageable>()!;
        float full = health.health;
        // Gives the crate a speed before it bursts, so that a velocity surviving the pool would
        // show up in the check below.
        crate.GetBehaviour<Rigidbody2D>()!.Velocity = new System.Numerics.Vector2(3f, 0f);
        health.health = 0f;
        host.Run(5);
        Assert.False(crate.ActiveSelf, "burst, it is switched off");
        // Last is empty between the burst and the next spawn, so the Same check further down can't
        // pass on a stale reference.
        Assert.Null(spawner.Last);

        host.Run(90); // the spawner's wait for a lost crate
        Assert.Same(crate, spawner.Last);
        Assert.True(crate.ActiveSelf && health.isAlive && health.health == full, "whole again");
        Assert.True(crate.GetBehaviour<SpriteRenderer>()!.Enabled);
        Assert.True(crate.GetBehaviour<Rigidbody2D>()!.Velocity.Length() < 0.5f, "at rest at the dispenser, not with its old speed");
        Assert.Equal(spawner.Transform.Position.X, crate.Transform.Position.X, 1);
    }
}
