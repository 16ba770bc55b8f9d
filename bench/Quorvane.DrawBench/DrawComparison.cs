using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quorvane.Desktop;
using Quorvane.Engine;

namespace Quorvane.DrawBench;

/// <summary>
/// Draws the same frozen frame of the stress scene in turns: through the game's world renderer, and
/// as a bare SpriteBatch of its sprites sorted by texture, the tiled backdrop in a wrapping batch of
/// its own (no masks, lights, particles or order rules: the least any drawing of those sprites can cost). Each turn runs unthrottled (no fixed
/// step, no vertical sync) and counts whole frames, presenting included. Particles and lights are
/// switched off first, so both draw only the sprites.
/// </summary>
internal sealed class DrawComparison : Game
{
    private readonly GameEngine engine;
    private readonly int framesPerTurn;
    private readonly int rounds;
    private readonly GraphicsDeviceManager graphics;
    private readonly double[] totals = new double[2];
    private readonly int[] counts = new int[2];
    private readonly long[] drawCalls = new long[2];
    private TextureCache textures = null!;
    private WorldRenderer world = null!;
    private SpriteBatch bare = null!;
    private int frame;
    private long turnStarted;

    public DrawComparison(GameEngine engine, int framesPerTurn, int rounds)
    {
        this.engine = engine;
        this.framesPerTurn = framesPerTurn;
        this.rounds = rounds;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 1280,
            PreferredBackBufferHeight = 720,
            PreferredDepthStencilFormat = DepthFormat.Depth24Stencil8,
            SynchronizeWithVerticalRetrace = false,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        IsFixedTimeStep = false;
    }

    public string Report()
    {
        double window = totals[0] / Math.Max(1, counts[0]), plain = totals[1] / Math.Max(1, counts[1]);
        return FormattableString.Invariant(
            $"window renderer: {window:F3} ms per frame  bare SpriteBatch: {plain:F3} ms per frame  window/bare: {window / plain:F2}  draw calls: {drawCalls[0]} against {drawCalls[1]}  ({rounds} rounds of {framesPerTurn} frames each, 1280x720)");
    }

    protected override void LoadContent()
    {
        textures = new TextureCache(GraphicsDevice, engine.Options.ContentFolder ?? ContentFiles.DefaultRoot, engine.Log);
        world = new WorldRenderer(GraphicsDevice, textures);
        bare = new SpriteBatch(GraphicsDevice);
        for (int i = 0; i < 60; i++) engine.Tick(); // let the scene settle, then hold it still
        foreach (var b in engine.AllBehaviours)
            if (b is ParticleSystem or Light2D) b.Enabled = false;
        engine.Tick();
    }

    protected override void UnloadContent()
    {
        world.Dispose();
        bare.Dispose();
        textures.Dispose();
    }

    protected override void Draw(GameTime gameTime)
    {
        int turn = frame / framesPerTurn; // even: window renderer, odd: bare SpriteBatch
        int kind = turn % 2;
        if (frame % framesPerTurn == 0) turnStarted = Stopwatch.GetTimestamp();
        var viewport = ScreenViewport.Fit(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
        if (kind == 0) world.Draw(RenderWorld.Of(engine), viewport);
        else DrawBare(viewport);
        base.Draw(gameTime);
        if (frame % framesPerTurn == framesPerTurn / 2) drawCalls[kind] = GraphicsDevice.Metrics.DrawCount;
        frame++;
        if (frame % framesPerTurn == 0 && turn > 0) // the first turn warms both paths up and is not counted
        {
            totals[kind] += Stopwatch.GetElapsedTime(turnStarted).TotalMilliseconds;
            counts[kind] += framesPerTurn;
        }
        if (frame >= framesPerTurn * (2 * rounds + 1)) Exit();
    }

    private readonly RenderFrame frameItems = new();

    private void DrawBare(ScreenViewport viewport)
    {
        RenderWorld.Of(engine).BuildFrame(frameItems);
        float ppu = viewport.Height / (2 * frameItems.OrthographicSize);
        var centre = frameItems.ViewCenter;
        GraphicsDevice.Clear(Color.Black);
        // Tiled sprites (the backdrop) repeat their image over their size: a wrapping batch of their own.
        bare.Begin(SpriteSortMode.Texture, BlendState.AlphaBlend, SamplerState.LinearWrap);
        foreach (var item in frameItems.Items)
        {
            if (item.Renderer is not SpriteRenderer { Sprite: { } tiled, DrawMode: SpriteDrawMode.Tiled } back) continue;
            var p = back.Transform.Position2D;
            var size = back.Size * ppu;
            var screen = new Vector2((p.X - centre.X) * ppu + viewport.Width / 2f - size.X / 2, viewport.Height / 2f - (p.Y - centre.Y) * ppu - size.Y / 2);
            var repeat = new Rectangle(tiled.Rect.X, tiled.Rect.Y, (int)(tiled.Rect.Width * back.Size.X / tiled.Size.X), (int)(tiled.Rect.Height * back.Size.Y / tiled.Size.Y));
            bare.Draw(textures.Get(tiled.TextureName), new Rectangle((int)screen.X, (int)screen.Y, (int)size.X, (int)size.Y), repeat, Color.White);
        }
        bare.End();
        bare.Begin(SpriteSortMode.Texture, BlendState.AlphaBlend, SamplerState.LinearClamp);
        foreach (var item in frameItems.Items)
        {
            if (item.Renderer is not SpriteRenderer { Sprite: { } sprite } r || r.DrawMode == SpriteDrawMode.Tiled) continue;
            var t = r.Transform;
            var rect = sprite.Rect;
            var p = t.Position2D;
            var screen = new Vector2((p.X - centre.X) * ppu + viewport.Width / 2f, viewport.Height / 2f - (p.Y - centre.Y) * ppu);
            var scale = t.LossyScale;
            var drawScale = new Vector2(scale.X * sprite.Size.X * ppu / rect.Width, scale.Y * sprite.Size.Y * ppu / rect.Height);
            var origin = new Vector2(sprite.Pivot.X * rect.Width, (1 - sprite.Pivot.Y) * rect.Height);
            bare.Draw(textures.Get(sprite.TextureName), screen, new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), Color.White,
                -t.Rotation * MathF.PI / 180f, origin, drawScale, SpriteEffects.None, 0);
        }
        bare.End();
    }
}
