/// <summary>
/// A traveller handed out again by a pool (a turret's shot, a spawner's crate) goes back only when it
/// is free of portals: not half-way through one, with no clone, in no portal's zone. One that came
/// out of a passage (a clone that took over) goes back too, and starts its next life as a new copy
/// would: no generation, no portal, its template's name.
/// </summary>
public partial class Teleportable : IReusable
{
    bool IReusable.CanBeReused =>
        !teleportationInitiated && !teleportationInprogress && !portalOutInitiated && !IsInside && !IsOriginal
        && !HasClone && !trackPlayerMovement && (zonesTouched is null || zonesTouched.Count == 0);

    void IReusable.OnReuse()
    {
        // Start keeps where a new copy began, to recover it there when it falls out of the map.
        recoveryPosition = Transform.Position;
        portal = null;
        clone = null;
        gen = 0;
        crossingSpeed = float.NaN;
        CanCreateClone = true;
        timeSinceTeleportation = 0f;
        if (GetBehaviour<Reusable>() is { template: { } template } && SceneObject.Name != template.Name) SceneObject.Name = template.Name;
    }
}
