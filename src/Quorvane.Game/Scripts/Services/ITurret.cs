/// <summary>Marks a turret, whose own death the statistics count as a turret destroyed.</summary>
public interface ITurret
{
}
