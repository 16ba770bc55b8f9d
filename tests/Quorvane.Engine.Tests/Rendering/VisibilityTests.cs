/*
 * Checks when a renderer counts as visible and when its behaviours are told so. Visibility is
 * brought up to date by running frames, so each test moves or switches something, calls host.Run
 * and only then reads IsVisible. The cases cover the object moving, the camera moving, the
 * renderer being disabled and an object being copied.
 */
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Engine.Tests.Rendering;

public class VisibilityTests
{
    /// <summary>
    /// Records the callbacks in order, so a test can check both their number and their sequence.
    /// </summary>
    private sealed class VisibilityLog : Behaviour
    {
        public readonly List<string> calls = new();

        protected override void OnBecameVisible() => calls.Add("visible");

        protected override void OnBecameInvisible() => calls.Add("invisible");
    }

    [Fact]
    public void CallbacksFireOnceWhenTheBoundsEnterAndLeaveTheViewEvenOnADisabledBehaviour()
    {
        SpriteRenderer r = null!;
        VisibilityLog log = null!;
        using var host = RenderScene.Host(s =>
        {
            // The view is 17.78 x 10 around the origin; the sprite is 1 x 1.
            r = RenderScene.AddSprite(s, "thing", new Vector2(20, 0));
            log = r.SceneObject.AddBehaviour<VisibilityLog>();
            // Disabled on purpose: the visibility callbacks must arrive all the same.
            log.Enabled = false;
        });
        host.Run(2);
        Assert.False(r.IsVisible);
        // A sprite that starts out of view gets no "invisible" call, since nothing has changed for
        // it.
        Assert.Empty(log.calls);

        r.Transform.LocalPosition = new Vector3(9.3f, 0, 0); // left edge 8.8 < 8.89: just in view
        // Three frames in view must still give a single "visible" entry in the log.
        host.Run(3);
        Assert.True(r.IsVisible);

        r.Transform.LocalPosition = new Vector3(-9.5f, 0, 0); // right edge -9.0: out
        host.Run(1);
        Assert.Equal(new[] { "visible", "invisible" }, log.calls);
    }

    [Fact]
    public void DisablingTheRendererMakesItInvisibleAndTheCameraMovingBringsThingsIntoView()
    {
        SpriteRenderer r = null!;
        Camera cam = null!;
        using var host = RenderScene.Host(s =>
        {
            // The test makes its own camera so that it can move it later; withCamera is false to
            // keep Host from adding a second one.
            cam = RenderScene.AddCamera(s);
            r = RenderScene.AddSprite(s, "thing", new Vector2(30, 0));
        }, withCamera: false);
        host.Run(1);
        Assert.False(r.IsVisible);

        // Only the camera moves, so visibility must be worked out again even when the renderer's
        // own transform is unchanged.
        cam.Transform.LocalPosition = new Vector3(30, 0, -10);
        host.Run(1);
        Assert.True(r.IsVisible);

        r.Enabled = false;
        host.Run(1);
        Assert.False(r.IsVisible);
    }

    [Fact]
    public void ACopyStartsUnseenWithItsOwnMaterial()
    {
        SpriteRenderer r = null!;
        using var host = RenderScene.Host(s => r = RenderScene.AddSprite(s, "thing", Vector2.Zero));
        host.Run(1);
        Assert.True(r.IsVisible);

        var copy = host.Engine.Instantiate(r.SceneObject, new Vector3(1, 0, 0), 0).GetBehaviour<SpriteRenderer>()!;
        // The source is visible, but that state must not be carried over; the copy becomes visible
        // only once a frame has run.
        Assert.False(copy.IsVisible);
        copy.MaterialOffset = new Vector2(0.5f, 0);
        // Changing the copy's offset must leave the source alone, which would fail if both shared
        // one material.
        Assert.Equal(Vector2.Zero, r.MaterialOffset);
        host.Run(1);
        Assert.True(copy.IsVisible);
    }
}
