/// <summary>One way the player dies; a row of <see cref="DeathCauses"/>.</summary>
/// <param name="Index">Its place in the table (and in <see cref="StatisticsData.Deaths"/>); the save writes the counters in this order.</param>
/// <param name="Tag">The tag its hazard's objects carry: a damageable records the tag of the last dealer that hurt it.</param>
/// <param name="SaveKey">The counter's name in the save's statistics.</param>
/// <param name="PanelLabel">Its line on the statistics panel.</param>
/// <param name="PanelLine">Where the panel lists it among the death lines (0 first).</param>
/// <param name="Wording">How a repaired value in a save names it ("deaths by saw").</param>
public sealed record DeathCause(int Index, string Tag, string SaveKey, string PanelLabel, int PanelLine, string Wording);
