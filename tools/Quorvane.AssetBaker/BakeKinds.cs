namespace Quorvane.AssetBaker;

/// <summary>Which families of assets a bake produces.</summary>
[Flags]
public enum BakeKinds
{
    None = 0,
    Art = 1,
    Sounds = 2,
    Music = 4,
    All = Art | Sounds | Music,
}
