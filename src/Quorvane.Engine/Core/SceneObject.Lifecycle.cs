namespace Quorvane.Engine.Core;

public sealed partial class SceneObject
{
    internal void OnParentChanged(Transform? oldParent)
    {
        var parent = Transform.Parent;
        if (parent is not null && parent.SceneObject.IsLive && !IsLive)
        {
            // A detached object placed under a live one joins the scene.
            parent.SceneObject.Engine!.AttachTree(this, asRoot: false);
        }
        else if (parent is not null && !parent.SceneObject.IsLive && IsLive)
        {
            throw new InvalidOperationException($"Cannot move live object \"{Name}\" under detached \"{parent.SceneObject.Name}\"");
        }
        else if (IsLive)
        {
            Engine!.OnReparented(this, oldParent);
        }
        RefreshActiveInHierarchy();
    }

    /// <summary>Recomputes the hierarchy flag for this subtree, running enable/disable hooks on changes.</summary>
    internal void RefreshActiveInHierarchy()
    {
        bool parentActive = Transform.Parent?.SceneObject.ActiveInHierarchy ?? true;
        bool now = activeSelf && parentActive;
        if (now != ActiveInHierarchy)
        {
            ActiveInHierarchy = now;
            if (IsLive) Engine!.OnActiveChanged(this, now);
        }
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.RefreshActiveInHierarchy(); // by index: the list view's enumerator would allocate
    }

    internal void SetActiveInHierarchyRaw(bool value) => ActiveInHierarchy = value;
    internal void SetActiveSelfRaw(bool value) => activeSelf = value;
}
