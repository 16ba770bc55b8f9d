/*
 * Fills a scene with sprites, a mask, lights, a line, particles and moving bodies, warms it up,
 * and then measures the bytes that building its draw list allocates. The checks after the
 * measurement make sure the list was well filled and held interpolated items, so that a zero means
 * something.
 */
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Engine.Tests.Rendering;

public class FrameAllocationTests
{
    [Fact]
    public void BuildingTheDrawListAllocatesNothingOnceWarm()
    {
        using var host = RenderScene.Host(s =>
        {
            for (int i = 0; i < 300; i++)
            {
                // Gives 20 rows of 15 sprites, x from -7 to 7 and y from -5 to 4.5, spread over
                // four layers and five orders so that sorting has real work.
                var r = RenderScene.AddSprite(s, $"S{i}", new Vector2(i % 15 - 7, i / 15 * 0.5f - 5), (SortingLayer)(i % 4), i % 5);
                r.MaskInteraction = i % 10 == 0 ? MaskInteraction.VisibleOutsideMask : MaskInteraction.None;
            }
            s.Create("Mask").AddBehaviour<SpriteMask>().Sprite = RenderScene.Square;
            s.Create("Light").AddBehaviour<Light2D>();
            var line = s.Create("Line").AddBehaviour<LineRenderer>();
            line.SetPositions(new[] { Vector3.Zero, Vector3.One });
            var ps = s.Create("Particles").AddBehaviour<ParticleSystem>();
            ps.EmissionRate = 50;
            // Bodies drawn between physics steps, with a child sprite and a light riding on them.
            for (int i = 0; i < 20; i++)
            {
                var mover = RenderScene.AddSprite(s, $"B{i}", new Vector2(i % 10 - 5, i / 10 * 2 - 1)).SceneObject;
                var rb = mover.AddBehaviour<Rigidbody2D>();
                rb.GravityScale = 0;
                rb.Velocity = new Vector2(0.01f, 0);
                rb.AngularVelocity = 5;
                var child = new SceneObject("Child");
                child.Transform.SetParent(mover.Transform, false);
                child.AddBehaviour<SpriteRenderer>().Sprite = RenderScene.Square;
                if (i == 0) child.AddBehaviour<Light2D>();
            }
        });
        var world = RenderWorld.Of(host.Engine);
        var frame = new RenderFrame();
        // Simulation and drawing run together here, so that reused buffers reach their size before
        // the count starts.
        for (int i = 0; i < 120; i++)
        {
            host.Run(1);
            world.BuildFrame(frame);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        // The host does not run in this loop, so the count covers BuildFrame and not the
        // simulation.
        for (int i = 0; i < 60; i++) world.BuildFrame(frame);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Contains(frame.Items, item => !item.Shift.IsNone);

        Assert.True(frame.Items.Count > 250);
        Assert.Equal(0, allocated);
    }
}
