namespace Quorvane.Engine;

/// <summary>The named layer table (0..31). Names are the ones level content and masks use.</summary>
public static class Layers
{
    /// <summary>Number of layers (0..31), one bit each in a mask.</summary>
    public const int COUNT = 32;

    private static readonly string[] names = new string[COUNT];

    static Layers()
    {
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
    }

    /// <summary>Gives layer <paramref name="layer"/> a name (game start-up defines its own layers).</summary>
    public static void Define(int layer, string name)
    {
        if (layer < 0 || layer >= COUNT) throw new ArgumentOutOfRangeException(nameof(layer));
        names[layer] = name;
    }

    /// <summary>The layer of a name, or -1 when no layer has it.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(names, name);

    /// <summary>The name of layer <paramref name="layer"/>; empty when it has none or is out of range.</summary>
    public static string LayerToName(int layer) =>
        layer >= 0 && layer < COUNT ? names[layer] ?? "" : "";

    /// <summary>A bit mask of the named layers; unknown names are an error, since a silent 0 hides typos.</summary>
    public static int GetMask(params string[] layerNames)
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
