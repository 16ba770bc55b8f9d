using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Quorvane.Content;
using Quorvane.Engine;

namespace Quorvane.Bench;

/// <summary>
/// Loading a level up to its first frame, on maps made from Level_2 with its wall cells repeated
/// side by side 1, 10 and 30 times (its objects once). Time and bytes should grow linearly with
/// the cells: a 30 times map costs about 30 times the cells' share of the 1 times map. Each load
/// replaces the one before, as a restart does.
/// </summary>
[MemoryDiagnoser]
public class LoadBenchmark
{
    private const string SCENE = "Level_Generated";

    private GameEngine engine = null!;

    [Params(1, 10, 30)]
    public int Cells { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        string path = WriteMap(Cells);
        var scenes = new SceneList().Add(SCENE, s => MapScenes.BuildFrom(s, path, isLevel: true));
        engine = new GameEngine(scenes, new EngineOptions { DataFolder = null });
        Quorvane.Scenes.GameLaunch.CreateLongLivedServices(engine);
        for (int i = 0; i < 3; i++) LoadToFirstFrame(); // the first loads compile the loader
    }

    [Benchmark]
    public int LoadToFirstFrame()
    {
        if (!engine.LoadSceneNow(SCENE)) throw new InvalidOperationException("the generated map does not load");
        engine.Tick();
        return engine.AllObjects.Count;
    }

    /// <summary>Level_2 with its tile layers repeated <paramref name="times"/> times to the right; returns the map's path.</summary>
    internal static string WriteMap(int times)
    {
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        var map = JsonNode.Parse(File.ReadAllText(Path.Combine(content, "levels", "Level_2.tmj")))!.AsObject();
        int width = map["width"]!.GetValue<int>(), height = map["height"]!.GetValue<int>();
        map["width"] = width * times;
        foreach (var layer in map["layers"]!.AsArray())
        {
            if (layer!["type"]!.GetValue<string>() != "tilelayer") continue;
            var data = layer["data"]!.AsArray().Select(n => n!.GetValue<long>()).ToArray();
            var wide = new JsonArray();
            for (int y = 0; y < height; y++)
                for (int k = 0; k < times; k++)
                    for (int x = 0; x < width; x++)
                        wide.Add(data[y * width + x]);
            layer["data"] = wide;
            layer["width"] = width * times;
        }
        // Beside levels/, so that the map's tileset paths (../tilesets) still resolve.
        string folder = Path.Combine(content, "generated");
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, $"Level_2x{times}.tmj");
        File.WriteAllText(path, map.ToJsonString());
        return path;
    }
}
