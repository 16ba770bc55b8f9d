using Quorvane.DrawBench;
using Quorvane.Engine;
using Quorvane.Scenes;

// The window's drawing of the stress scene's 500 sprites against a bare SpriteBatch drawing the
// same sprites sorted by texture, side by side in one run (see bench/README.md).
int frames = args.Length > 0 && int.TryParse(args[0], out int f) ? f : 300;
using var engine = new GameEngine(BuildScenes.Create(), new EngineOptions { DataFolder = null });
if (!engine.LoadSceneNow(BuildScenes.RENDER_STRESS)) return 3;
using var game = new DrawComparison(engine, frames, rounds: 3);
game.Run();
Console.WriteLine(game.Report());
return 0;
