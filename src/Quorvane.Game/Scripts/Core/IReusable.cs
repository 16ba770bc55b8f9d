/// <summary>
/// A behaviour of a template that <see cref="TemplatePool"/> hands out again: it says whether the
/// object may go back to the pool as it is, and resets what a new copy would start with.
/// </summary>
public interface IReusable
{
    /// <summary>False while the object is in a state a new copy does not start from (half-way through a portal): it is destroyed instead.</summary>
    bool CanBeReused => true;

    /// <summary>At the end of the frame it went back to the pool: what its destruction would have done.</summary>
    void OnReleased() { }

    /// <summary>Just before it is handed out again, placed but still inactive: start a new life.</summary>
    void OnReuse() { }
}
