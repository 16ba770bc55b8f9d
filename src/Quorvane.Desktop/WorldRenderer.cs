using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quorvane.Engine;

namespace Quorvane.Desktop;

/// <summary>
/// Draws the engine's render state with SpriteBatch: the renderers in sorting order (a batch breaks
/// only when the blend, texture wrapping or mask state changes), sprite masks through the stencil
/// buffer, then the lit layers multiplied by a light map (ambient plus point lights, see
/// <see cref="LightMap"/>: no render target, so no mid-frame wait in software GL), then
/// the unlit layers. Everything it needs per frame is kept between frames, so drawing allocates nothing.
/// </summary>
internal sealed partial class WorldRenderer : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly SpriteBatch batch;
    private readonly TextureCache textures;
    private readonly RenderFrame frame = new();
    private readonly Blends blends = new();
    private readonly LightMap lightMap;

    private Vector2 viewCenter;
    private float pixelsPerUnit;
    private float halfWidth;
    private float halfHeight;

    public WorldRenderer(GraphicsDevice device, TextureCache textures)
    {
        this.device = device;
        this.textures = textures;
        batch = new SpriteBatch(device);
        lightMap = new LightMap(device);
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

        bool lit = frame.IsLit;
        var light = lit ? BuildLightMap(viewport) : null;

        // The letterbox bars black, then the camera's background by a clear of the viewport alone: a
        // clear costs software GL far less than a full-window quad.
        device.Clear(ClearOptions.Target | ClearOptions.Stencil | ClearOptions.DepthBuffer, Color.Black, 1, 0);
        device.Viewport = new Viewport(viewport.X, viewport.Y, viewport.Width, viewport.Height);
        device.Clear(ClearOptions.Target, XnaConvert.Opaque(frame.Background), 1, 0);

        stencilBits = ulong.MaxValue;
        DrawItems(0, frame.FirstUnlitItem);
        if (lit)
        {
            batch.Begin(SpriteSortMode.Deferred, blends.LightMultiply, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
            batch.Draw(light, new Rectangle(0, 0, viewport.Width, viewport.Height), Color.White);
            batch.End();
        }
        DrawItems(frame.FirstUnlitItem, frame.Items.Count);
    }

    public void Dispose()
    {
        batch.Dispose();
        blends.MaskEffect?.Dispose();
        lightMap.Dispose();
    }

    private Vector2 ToScreen(System.Numerics.Vector2 world) =>
        new((world.X - viewCenter.X) * pixelsPerUnit + halfWidth, halfHeight - (world.Y - viewCenter.Y) * pixelsPerUnit);

    private Texture2D BuildLightMap(ScreenViewport viewport)
    {
        var a = frame.Ambient;
        lightMap.Begin(viewport.Width, viewport.Height, new Vector3(a.R, a.G, a.B));
        for (int i = 0; i < frame.Lights.Count; i++)
        {
            var light = frame.Lights[i];
            var centre = ToScreen(frame.LightShifts[i].Apply(light.Transform.Position2D));
            float k = light.Intensity * 0.5f;
            lightMap.AddLight(centre, light.Radius * pixelsPerUnit, new Vector3(light.Color.R * k, light.Color.G * k, light.Color.B * k));
        }
        return lightMap.End();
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
