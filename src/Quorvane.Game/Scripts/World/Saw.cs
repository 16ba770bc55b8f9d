/// <summary>Marks its object as a saw: damageables it cuts show sparks where it touches them. The damage comes from its dealer.</summary>
public class Saw : ScriptBase
{
}
