using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Quorvane.Engine;

namespace Quorvane.Desktop;

/// <summary>
/// The MonoGame game: ticks the engine at a fixed 60 frames per second, draws its render state
/// letterboxed to 16:9 in a resizable window, feeds it input, and handles the window keys (F11 or
/// Alt+Enter fullscreen, F12 screenshot, F3 collider outlines in development builds, also the console's colliders command). Fullscreen,
/// window size and vertical sync follow the engine's <see cref="DisplayOptions"/> (the settings page). Losing focus
/// raises the engine's paused notification and holds the game until the window comes back
/// (scripted --frames runs keep going, since nobody is there to focus them).
/// </summary>
public sealed class QuorvaneWindow : Game
{
    private readonly GameEngine engine;
    private readonly CommandLine commandLine;
    private readonly GraphicsDeviceManager graphics;
    private readonly DisplayOptions display;
    private readonly DebugView debugView;
    private int appliedDisplayRevision;
    private readonly FrameStatistics? stats;
    private readonly FrameStatistics? presentStats;
    private TextureCache? textures;
    private WorldRenderer? world;
    private UiRenderer? ui;
    private DesktopInput? input;
    private readonly ColliderDebugDraw colliderDebug = new();
    private KeyboardState lastKeys;
    private int framesRun;
    private bool paused;
    private bool frameOpen;
    private bool texturesWarm;
    private long drawAllocated;
    private long frameAllocationStart;
    private long seenLoadStarted;
    private readonly List<string> loadTimes = new();
    private long frameAllocated;
    private int framesMeasured;
    private int framesAllocating;
    private long drawCalls;
    private long targetSwitches;
    private int drawsMeasured;
    private int draws;
    private long firstDrawTimestamp;
    private TimeSpan firstDrawProcessorTime;
    private TimeSpan lastDrawProcessorTime;
    private long lastDrawTimestamp;

    private const double SCREENSHOT_SIZE_WAIT_SECONDS = 10;
    private long sizeWaitStarted;

    /// <summary>Frames to run before closing: --frames, else a replay's length, else none (a player's game).</summary>
    private readonly int? frameLimit;

    public QuorvaneWindow(GameEngine engine, CommandLine commandLine, int? replayFrames = null)
    {
        this.engine = engine;
        this.commandLine = commandLine;
        display = DisplayOptions.Of(engine);
        debugView = DebugView.Of(engine);
        frameLimit = commandLine.Frames ?? replayFrames;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = display.Width,
            PreferredBackBufferHeight = display.Height,
            IsFullScreen = display.Fullscreen,
            SynchronizeWithVerticalRetrace = display.VSync,
            PreferredDepthStencilFormat = DepthFormat.Depth24Stencil8, // the masks draw into the stencil
            HardwareModeSwitch = false,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        if (commandLine.Stats) graphics.SynchronizeWithVerticalRetrace = false; // measure the work, not the display
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        IsMouseVisible = true;
        Window.Title = "Quorvane";
        Window.AllowUserResizing = true;
        stats = commandLine.Stats ? new FrameStatistics() : null;
        presentStats = commandLine.Stats ? new FrameStatistics() : null;
    }

    public int ExitCode { get; private set; }

    /// <summary>Frames left out of --stats: the first ones load textures, compile code and grow the draw lists.</summary>
    private int WarmUpFrames => Math.Min(120, (frameLimit ?? 480) / 4);

    /// <summary>Frame-time and draw-allocation figures for --stats.</summary>
    public string StatsReport()
    {
        if (stats is null) return "";
        long perFrame = drawsMeasured == 0 ? 0 : drawAllocated / drawsMeasured;
        long allPerFrame = framesMeasured == 0 ? 0 : frameAllocated / framesMeasured;
        double seconds = System.Diagnostics.Stopwatch.GetElapsedTime(firstDrawTimestamp, lastDrawTimestamp).TotalSeconds;
        double fps = drawsMeasured > 1 && seconds > 0 ? (drawsMeasured - 1) / seconds : 0;
        double calls = drawsMeasured == 0 ? 0 : (double)drawCalls / drawsMeasured;
        double targets = drawsMeasured == 0 ? 0 : (double)targetSwitches / drawsMeasured;
        double cpu = drawsMeasured > 1 ? (lastDrawProcessorTime - firstDrawProcessorTime).TotalMilliseconds / (drawsMeasured - 1) : 0;
        return FormattableString.Invariant(
            $"{stats.Report()}  presenting: {presentStats!.Report().Replace("frames: ", "over ")}  drawn at {fps:F1} frames per second  processor time: {cpu:F1} ms per drawn frame (all threads)  draw allocations: {drawAllocated} bytes over {drawsMeasured} frames ({perFrame} per frame)  allocations: {allPerFrame} bytes per frame (ticks and drawing), in {framesAllocating} frames  draw calls: {calls:F1} per frame  render-target switches: {targets:F1} per frame  (after {WarmUpFrames} warm-up frames)")
            + (loadTimes.Count > 0 ? "  loads to their first drawn frame: " + string.Join(", ", loadTimes) : "");
    }

    protected override void Initialize()
    {
        Window.ClientSizeChanged += (_, _) => UpdateScreenSize();
        Activated += (_, _) => SetPaused(false);
        Deactivated += (_, _) => SetPaused(true);
        input = new DesktopInput(Window);
        engine.Input.Source ??= input; // a replay keeps its own source
        base.Initialize();
        UpdateScreenSize();
        // The window opens at the platform's default size and is resized above; the driver keeps
        // drawing into a buffer of the old size until a frame has been presented, which cut the
        // first frames down to the bottom-left 800x480. One empty frame lets it take the new size.
        GraphicsDevice.Clear(Color.Black);
        GraphicsDevice.Present();
    }

    protected override void LoadContent()
    {
        string contentRoot = engine.Options.ContentFolder ?? ContentFiles.DefaultRoot;
        textures = new TextureCache(GraphicsDevice, contentRoot, engine.Log);
        world = new WorldRenderer(GraphicsDevice, textures);
        ui = new UiRenderer(GraphicsDevice, engine.Log, contentRoot);
    }

    protected override void UnloadContent()
    {
        world?.Dispose();
        ui?.Dispose();
        textures?.Dispose();
    }

    protected override void Update(GameTime gameTime)
    {
        if (!frameOpen)
        {
            if (draws >= WarmUpFrames) stats?.BeginFrame();
            frameOpen = true;
            frameAllocationStart = GC.GetAllocatedBytesForCurrentThread();
        }
        HandleWindowKeys();
        ApplyDisplayOptions();
        // The window's size is looked at every frame, not only on its size event: a busy X server
        // answers a fullscreen switch late, and a size event that came while the device was still
        // being set up left the back buffer at the platform's default 800x480.
        UpdateScreenSize();
        // A scripted run stops at its last frame: on a slow machine MonoGame catches up with several
        // updates before a draw, which took the screenshot a frame or two later than asked for.
        if (!paused && !(frameLimit is int last && framesRun >= last))
        {
            engine.Tick();
            framesRun++;
        }
        if (engine.IsQuitRequested || (frameLimit is int n && framesRun >= n && commandLine.Screenshot is null)) Exit();
        if (HoldBackDraw()) SuppressDraw();
        base.Update(gameTime);
    }

    /// <summary>
    /// A target frame rate (the developer frame counter's) draws no more often than that; the game
    /// steps on. Scripted runs (a frame count, a screenshot, --stats) always draw every frame.
    /// </summary>
    private bool HoldBackDraw()
    {
        int rate = display.TargetFrameRate;
        if (rate <= 0 || frameLimit is not null || commandLine.Stats || lastDrawTimestamp == 0) return false;
        double since = System.Diagnostics.Stopwatch.GetElapsedTime(lastDrawTimestamp).TotalSeconds;
        return since < 1.0 / rate - 0.002; // a little early rather than a whole frame late
    }

    protected override void EndDraw()
    {
        // Software GL does the drawing's pixel work when the frame is presented: timed apart from the game's own work.
        bool measured = presentStats is not null && draws > WarmUpFrames;
        if (measured) presentStats!.BeginFrame();
        base.EndDraw();
        if (measured) presentStats!.EndFrame();
        NoteLoadTime();
        WarmTextures();
    }

    /// <summary>
    /// A scene loaded since the last shown frame: the time from the moment its load began to this
    /// frame on the screen, in the log and in --stats. The first scene's load began before the
    /// window opened, so it is left out.
    /// </summary>
    private void NoteLoadTime()
    {
        if (engine.LastLoadStarted == seenLoadStarted) return;
        if (seenLoadStarted != 0 && engine.ActiveScene is { } scene)
        {
            double ms = System.Diagnostics.Stopwatch.GetElapsedTime(engine.LastLoadStarted).TotalMilliseconds;
            loadTimes.Add(FormattableString.Invariant($"{scene.Name} {ms:F0} ms"));
            engine.Log.Info(FormattableString.Invariant($"{scene.Name} shown {ms:F0} ms after its load began"));
        }
        seenLoadStarted = engine.LastLoadStarted;
    }

    /// <summary>Budget per drawn frame for loading textures ahead of need, after the frame is shown.</summary>
    private static readonly TimeSpan WARM_STEP = TimeSpan.FromMilliseconds(6);

    /// <summary>
    /// While the start screens show, a few milliseconds a frame load the sprites the levels and their
    /// interface draw (and build the atlas), so that the first level opened does not wait for them.
    /// </summary>
    private void WarmTextures()
    {
        if (texturesWarm || textures is null || ui is null) return;
        if (!textures.IsWarm) textures.WarmStep(WARM_STEP);
        else ui.WarmStep(WARM_STEP);
        texturesWarm = textures.IsWarm && ui.IsWarm;
    }

    protected override void Draw(GameTime gameTime)
    {
        var viewport = ScreenViewport.Fit(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
        long before = GC.GetAllocatedBytesForCurrentThread();
        world!.Draw(RenderWorld.Of(engine), viewport);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        colliderDebug.IsEnabled = debugView.ShowColliders; // F3 or the console's colliders command
        if (colliderDebug.IsEnabled && engine.GetSystem<PhysicsWorld>() is { } physics)
            colliderDebug.Draw(world.Batch, textures!.Pixel, physics, world.WorldToScreen);
        before = GC.GetAllocatedBytesForCurrentThread();
        ui?.Draw(engine); // interface over the world, in the same letterboxed area
        allocated += GC.GetAllocatedBytesForCurrentThread() - before; // the HUD's text is drawn every frame too
        base.Draw(gameTime);

        bool measured = draws >= WarmUpFrames;
        draws++;
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (lastDrawTimestamp != 0) engine.Time.MeasuredFrameTime = (float)System.Diagnostics.Stopwatch.GetElapsedTime(lastDrawTimestamp, now).TotalSeconds;
        lastDrawTimestamp = now;
        if (draws == WarmUpFrames + 1) firstDrawTimestamp = lastDrawTimestamp;
        if (stats is not null && draws > WarmUpFrames)
        {
            // Processor time of every thread (software GL draws on several): steadier than the clock on a busy machine.
            // Environment.CpuUsage is a struct read from the system; a Process object each frame would be
            // garbage the figures count against the game.
            lastDrawProcessorTime = Environment.CpuUsage.TotalTime;
            if (draws == WarmUpFrames + 1) firstDrawProcessorTime = lastDrawProcessorTime;
        }
        if (measured)
        {
            drawAllocated += allocated;
            drawsMeasured++;
            var metrics = GraphicsDevice.Metrics; // this frame's so far (the device resets them as it presents)
            drawCalls += metrics.DrawCount;
            targetSwitches += metrics.TargetCount;
        }
        if (frameOpen)
        {
            if (measured)
            {
                stats?.EndFrame();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - frameAllocationStart;
                frameAllocated += bytes;
                if (bytes > 0) framesAllocating++;
                framesMeasured++;
            }
            frameOpen = false;
        }
        if (commandLine.Screenshot is string file && frameLimit is int n && framesRun >= n)
        {
            if (!AtRequestedSize() && !SizeWaitOver()) return; // the same frame is drawn again
            if (!SaveScreenshot(file)) ExitCode = 1;
            Exit();
        }
    }

    /// <summary>
    /// The back buffer has the size the window asked for: the screen's when fullscreen, else the
    /// chosen window size. The X server answers a fullscreen switch or a resize some frames later,
    /// and later still on a busy machine, so a screenshot waits for it instead of catching the
    /// platform's default 800x480.
    /// </summary>
    private bool AtRequestedSize()
    {
        var pp = GraphicsDevice.PresentationParameters;
        var mode = GraphicsDevice.Adapter.CurrentDisplayMode;
        var (w, h) = display.Fullscreen ? (mode.Width, mode.Height) : (display.Width, display.Height);
        return pp.BackBufferWidth == w && pp.BackBufferHeight == h;
    }

    /// <summary>Waiting for the size ends after a while (a window manager may refuse the size): the picture is taken as it is.</summary>
    private bool SizeWaitOver()
    {
        if (sizeWaitStarted == 0) sizeWaitStarted = System.Diagnostics.Stopwatch.GetTimestamp();
        if (System.Diagnostics.Stopwatch.GetElapsedTime(sizeWaitStarted).TotalSeconds < SCREENSHOT_SIZE_WAIT_SECONDS) return false;
        var pp = GraphicsDevice.PresentationParameters;
        engine.Log.Warning($"The window did not reach its requested size; the screenshot is {pp.BackBufferWidth}x{pp.BackBufferHeight}");
        return true;
    }

    private void HandleWindowKeys()
    {
        var keys = Keyboard.GetState();
        bool Pressed(Keys k) => keys.IsKeyDown(k) && !lastKeys.IsKeyDown(k);
        bool alt = keys.IsKeyDown(Keys.LeftAlt) || keys.IsKeyDown(Keys.RightAlt);
        if (IsActive && (Pressed(Keys.F11) || (alt && Pressed(Keys.Enter)))) display.SetFullscreen(!display.Fullscreen); // kept for the next start too
        if (IsActive && Pressed(Keys.F3) && engine.App.IsDevelopmentBuild) debugView.ShowColliders = !debugView.ShowColliders;
        if (IsActive && Pressed(Keys.F12))
        {
            var folder = Path.Combine(engine.App.DataFolder ?? AppContext.BaseDirectory, "screenshots");
            SaveScreenshot(Path.Combine(folder, $"quorvane-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png"));
        }
        lastKeys = keys;
    }

    /// <summary>Takes up the settings page's (or F11's) changes: fullscreen, window size, vertical sync.</summary>
    private void ApplyDisplayOptions()
    {
        if (display.Revision == appliedDisplayRevision) return;
        appliedDisplayRevision = display.Revision;
        if (!commandLine.Stats) graphics.SynchronizeWithVerticalRetrace = display.VSync;
        graphics.IsFullScreen = display.Fullscreen;
        if (!display.Fullscreen)
        {
            graphics.PreferredBackBufferWidth = display.Width;
            graphics.PreferredBackBufferHeight = display.Height;
        }
        graphics.ApplyChanges();
        UpdateScreenSize();
    }

    private void SetPaused(bool value)
    {
        if (frameLimit is not null) value = false; // scripted runs have no one to focus them
        if (input is not null) input.IsActive = !value;
        if (paused == value) return;
        paused = value;
        engine.RaiseApplicationPaused(value);
    }

    private void UpdateScreenSize()
    {
        var pp = GraphicsDevice.PresentationParameters;
        int w = Math.Max(1, Window.ClientBounds.Width), h = Math.Max(1, Window.ClientBounds.Height);
        if (pp.BackBufferWidth != w || pp.BackBufferHeight != h)
        {
            graphics.PreferredBackBufferWidth = w;
            graphics.PreferredBackBufferHeight = h;
            graphics.ApplyChanges();
        }
        engine.Input.ScreenWidth = GraphicsDevice.PresentationParameters.BackBufferWidth;
        engine.Input.ScreenHeight = GraphicsDevice.PresentationParameters.BackBufferHeight;
    }

    /// <summary>Reads the frame just drawn back from the GPU and writes it as PNG.</summary>
    private bool SaveScreenshot(string path)
    {
        try
        {
            int w = GraphicsDevice.PresentationParameters.BackBufferWidth, h = GraphicsDevice.PresentationParameters.BackBufferHeight;
            var pixels = new Color[w * h];
            GraphicsDevice.GetBackBufferData(pixels);
            var bytes = new byte[w * h * 4];
            for (int i = 0; i < pixels.Length; i++)
            {
                bytes[i * 4] = pixels[i].R;
                bytes[i * 4 + 1] = pixels[i].G;
                bytes[i * 4 + 2] = pixels[i].B;
                bytes[i * 4 + 3] = 255;
            }
            PngWriter.Save(path, bytes, w, h);
            engine.Log.Info($"Screenshot saved to {path}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            engine.Log.Error($"Screenshot {path} could not be saved: {e.Message}");
            Console.Error.WriteLine($"Screenshot {path} could not be saved: {e.Message}");
            return false;
        }
    }
}
