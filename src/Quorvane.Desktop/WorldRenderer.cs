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
/// Software GL's cost is the pixels, not the draw calls (the wall cells already share the atlas and
/// a batch): so what cannot show is left out (see WorldRenderer.Coverage.cs) rather than cached in
/// render targets, which would cost a mid-frame wait and as many pixels again; and the pixels an
/// opaque sprite hides are rejected by the depth test before shading (see WorldRenderer.Occlusion.cs).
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

        // An opaque picture over the whole view (a backdrop) hides the background colour and all
        // drawn before it: drawing starts there.
        FindCovers(0, frame.FirstUnlitItem, out int cover, out int partial, out var uncovered);
        var pp = device.PresentationParameters;
        bool fillsWindow = viewport.X == 0 && viewport.Y == 0 && viewport.Width == pp.BackBufferWidth && viewport.Height == pp.BackBufferHeight;
        if (!fillsWindow)
        {
            // The letterbox bars (a clear covers the device's viewport only).
            device.Viewport = new Viewport(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
            device.Clear(ClearOptions.Target | ClearOptions.Stencil | ClearOptions.DepthBuffer, Color.Black, 1, 0);
        }
        device.Viewport = new Viewport(viewport.X, viewport.Y, viewport.Width, viewport.Height);
        // The camera's background by a clear of the viewport alone: a clear costs software GL far
        // less than a full-window quad, and nothing when a picture covers it anyway.
        var clear = (cover < 0 ? ClearOptions.Target : 0) | (fillsWindow ? ClearOptions.Stencil | ClearOptions.DepthBuffer : 0);
        if (clear != 0) device.Clear(clear, XnaConvert.Opaque(frame.Background), 1, 0);

        stencilBits = ulong.MaxValue;
        // Opaque sprites hide what was drawn before them: drawn first, they spare those pixels.
        int start = Math.Max(cover, 0);
        DrawOccluders(Math.Max(start, partial) + 1, frame.FirstUnlitItem);
        if (partial >= 0)
        {
            // What lies between the two covers shows only in the strip the second leaves.
            device.ScissorRectangle = new Rectangle(viewport.X + uncovered.X, viewport.Y + uncovered.Y, uncovered.Width, uncovered.Height);
            isClipped = true;
            DrawItems(start, partial, cover);
            isClipped = false;
            DrawItems(partial, frame.FirstUnlitItem, partial);
        }
        else
        {
            DrawItems(start, frame.FirstUnlitItem, cover);
        }
        StopDepthTest();
        if (lit)
        {
            batch.Begin(SpriteSortMode.Deferred, blends.LightMultiply, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
            if (lightMap.IsNeutralOutsideLights) DrawTouchedLight(light!, viewport);
            else batch.Draw(light, new Rectangle(0, 0, viewport.Width, viewport.Height), Color.White);
            batch.End();
        }
        DrawItems(frame.FirstUnlitItem, frame.Items.Count);
    }

    public void Dispose()
    {
        batch.Dispose();
        blends.MaskEffect?.Dispose();
        lightMap.Dispose();
        clipped.Dispose();
        depthWrite.Dispose();
        depthTest.Dispose();
        depthTestInside.Dispose();
        depthTestOutside.Dispose();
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

    /// <summary>
    /// The light map over the blocks the lights reach, run by run along each row of blocks: elsewhere
    /// a white ambient leaves the scene as it is, and software GL would pay for the multiply all the same.
    /// </summary>
    private void DrawTouchedLight(Texture2D light, ScreenViewport viewport)
    {
        const int B = LightMap.BLOCK;
        var scale = new Vector2(viewport.Width / (float)lightMap.Width, viewport.Height / (float)lightMap.Height);
        for (int row = 0; row < lightMap.BlockRows; row++)
        {
            int y = row * B, h = Math.Min(B, lightMap.Height - y);
            for (int column = 0; column < lightMap.BlockColumns;)
            {
                if (!lightMap.IsTouched(column, row)) { column++; continue; }
                int start = column;
                while (column < lightMap.BlockColumns && lightMap.IsTouched(column, row)) column++;
                int x = start * B, w = Math.Min(column * B, lightMap.Width) - x;
                batch.Draw(light, new Vector2(x * scale.X, y * scale.Y), new Rectangle(x, y, w, h), Color.White, 0, Vector2.Zero, scale, SpriteEffects.None, 0);
            }
        }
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
