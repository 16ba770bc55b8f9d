/*
 * Checks how a camera's view is fitted to the window, how points convert between screen and world,
 * and which camera counts as the main one. The conversion test takes its corners from
 * ScreenViewport.Fit, whose results the first test pins down.
 */
using System.Numerics;
using Quorvane.Engine;
using Quorvane.Engine.Tests.Rendering;

namespace Quorvane.Engine.Tests.Cameras;

public class CameraTests
{
    /// <summary>
    /// For 1000x400 the height decides: 400 x 16 / 9 is 711 whole pixels, and half of the 289 left
    /// over gives x = 144.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0, 0, 1280, 720)]
    [InlineData(1920, 1200, 0, 60, 1920, 1080)] // bars top and bottom
    [InlineData(1000, 400, 144, 0, 711, 400)] // bars left and right
    public void ViewportIsTheLargestCentredSixteenByNine(int w, int h, int x, int y, int vw, int vh)
    {
        Assert.Equal(new ScreenViewport(x, y, vw, vh), ScreenViewport.Fit(w, h));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1200)]
    [InlineData(1000, 400)]
    public void ScreenAndWorldConversionsMapTheViewportOntoTheViewAndBack(int w, int h)
    {
        Camera cam = null!;
        using var host = RenderScene.Host(s =>
        {
            cam = RenderScene.AddCamera(s, size: 6.5f);
            cam.Transform.LocalPosition = new Vector3(3, -2, -10);
        }, withCamera: false);
        // The conversions depend on the window size held by the input, so it is set before they
        // are called.
        host.Engine.Input.ScreenWidth = w;
        host.Engine.Input.ScreenHeight = h;
        var vp = ScreenViewport.Fit(w, h);

        var topLeft = cam.ScreenToWorld(new Vector3(vp.X, vp.Y, 0));
        Assert.Equal(3 - 6.5f * 16 / 9, topLeft.X, 0.02f); // the viewport is rounded to whole pixels
        // Screen y grows downwards and world y upwards, so the viewport's top is the camera's y
        // plus the half height.
        Assert.Equal(-2 + 6.5f, topLeft.Y, 2);
        Assert.Equal(-10, topLeft.Z); // at the camera's depth
        var centre = cam.ScreenToWorld(new Vector3(vp.X + vp.Width / 2f, vp.Y + vp.Height / 2f, 0));
        Assert.Equal(3, centre.X, 2);
        Assert.Equal(-2, centre.Y, 2);

        var p = new Vector3(5.5f, 1.25f, 0);
        var screen = cam.WorldToScreen(p);
        // Z carries the distance from the camera, from -10 to 0.
        Assert.Equal(10, screen.Z);
        var back = cam.ScreenToWorld(screen);
        Assert.Equal(p.X, back.X, 3);
        Assert.Equal(p.Y, back.Y, 3);
    }

    [Fact]
    public void MainCameraIsTheTaggedOneElseTheFirstEnabled()
    {
        Camera plain = null!, tagged = null!;
        using var host = RenderScene.Host(s =>
        {
            // Created first, so the tagged camera can win only by its tag.
            plain = s.Create("Plain").AddBehaviour<Camera>();
            var o = s.Create("Tagged");
            o.Tag = Camera.MAIN_CAMERA_TAG;
            tagged = o.AddBehaviour<Camera>();
        }, withCamera: false);
        Assert.Same(tagged, Camera.MainOf(host.Engine));
        tagged.Enabled = false;
        Assert.Same(plain, Camera.MainOf(host.Engine));
    }
}
