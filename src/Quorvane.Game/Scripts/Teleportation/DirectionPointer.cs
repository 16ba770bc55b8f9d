/// <summary>
/// A marker on the open side of a portal (or a force field): its offset from its parent gives the
/// parent's outward direction.
/// </summary>
public class DirectionPointer : ScriptBase
{
    /// <summary>Radius of the marker in debug drawing only.</summary>
    public float gizmoRadius = 1f;
}
