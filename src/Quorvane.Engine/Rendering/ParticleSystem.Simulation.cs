/*
 * Advances a particle system by a time step and creates its new particles. Simulate ages the live
 * ones, then EmitFor turns elapsed time into Spawn calls, at the steady rate and through
 * FireBursts. Live particles fill the first count slots of the particles array, which Age packs
 * and Spawn appends to and grows. The fields cycleTime, nextBurst and emitDebt carry emission from
 * one step to the next. ForEachChild and AnyChild reach the systems on transforms below this one.
 */
using System.Numerics;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Rendering;

public sealed partial class ParticleSystem
{
    /// <summary>Advances the particles by <paramref name="dt"/> seconds of game time.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        // Ageing comes before emission, so a newborn is neither aged nor moved in the step that
        // creates it.
        Age(dt);
        if (emitting) EmitFor(dt);
        if (!emitting && count == 0) playing = false;
    }

    private void Age(float dt)
    {
        if (particles is null) return;
        var gravity = new Vector2(0, -GRAVITY * GravityModifier * dt);
        if (SimulationSpace == SimulationSpace.Local && GravityModifier != 0)
            gravity = Transform.InverseTransformVector(gravity); // world "down" in the emitter's frame
        // Survivors slide down over the dead, keeping their order: if the third of five dies, the
        // fourth moves to index 2 and count becomes 4.
        int w = 0;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            particles[w++] = p;
        }
        count = w;
    }

    private void EmitFor(float dt)
    {
        cycleTime += dt;
        // The fraction left over carries on: at 10 per second and steps of 0.016 s, the seventh
        // step reaches 1.12, spawns one and keeps 0.12.
        emitDebt += EmissionRate * dt;
        int n = (int)emitDebt;
        emitDebt -= n;
        for (int i = 0; i < n; i++) Spawn();

        FireBursts(MathF.Min(cycleTime, Duration));
        if (cycleTime + 1e-5f < Duration) return; // frame steps do not add up exactly
        if (!Looping)
        {
            emitting = false;
            return;
        }
        // Drops whole cycles and keeps the remainder: 5.03 with a Duration of 2 becomes 1.03. A
        // zero Duration resets to 0 instead of dividing by it.
        cycleTime -= Duration > 0 ? Duration * MathF.Floor(cycleTime / Duration) : cycleTime;
        nextBurst = 0;
        FireBursts(cycleTime);
    }

    // Room for as many particles as the system keeps alive once it runs steadily (twice that, as the
    // growth rule wants): a long-lived emitter (bubbles) reaches its count slowly, and growing the
    // array on the way would allocate long after the level started.
    private int ExpectedParticles()
    {
        // Rate 10, longest life 3 s and one burst of 5 give 35 alive, so 70 slots.
        float alive = EmissionRate * StartLifetime.Max;
        foreach (var b in Bursts) alive += b.Count;
        return (int)MathF.Min(2f * MathF.Ceiling(alive), int.MaxValue / 2);
    }

    // Bursts are kept in time order (Play sorts them); each fires once per cycle.
    private void FireBursts(float to)
    {
        var bursts = Bursts;
        while (nextBurst < bursts.Count && bursts[nextBurst].Time <= to)
        {
            for (int i = 0; i < bursts[nextBurst].Count; i++) Spawn();
            nextBurst++;
        }
    }

    private void Spawn()
    {
        if (MaxParticles <= 0) return;
        // Grows once the array is more than half full, at least doubling it, but never past
        // MaxParticles.
        if (particles is null || particles.Length < Math.Min(MaxParticles, Math.Max(16, count * 2)))
            Array.Resize(ref particles, Math.Min(MaxParticles, Math.Max(Math.Max(16, ExpectedParticles()), (particles?.Length ?? 0) * 2)));
        // At the limit the new particle is dropped and the live ones stay.
        if (count >= particles.Length) return;

        // The source is shared and seeded, so adding or reordering draws here changes later
        // results.
        var random = Engine.Random;
        float half = ShapeAngle * 0.5f;
        float angle = (random.NextSingle() * 2 - 1) * half;
        var dir = Direction.LengthSquared() > 0 ? Vector2.Normalize(Direction) : Vector2.UnitY;
        dir = Transform.Rotate(dir, angle);
        var offset = Vector2.Zero;
        if (ShapeRadius > 0)
        {
            // The square root spreads births evenly over the disc: a draw of 0.25 gives half the
            // radius, which encloses a quarter of the area.
            float a = random.NextSingle() * MathF.Tau, r = ShapeRadius * MathF.Sqrt(random.NextSingle());
            offset = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        var velocity = dir * StartSpeed.Pick(random);
        // World particles are converted once, at birth, so they don't follow the emitter
        // afterwards.
        if (SimulationSpace == SimulationSpace.World)
        {
            offset = Transform.TransformPoint(offset);
            velocity = Transform.TransformDirection(velocity);
        }
        var color = StartColorB is Rgba b ? Rgba.Lerp(StartColor, b, random.NextSingle()) : StartColor;
        particles[count++] = new Particle
        {
            Position = offset,
            Velocity = velocity,
            Lifetime = MathF.Max(0.001f, StartLifetime.Pick(random)),
            StartSize = StartSize.Pick(random),
            StartColor = color,
        };
    }

    // Indexed loops: enumerating the IReadOnlyList views would allocate on every call.
    private void ForEachChild(Action<ParticleSystem> action)
    {
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) VisitSystems(children[i], action);
    }

    private static void VisitSystems(Transform t, Action<ParticleSystem> action)
    {
        var behaviours = t.SceneObject.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
            if (behaviours[i] is ParticleSystem ps && !ps.IsDestroyed) action(ps);
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) VisitSystems(children[i], action);
    }

    /// <summary>
    /// Depth first, stopping at the first match; systems on the starting transform itself are not
    /// tested.
    /// </summary>
    private static bool AnyChild(Transform t, Func<ParticleSystem, bool> test)
    {
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var behaviours = children[i].SceneObject.Behaviours;
            for (int j = 0; j < behaviours.Count; j++)
                if (behaviours[j] is ParticleSystem ps && !ps.IsDestroyed && test(ps)) return true;
            if (AnyChild(children[i], test)) return true;
        }
        return false;
    }
}
