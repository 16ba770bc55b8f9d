/*
 * Runs particle systems for a counted number of frames, 60 to the second, and checks their
 * particle counts, states and positions against figures worked out by hand. Most scenes take their
 * systems from AddSystem, whose settings those figures rest on, and a test overrides only what it
 * needs. Covered are emission and its end, stopping and clearing with child systems, repeatable
 * motion, fading over a life, and copies.
 */
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    private static ParticleSystem AddSystem(SceneBuilder s, string name, Transform? parent = null)
    {
        var o = new SceneObject(name);
        // A system without a parent becomes a root of the scene; a child gets into the scene
        // through its parent.
        if (parent is null) s.Add(o); else o.Transform.SetParent(parent, false);
        var ps = o.AddBehaviour<ParticleSystem>();
        ps.EmissionRate = 30;
        ps.StartLifetime = 0.5f;
        ps.Duration = 1f;
        ps.Looping = false;
        return ps;
    }

    [Fact]
    public void EmitsAtItsRateWithBurstsAndStaysAliveUntilTheLastParticleDies()
    {
        ParticleSystem ps = null!;
        using var host = RenderScene.Host(s =>
        {
            ps = AddSystem(s, "sparks");
            ps.Bursts.Add(new ParticleBurst(0, 5));
        });
        Assert.Equal(5, ps.ParticleCount); // the burst at time 0 comes with Play

        host.Run(15); // 0.25 s: 7 emitted by rate, none dead yet
        Assert.Equal(12, ps.ParticleCount);
        Assert.True(ps.IsEmitting);

        host.Run(45); // 1 s: emission over, the latest particles still live
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsAlive());

        // Particles emitted just before the 1 s mark live another 0.5 s, which is 30 frames; one
        // more takes the run past the last death.
        host.Run(31);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive());
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void StopLetsParticlesFinishWhileClearRemovesThemAndChildSystemsFollow()
    {
        ParticleSystem parent = null!, child = null!;
        using var host = RenderScene.Host(s =>
        {
            parent = AddSystem(s, "fire");
            parent.Looping = true;
            // The last root is the fire object that AddSystem has just added, so this must come
            // before any other root is created.
            child = AddSystem(s, "smoke", s.Roots[^1].Transform);
            child.Looping = true;
            child.StartLifetime = 2f;
        });
        host.Run(30);
        parent.Stop();
        Assert.False(child.IsEmitting);
        host.Run(40); // the parent's particles (0.5 s) are gone, the child's (2 s) live on
        Assert.Equal(0, parent.ParticleCount);
        Assert.True(parent.IsAlive());
        Assert.False(parent.IsAlive(withChildren: false));

        // The parent has no particles left at this point, so the system only stops being alive if
        // Clear reaches the child's as well.
        parent.Clear();
        Assert.False(parent.IsAlive());

        parent.Play();
        Assert.True(child.IsEmitting);
    }

    [Fact]
    public void ParticlesMoveWithSpeedAndGravityAndRepeatForTheSameSeed()
    {
        // Builds a whole new scene on each call, so equal results cannot come from shared state.
        // Positions are copied out before the host is disposed.
        Vector2[] Run()
        {
            ParticleSystem ps = null!;
            using var host = RenderScene.Host(s =>
            {
                ps = AddSystem(s, "p");
                ps.SimulationSpace = SimulationSpace.World;
                ps.StartSpeed = new FloatRange(2, 4);
                ps.ShapeAngle = 90;
                ps.GravityModifier = 1;
                ps.StartLifetime = 5f;
            });
            host.Run(30);
            var list = new List<Vector2>();
            foreach (var p in ps.Particles) list.Add(p.Position);
            return list.ToArray();
        }

        var a = Run();
        Assert.Equal(a, Run());
        // 30 a second over 0.5 s gives 15, and with a lifetime of 5 s none has died yet.
        Assert.Equal(15, a.Length);
        // After 0.5 s under gravity the first particle went up at most 4 * 0.5 - 9.81 * 0.125.
        Assert.All(a, p => Assert.True(p.Y < 2f - 1.2f + 0.1f));
        Assert.Contains(a, p => p.Y < 0);
    }

    [Fact]
    public void ColourAndSizeGoFromStartToEndOverALife()
    {
        var ps = new SceneObject("p").AddBehaviour<ParticleSystem>();
        ps.EndColor = Rgba.Black;
        ps.EndSizeFactor = 0;
        // Age 1 of 4 is a quarter of the life: white has gone a quarter of the way to black, 0.75,
        // and size 2 a quarter of the way to 0, 1.5.
        var p = new Particle { Age = 1, Lifetime = 4, StartSize = 2, StartColor = Rgba.White };
        Assert.Equal(new Rgba(0.75f, 0.75f, 0.75f), ps.ColorOf(p));
        Assert.Equal(1.5f, ps.SizeOf(p));
    }

    [Fact]
    public void ACopyOfAPlayingSystemEmitsParticlesOfItsOwn()
    {
        ParticleSystem ps = null!;
        using var host = RenderScene.Host(s =>
        {
            ps = AddSystem(s, "sparks");
            ps.Looping = true;
        });
        host.Run(20);
        int before = ps.ParticleCount;

        var copy = host.Engine.Instantiate(ps.SceneObject, new Vector3(5, 0, 0), 0).GetBehaviour<ParticleSystem>()!;
        Assert.Equal(0, copy.ParticleCount);
        Assert.True(copy.IsEmitting);
        host.Run(10);
        copy.Clear();
        // After 30 frames in all, the original has lost hardly any of its 0.5 s particles while
        // emitting more, so a drop would mean that clearing the copy had reached it.
        Assert.True(ps.ParticleCount >= before);
        Assert.Equal(0, copy.ParticleCount);
    }
}
