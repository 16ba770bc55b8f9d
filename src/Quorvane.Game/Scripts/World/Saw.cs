/// <summary>
/// Marks its object as a saw. Its damage, and the sparks a damageable shows where the blade touches
/// it, come from its dealer (<see cref="DamageDealer.sparksOnContact"/>).
/// </summary>
public class Saw : ScriptBase
{
}
