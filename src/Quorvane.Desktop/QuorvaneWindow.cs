using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quorvane.Engine;

namespace Quorvane.Desktop;

/// <summary>The MonoGame game: ticks the engine at a fixed 60 frames per second and draws its state.</summary>
public sealed class QuorvaneWindow : Game
{
    private readonly GameEngine engine;
    private readonly CommandLine commandLine;
    private readonly GraphicsDeviceManager graphics;
    private int framesRun;

    public QuorvaneWindow(GameEngine engine, CommandLine commandLine)
    {
        this.engine = engine;
        this.commandLine = commandLine;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = engine.Settings.GetInt(Settings.WINDOW_WIDTH, 1280),
            PreferredBackBufferHeight = engine.Settings.GetInt(Settings.WINDOW_HEIGHT, 720),
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        IsMouseVisible = true;
        Window.Title = "Quorvane";
        Window.AllowUserResizing = true;
    }

    public int ExitCode { get; private set; }

    protected override void Update(GameTime gameTime)
    {
        engine.Tick();
        framesRun++;
        if (engine.IsQuitRequested || (commandLine.Frames is int n && framesRun >= n)) Exit();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(new Microsoft.Xna.Framework.Color(24, 28, 40));
        base.Draw(gameTime);
    }
}
