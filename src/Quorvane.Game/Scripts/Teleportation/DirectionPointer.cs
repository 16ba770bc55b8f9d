/// <summary>Marks the open side of a portal (or a force field's push): its offset from the owner gives the direction.</summary>
public class DirectionPointer : ScriptBase
{
    /// <summary>Radius of the marker in debug drawing.</summary>
    public float gizmoRadius = 1f;
}
