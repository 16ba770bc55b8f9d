namespace Quorvane.Engine.Core;

/// <summary>
/// The named layer table (0..31) of one engine (<see cref="GameEngine.Layers"/>). Names are the ones
/// level content and masks use; the engine names 0..5, the game its own at start-up. Two engines in
/// one process (tests, the replay maker) keep tables of their own.
/// </summary>
public sealed class Layers
{
    /// <summary>How many layers there are (a mask has one bit per layer).</summary>
    public const int COUNT = 32;

    /// <summary>The engine's own layers, named in every table.</summary>
    public const int DEFAULT = 0, TRANSPARENT_FX = 1, IGNORE_RAYCAST = 2, WATER = 4, UI = 5;

    private readonly string?[] names = new string?[COUNT];

    /// <summary>A table with the engine's own names only.</summary>
    public Layers()
    {
        names[DEFAULT] = "Default";
        names[TRANSPARENT_FX] = "TransparentFX";
        names[IGNORE_RAYCAST] = "Ignore Raycast";
        names[WATER] = "Water";
        names[UI] = "UI";
    }

    /// <summary>Gives layer <paramref name="layer"/> a name (game start-up defines its own layers).</summary>
    public void Define(int layer, string name)
    {
        if (layer < 0 || layer >= COUNT) throw new ArgumentOutOfRangeException(nameof(layer));
        names[layer] = name;
    }

    /// <summary>The layer of a name, or -1 when no layer has it.</summary>
    public int NameToLayer(string name) => Array.IndexOf(names, name);

    /// <summary>The name of layer <paramref name="layer"/>; empty when it has none or is out of range.</summary>
    /// <summary>The name of <paramref name="layer"/>, or "" when it has none.</summary>
    public string LayerToName(int layer) =>
        layer >= 0 && layer < COUNT ? names[layer] ?? "" : "";

    /// <summary>A bit mask of the named layers; unknown names are an error, since a silent 0 hides typos.</summary>
    public int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int l = NameToLayer(n);
            if (l < 0) throw new ArgumentException($"Unknown layer \"{n}\"", nameof(layerNames));
            mask |= 1 << l;
        }
        return mask;
    }
}
