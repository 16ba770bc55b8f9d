using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quorvane.Engine;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using NVector2 = System.Numerics.Vector2;

namespace Quorvane.Desktop;

/// <summary>
/// Draws the engine's interface over the world: every root canvas by sort order, its elements in
/// hierarchy order, clipped by their masks through the scissor rectangle. Images are sprites or flat
/// rounded shapes (radial fills as triangle fans); text is rendered by FontStashSharp at the final
/// pixel size. Allocates nothing per frame once its lists and font atlases have grown.
/// </summary>
public sealed partial class UiRenderer : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly SpriteBatch batch;
    private readonly BasicEffect effect;
    private readonly UiTextures textures;
    private readonly FontTextMeasurer? fonts;
    private readonly RasterizerState scissor = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private readonly List<UiNode> nodes = new();
    private readonly List<NVector2> fan = new();
    private VertexPositionColorTexture[] vertices = new VertexPositionColorTexture[64];

    // Per canvas: window pixels = origin + canvas units * scale.
    private NVector2 origin;
    private float scale;
    private XnaRectangle clip;
    private bool batching;

    public UiRenderer(GraphicsDevice device, Log log, string contentRoot)
    {
        this.device = device;
        batch = new SpriteBatch(device);
        effect = new BasicEffect(device) { VertexColorEnabled = true, TextureEnabled = true };
        textures = new UiTextures(device, log, contentRoot);
        fonts = FontTextMeasurer.Load(contentRoot, log);
    }

    /// <summary>
    /// Draws the interface of <paramref name="engine"/> into the whole back buffer. Call once per
    /// drawn frame, after the world. The first call installs the real font's measurer for layout.
    /// One per window: it belongs to the window's graphics device.
    /// </summary>
    public void Draw(GameEngine engine) => DrawAll(engine);

    /// <summary>True once every interface image is loaded (see <see cref="WarmStep"/>).</summary>
    public bool IsWarm => textures.IsWarm;

    /// <summary>Loads the next interface images for about <paramref name="budget"/>, ahead of the screens that show them.</summary>
    public void WarmStep(TimeSpan budget) => textures.WarmStep(budget);

    public void Dispose()
    {
        batch.Dispose();
        effect.Dispose();
        textures.Dispose();
        fonts?.Dispose();
        scissor.Dispose();
    }

    private void DrawAll(GameEngine engine)
    {
        var ui = UiSystem.Of(engine);
        if (fonts is not null && ui.TextMeasurer != fonts) ui.TextMeasurer = fonts;
        var canvases = ui.RootCanvases;
        if (canvases.Count == 0) return;

        var savedViewport = device.Viewport;
        var savedScissor = device.ScissorRectangle;
        var pp = device.PresentationParameters;
        device.Viewport = new Viewport(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        effect.Projection = Matrix.CreateOrthographicOffCenter(0, pp.BackBufferWidth, pp.BackBufferHeight, 0, 0, 1);
        // The canvas speaks window pixels; the back buffer may differ from the window (high DPI).
        float kx = engine.Input.ScreenWidth > 0 ? pp.BackBufferWidth / (float)engine.Input.ScreenWidth : 1f;
        var full = new XnaRectangle(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);

        for (int c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            ui.Collect(canvas, nodes);
            origin = canvas.ScreenRect.Min * kx;
            scale = canvas.ScaleFactor * kx;
            clip = full;
            Begin();
            foreach (var node in nodes)
            {
                if (node.Graphic is null || node.Alpha <= 0f) continue;
                var want = node.IsClipped ? ToPixels(node.Clip) : full;
                want = XnaRectangle.Intersect(want, full);
                if (want != clip)
                {
                    End();
                    clip = want;
                    Begin();
                }
                if (clip.Width <= 0 || clip.Height <= 0) continue;
                switch (node.Graphic)
                {
                    case Engine.UI.Image image: DrawImage(node, image); break;
                    case TextLabel label: DrawLabel(node, label); break;
                }
            }
            End();
        }
        device.Viewport = savedViewport;
        device.ScissorRectangle = savedScissor;
    }

    private void Begin()
    {
        device.ScissorRectangle = clip;
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, scissor);
        batching = true;
    }

    private void End()
    {
        if (!batching) return;
        batch.End();
        batching = false;
    }

    private NVector2 Pixel(NVector2 canvasPoint) => origin + canvasPoint * scale;

    private UiRect PixelRect(UiRect canvasRect)
    {
        var a = Pixel(canvasRect.Min);
        return new UiRect(a.X, a.Y, canvasRect.Width * scale, canvasRect.Height * scale);
    }

    private XnaRectangle ToPixels(UiRect canvasRect)
    {
        var r = PixelRect(canvasRect);
        int x0 = (int)MathF.Round(r.Left), y0 = (int)MathF.Round(r.Top);
        int x1 = (int)MathF.Round(r.Right), y1 = (int)MathF.Round(r.Bottom);
        return new XnaRectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>The colour for the premultiplied batch: tint × opacity.</summary>
    private static XnaColor Premultiplied(Rgba c, float alpha)
    {
        float a = Math.Clamp(c.A * alpha, 0f, 1f);
        return new XnaColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }
}
