using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Tests.Rendering;

namespace Quorvane.Engine.Tests.Cameras;

public class FollowCameraTests
{
    private sealed class Rig
    {
        public Camera Main = null!;
        public SceneObject Player = null!;
        public FollowCamera Close = null!;
        public FollowCamera Wide = null!;
    }

    /// <summary>A player at (2, 1) with a close and a wide camera, the wide one off, as a level starts.</summary>
    private static (HeadlessHost, Rig) PlayerRig(float damping = 0)
    {
        var rig = new Rig();
        var host = RenderScene.Host(s =>
        {
            rig.Main = RenderScene.AddCamera(s);
            rig.Player = s.Create("Player");
            rig.Player.Transform.LocalPosition = new Vector3(2, 1, 0);
            rig.Close = AddVirtual(rig.Player, "CloseCamera", FollowCamera.CLOSE_SIZE, damping);
            rig.Wide = AddVirtual(rig.Player, "WideCamera", FollowCamera.WIDE_SIZE, damping);
            rig.Wide.SceneObject.SetActive(false);
        }, withCamera: false);
        return (host, rig);
    }

    private static FollowCamera AddVirtual(SceneObject player, string name, float size, float damping)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(player.Transform, false);
        var c = o.AddBehaviour<FollowCamera>();
        c.Follow = player.Transform;
        c.OrthographicSize = size;
        c.Damping = damping;
        return c;
    }

    [Fact]
    public void TheLiveCameraDrivesTheMainCameraAndZoomingOutBlendsToTheWideOne()
    {
        var (host, rig) = PlayerRig();
        using var _ = host;
        host.Run(1);
        Assert.Equal(new Vector3(2, 1, -10), rig.Main.Transform.Position);
        Assert.Equal(6.5f, rig.Main.OrthographicSize);

        // Zoom out: the close camera off, the wide one on.
        rig.Close.SceneObject.SetActive(false);
        rig.Wide.SceneObject.SetActive(true);
        host.Run(3);
        var brain = RenderWorld.Of(host.Engine).Cameras;
        Assert.Same(rig.Wide, brain.Live);
        Assert.True(brain.IsBlending);
        Assert.InRange(rig.Main.OrthographicSize, 6.5f, 11f);
        Assert.NotEqual(11f, rig.Main.OrthographicSize);

        host.Run((int)(brain.BlendTime * 60) + 1);
        Assert.False(brain.IsBlending);
        Assert.Equal(11f, rig.Main.OrthographicSize);
    }

    [Fact]
    public void HighestPriorityWinsAndOnATieTheCameraEnabledLast()
    {
        var (host, rig) = PlayerRig();
        using var _ = host;
        rig.Wide.SceneObject.SetActive(true);
        host.Run(1);
        Assert.Same(rig.Wide, RenderWorld.Of(host.Engine).Cameras.Live); // same priority, enabled later

        rig.Close.Priority = 11;
        host.Run(1);
        Assert.Same(rig.Close, RenderWorld.Of(host.Engine).Cameras.Live);
    }

    [Fact]
    public void HandOverToAClonesCamerasMovesTheViewToTheClone()
    {
        var (host, rig) = PlayerRig();
        using var _ = host;
        host.Run(1);
        var clone = host.Engine.Instantiate(rig.Player, new Vector3(20, 5, 0), 0);
        var cloneClose = clone.Transform.Find("CloseCamera")!.SceneObject.GetBehaviour<FollowCamera>()!;
        Assert.Same(clone.Transform, cloneClose.Follow); // the copy follows the copy

        // The traveller's cameras go away with it; the clone's take the view after a blend.
        host.Engine.Destroy(rig.Player);
        host.Run(60);
        Assert.Same(cloneClose, RenderWorld.Of(host.Engine).Cameras.Live);
        Assert.Equal(new Vector3(20, 5, -10), rig.Main.Transform.Position);
    }

    [Fact]
    public void DampingClosesTheGapSmoothlyAndTheConfinerKeepsTheViewInsideItsBox()
    {
        var (host, rig) = PlayerRig(damping: 0.2f);
        using var _ = host;
        rig.Close.ConfineTo(new Vector2(0, 0), new Vector2(40, 20));
        host.Run(1);
        rig.Player.Transform.LocalPosition = new Vector3(6, 1, 0);
        host.Run(6); // 0.1 s: part of the way
        float x = rig.Main.Transform.Position.X;
        Assert.InRange(x, 2.5f, 5.5f);
        host.Run(120);
        Assert.Equal(6, rig.Main.Transform.Position.X, 2);

        // Far to the right and up: the view's edge stops at the box (half width 11.56, half height 6.5).
        rig.Player.Transform.LocalPosition = new Vector3(100, 100, 0);
        host.Run(240);
        Assert.Equal(20 - 6.5f * 16 / 9, rig.Main.Transform.Position.X, 2);
        Assert.Equal(10 - 6.5f, rig.Main.Transform.Position.Y, 2);
    }


    [Fact]
    public void AnInterfaceBandAtTheTopCountsAsOffScreenForFollowingAndConfining()
    {
        var (host, rig) = PlayerRig();
        using var _ = host;
        var brain = RenderWorld.Of(host.Engine).Cameras;
        brain.TopInset = 0.2f; // 2.6 of the close view's 13 units
        rig.Close.ConfineTo(new Vector2(0, 0), new Vector2(100, 20));
        host.Run(2);
        // Free to follow: the player sits in the middle of the uncovered part, 1.3 below the view's centre.
        Assert.Equal(1 + 1.3f, rig.Main.Transform.Position.Y, 3);

        // At the box's top the uncovered part ends at the box: the band shows what lies above it.
        rig.Player.Transform.LocalPosition = new Vector3(0, 100, 0);
        host.Run(2);
        Assert.Equal(10 - 6.5f + 2.6f, rig.Main.Transform.Position.Y, 3);
        rig.Player.Transform.LocalPosition = new Vector3(0, -100, 0);
        host.Run(2);
        Assert.Equal(-10 + 6.5f, rig.Main.Transform.Position.Y, 3);

        // A box lower than the uncovered part is centred in it.
        rig.Close.ConfineTo(new Vector2(0, 0), new Vector2(100, 8));
        host.Run(2);
        Assert.Equal(1.3f, rig.Main.Transform.Position.Y, 3);

        host.Engine.LoadSceneNow(host.Engine.ActiveScene!.Name);
        Assert.Equal(0f, brain.TopInset);
    }
    [Fact]
    public void AHandOverToAnotherBoxEasesTheViewThereWithoutAJump()
    {
        var (host, rig) = PlayerRig();
        using var _ = host;
        rig.Close.HandOverTo(new Bounds2D(new Vector2(0, 0), new Vector2(40, 20))); // before the first frame: at once
        host.Run(1);
        Assert.False(rig.Close.IsHandingOver);
        float left = 6.5f * 16 / 9;
        Assert.Equal(left, rig.Main.Transform.Position.X, 3);

        // The player is in the next room: the view travels there, a little each frame.
        rig.Player.Transform.LocalPosition = new Vector3(41, 5, 0);
        rig.Close.HandOverTo(new Bounds2D(new Vector2(38, 0), new Vector2(78, 20)));
        float start = rig.Main.Transform.Position.X, previous = start, largest = 0;
        int frames = 0;
        do
        {
            host.Run(1);
            frames++;
            float x = rig.Main.Transform.Position.X;
            Assert.True(x >= previous, "the view never turns back");
            largest = Math.Max(largest, x - previous);
            previous = x;
        } while (rig.Close.IsHandingOver && frames < 600);
        Assert.InRange(frames, (int)(rig.Close.HandOverTime * 60) - 1, (int)(rig.Close.HandOverTime * 60) + 1);
        Assert.Equal(38 + left, rig.Main.Transform.Position.X, 3);
        Assert.InRange(largest, 0.1f, (38 + left - start) / frames * 1.55f); // eased: at most 1.5 x the mean step
    }

    [Fact]
    public void ANewSceneCutsToItsCameraWithoutABlend()
    {
        var scenes = new SceneList();
        foreach (var (name, x) in new[] { ("A", 0f), ("B", 50f) })
        {
            scenes.Add(name, s =>
            {
                RenderScene.AddCamera(s);
                var target = s.Create("Target");
                target.Transform.LocalPosition = new Vector3(x, 0, 0);
                var c = s.Create("Follow").AddBehaviour<FollowCamera>();
                c.Follow = target.Transform;
                c.Damping = 0;
            });
        }
        using var host = new HeadlessHost(scenes).Load("A");
        host.Run(2);
        host.Engine.LoadScene("B");
        host.Run(2);

        Assert.False(RenderWorld.Of(host.Engine).Cameras.IsBlending);
        Assert.Equal(50f, Camera.MainOf(host.Engine)!.Transform.Position.X);
    }
}
