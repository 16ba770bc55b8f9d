using Quorvane.Engine.Core;

namespace Quorvane.Engine.UI;

/// <summary>
/// Controls a whole group of elements at once (its object and everything under it): a common
/// opacity that multiplies into every element's own, whether its controls respond, and whether
/// it catches the pointer at all. Groups nest: opacities multiply, and any group that is not
/// interactable (or does not block) switches that off for everything beneath it.
/// </summary>
public sealed class PageGroup : Behaviour
{
    /// <summary>Opacity 0..1 (values outside are clamped when drawn).</summary>
    public float alpha = 1f;
    /// <summary>Whether the controls in the group respond to the pointer and keys.</summary>
    public bool interactable = true;

    /// <summary>False lets the pointer pass through the group to whatever lies below.</summary>
    public bool blocksRaycasts = true;

    /// <summary>Whether the groups on <paramref name="obj"/> and its ancestors let its controls respond.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetBehaviour<PageGroup>() is { } g && g.Enabled && !g.interactable) return false;
        return true;
    }
}
