using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quorvane.Engine;

namespace Quorvane.Desktop;

/// <summary>
/// Draws the engine's render state with SpriteBatch: the renderers in sorting order (a batch breaks
/// only when the blend, texture wrapping or mask state changes), sprite masks through the stencil
/// buffer, then the lit layers multiplied by a light map (ambient plus additive point lights), then
/// the unlit layers. Everything it needs per frame is kept between frames, so drawing allocates nothing.
/// </summary>
internal sealed partial class WorldRenderer : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly SpriteBatch batch;
    private readonly TextureCache textures;
    private readonly RenderFrame frame = new();
    private readonly Blends blends = new();
    private RenderTarget2D? lightMap;

    private Vector2 viewCenter;
    private float pixelsPerUnit;
    private float halfWidth;
    private float halfHeight;

    public WorldRenderer(GraphicsDevice device, TextureCache textures)
    {
        this.device = device;
        this.textures = textures;
        batch = new SpriteBatch(device);
        blends.MaskEffect = new AlphaTestEffect(device) { VertexColorEnabled = true, AlphaFunction = CompareFunction.Greater };
    }

    /// <summary>Renderers drawn in the last frame.</summary>
    public int LastItemCount => frame.Items.Count;

    /// <summary>World units to pixels of the letterboxed viewport for the last frame (y up in the world, down on screen).</summary>
    public Matrix WorldToScreen => new(
        pixelsPerUnit, 0, 0, 0,
        0, -pixelsPerUnit, 0, 0,
        0, 0, 1, 0,
        halfWidth - viewCenter.X * pixelsPerUnit, halfHeight + viewCenter.Y * pixelsPerUnit, 0, 1);

    public SpriteBatch Batch => batch;

    /// <summary>Draws what the main camera sees into <paramref name="viewport"/> of the back buffer.</summary>
    public void Draw(RenderWorld world, ScreenViewport viewport)
    {
        world.BuildFrame(frame);
        viewCenter = new Vector2(frame.ViewCenter.X, frame.ViewCenter.Y);
        pixelsPerUnit = viewport.Height / (2 * frame.OrthographicSize);
        halfWidth = viewport.Width / 2f;
        halfHeight = viewport.Height / 2f;

        // The light map is drawn first: switching render targets later would lose the back buffer.
        bool lit = frame.IsLit;
        if (lit) DrawLightMap(viewport);

        device.SetRenderTarget(null);
        device.Clear(ClearOptions.Target | ClearOptions.Stencil | ClearOptions.DepthBuffer, Color.Black, 1, 0);
        device.Viewport = new Viewport(viewport.X, viewport.Y, viewport.Width, viewport.Height);
        batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        batch.Draw(textures.Pixel, new Rectangle(0, 0, viewport.Width, viewport.Height), XnaConvert.Opaque(frame.Background));
        batch.End();

        stencilBits = ulong.MaxValue;
        DrawItems(0, frame.FirstUnlitItem);
        if (lit)
        {
            batch.Begin(SpriteSortMode.Deferred, blends.LightMultiply, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
            batch.Draw(lightMap, new Rectangle(0, 0, viewport.Width, viewport.Height), Color.White);
            batch.End();
        }
        DrawItems(frame.FirstUnlitItem, frame.Items.Count);
    }

    public void Dispose()
    {
        batch.Dispose();
        blends.MaskEffect?.Dispose();
        lightMap?.Dispose();
    }

    private Vector2 ToScreen(System.Numerics.Vector2 world) =>
        new((world.X - viewCenter.X) * pixelsPerUnit + halfWidth, halfHeight - (world.Y - viewCenter.Y) * pixelsPerUnit);

    private void DrawLightMap(ScreenViewport viewport)
    {
        // Half resolution is plenty for soft light and quarters the fill cost.
        int w = Math.Max(1, viewport.Width / 2), h = Math.Max(1, viewport.Height / 2);
        if (lightMap is null || lightMap.Width != w || lightMap.Height != h)
        {
            lightMap?.Dispose();
            lightMap = new RenderTarget2D(device, w, h, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.DiscardContents);
        }
        device.SetRenderTarget(lightMap);
        // The map holds half the light, and the multiply doubles it: lights can brighten up to 2x.
        var a = frame.Ambient;
        device.Clear(new Color(Math.Clamp(a.R / 2, 0f, 1f), Math.Clamp(a.G / 2, 0f, 1f), Math.Clamp(a.B / 2, 0f, 1f), 1f));
        batch.Begin(SpriteSortMode.Deferred, blends.Additive, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        var origin = new Vector2(textures.Falloff.Width / 2f, textures.Falloff.Height / 2f);
        for (int i = 0; i < frame.Lights.Count; i++)
        {
            var light = frame.Lights[i];
            var centre = ToScreen(frame.LightShifts[i].Apply(light.Transform.Position2D)) * 0.5f;
            float radius = light.Radius * pixelsPerUnit * 0.5f;
            float k = light.Intensity * 0.5f;
            var c = new Color(Math.Clamp(light.Color.R * k, 0f, 1f), Math.Clamp(light.Color.G * k, 0f, 1f), Math.Clamp(light.Color.B * k, 0f, 1f), 1f);
            batch.Draw(textures.Falloff, centre, null, c, 0, origin, 2 * radius / textures.Falloff.Width, SpriteEffects.None, 0);
        }
        batch.End();
    }

    /// <summary>The render states SpriteBatch switches between.</summary>
    private sealed class Blends
    {
        public readonly BlendState Additive = new()
        {
            Name = "Additive (premultiplied)",
            ColorSourceBlend = Blend.One, ColorDestinationBlend = Blend.One,
            AlphaSourceBlend = Blend.Zero, AlphaDestinationBlend = Blend.One,
        };

        /// <summary>Result = 2 × light × scene: a light map value of 0.5 leaves the scene as it is.</summary>
        public readonly BlendState LightMultiply = new()
        {
            Name = "Light multiply",
            ColorSourceBlend = Blend.DestinationColor, ColorDestinationBlend = Blend.SourceColor,
            AlphaSourceBlend = Blend.Zero, AlphaDestinationBlend = Blend.One,
        };

        public readonly BlendState NoColour = new() { Name = "Stencil only", ColorWriteChannels = ColorWriteChannels.None };

        public readonly DepthStencilState StencilWrite = new()
        {
            DepthBufferEnable = false, StencilEnable = true,
            StencilFunction = CompareFunction.Always, StencilPass = StencilOperation.Replace, ReferenceStencil = 1,
        };

        public readonly DepthStencilState StencilInside = new()
        {
            DepthBufferEnable = false, StencilEnable = true,
            StencilFunction = CompareFunction.Equal, StencilPass = StencilOperation.Keep, ReferenceStencil = 1,
        };

        public readonly DepthStencilState StencilOutside = new()
        {
            DepthBufferEnable = false, StencilEnable = true,
            StencilFunction = CompareFunction.NotEqual, StencilPass = StencilOperation.Keep, ReferenceStencil = 1,
        };

        public AlphaTestEffect? MaskEffect;
    }
}
