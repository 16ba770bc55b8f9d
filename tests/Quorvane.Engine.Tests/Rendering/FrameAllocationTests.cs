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
                var r = RenderScene.AddSprite(s, $"S{i}", new Vector2(i % 15 - 7, i / 15 * 0.5f - 5), (SortingLayer)(i % 4), i % 5);
                r.MaskInteraction = i % 10 == 0 ? MaskInteraction.VisibleOutsideMask : MaskInteraction.None;
            }
            s.Create("Mask").AddBehaviour<SpriteMask>().Sprite = RenderScene.Square;
            s.Create("Light").AddBehaviour<Light2D>();
            var line = s.Create("Line").AddBehaviour<LineRenderer>();
            line.SetPositions(new[] { Vector3.Zero, Vector3.One });
            var ps = s.Create("Particles").AddBehaviour<ParticleSystem>();
            ps.EmissionRate = 50;
        });
        var world = RenderWorld.Of(host.Engine);
        var frame = new RenderFrame();
        for (int i = 0; i < 120; i++)
        {
            host.Run(1);
            world.BuildFrame(frame);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++) world.BuildFrame(frame);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(frame.Items.Count > 250);
        Assert.Equal(0, allocated);
    }
}
