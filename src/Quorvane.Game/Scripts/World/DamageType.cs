/// <summary>Kinds of damage, matched against a victim's resistances. Values are stored in content; keep them.</summary>
public enum DamageType
{
    Impact = 0,
    Scratch = 100,
    Burn = 200,
    Corrosy = 300,
}
