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

        List<string> Life(out SceneObject blast)
        {
            float before = crate.health;
            spawner.Spawn();
            blast = spawner.Last!;
            var circle = blast.GetBehaviour<CircleCollider2D>()!;
            var flash = blast.GetBehaviourInChildren<Light2D>()!;
            var ball = blast.Transform.Find("Fireball")!;
            var seen = new List<string>();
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

        Assert.Same(a, b);
        // Frame for frame until the shorter life ends: how long the smoke lingers is drawn at random each time.
        int frames = Math.Min(first.Count, second.Count);
        Assert.True(frames > 40, $"the blast lasted {frames} frames");
        Assert.Equal(first.Take(frames), second.Take(frames));
        Assert.Contains(first, s => float.Parse(s.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) >= ExplosionTemplate.RADIUS - 0.01f); // it grew to its full size
        Assert.DoesNotContain(host.Engine.Log.Entries, x => x.Level == LogLevel.Error);
    }
}
