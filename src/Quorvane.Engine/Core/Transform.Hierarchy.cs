using System.Numerics;

namespace Quorvane.Engine.Core;

public sealed partial class Transform
{
    /// <summary>
    /// Re-parents this transform. With <paramref name="keepWorldPosition"/> the world position,
    /// rotation and (approximately) scale stay as they were; otherwise the local values are kept.
    /// Parenting under a live object brings a detached object into the scene.
    /// </summary>
    public void SetParent(Transform? newParent, bool keepWorldPosition = true)
    {
        if (newParent == Parent) return;
        if (newParent is not null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent \"{SceneObject.Name}\" under its own descendant \"{newParent.SceneObject.Name}\"");

        Vector3 worldPos = Position;
        float worldRot = Rotation;
        Vector2 worldScale = LossyScale;

        var oldParent = Parent;
        HierarchyChanged(newParent);
        if (oldParent is not null) oldParent.children.Remove(this);
        Parent = newParent;
        newParent?.children.Add(this);

        if (keepWorldPosition)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = newParent?.LossyScale ?? Vector2.One;
            LocalScale = new Vector2(ps.X == 0 ? 0 : worldScale.X / ps.X, ps.Y == 0 ? 0 : worldScale.Y / ps.Y);
        }
        MarkDirty();
        SceneObject.OnParentChanged(oldParent);
    }

    internal void AddChildRaw(Transform child)
    {
        child.Parent = this;
        HierarchyChanged(child);
        children.Add(child);
        child.MarkDirty();
    }

    internal void RemoveChildRaw(Transform child)
    {
        children.Remove(child);
        HierarchyChanged(child);
        child.Parent = null;
        child.MarkDirty();
    }

    internal void CopyLocalFrom(Transform other)
    {
        localPosition = other.localPosition;
        localRotation = other.localRotation;
        localScale = other.localScale;
        MarkDirty();
    }
}
