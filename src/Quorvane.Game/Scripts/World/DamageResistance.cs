using System.Text.Json.Serialization;

/// <summary>One entry of a resistance table: damage of <see cref="type"/> is multiplied by <see cref="takenDamageFactor"/>.</summary>
public record struct DamageResistance
{
    [JsonInclude] public DamageType type;

    /// <summary>1 = normal, 0 = immune, above 1 = more vulnerable.</summary>
    [JsonInclude] public float takenDamageFactor;

    public DamageResistance(DamageType type, float takenDamageFactor)
    {
        this.type = type;
        this.takenDamageFactor = takenDamageFactor;
    }
}
