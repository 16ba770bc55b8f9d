/// <summary>
/// A traveller handed out again by a pool (a turret's shot) goes back only if it never met a portal
/// in its life: a passage leaves state (a clone, a generation, zones) a new copy does not start from.
/// </summary>
public partial class Teleportable : IReusable
{
    bool IReusable.CanBeReused =>
        portal is null && !teleportationInitiated && !teleportationInprogress && !portalOutInitiated && !IsInside && !IsOriginal
        && !HasClone && gen == 0 && !trackPlayerMovement && (zonesTouched is null || zonesTouched.Count == 0);

    // Start keeps where a new copy began, to recover it there when it falls out of the map.
    void IReusable.OnReuse() => recoveryPosition = Transform.Position;
}
