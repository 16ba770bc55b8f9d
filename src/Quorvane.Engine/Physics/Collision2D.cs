using System.Numerics;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Physics;

/// <summary>
/// What a contact callback receives, seen from the receiving side: "other" members describe the
/// collider that was touched, <see cref="OtherCollider"/> and <see cref="OtherRigidbody"/> the
/// receiver's own. The engine reuses one instance per contact and side from step to step, so keep
/// the values you need, not the instance.
/// </summary>
public sealed class Collision2D
{
    private readonly List<ContactPoint2D> contacts = new(2);

    /// <summary>The collider that was touched.</summary>
    public Collider2D Collider { get; internal set; } = null!;

    /// <summary>The receiver's own collider in this contact.</summary>
    public Collider2D OtherCollider { get; internal set; } = null!;

    /// <summary>The rigid body of <see cref="Collider"/>, if it has one.</summary>
    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The receiver's own rigid body, if any.</summary>
    public Rigidbody2D? OtherRigidbody => OtherCollider.AttachedRigidbody;

    /// <summary>The touched object: the object of its rigid body, or of its collider when it has none.</summary>
    public SceneObject SceneObject => Rigidbody?.SceneObject ?? Collider.SceneObject;

    /// <summary>The touched object's transform.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>Velocity of the other body minus the receiver's, before the step that reported this (units/s).</summary>
    public Vector2 RelativeVelocity { get; internal set; }

    /// <summary>The contact points of the last step; empty when the contact ended.</summary>
    public IReadOnlyList<ContactPoint2D> Contacts => contacts;

    /// <summary>Number of contact points of the last step.</summary>
    public int ContactCount => contacts.Count;

    /// <summary>The contact point at <paramref name="index"/> (0 to <see cref="ContactCount"/> - 1).</summary>
    public ContactPoint2D GetContact(int index) => contacts[index];

    /// <summary>The normal of the first contact point (from the other collider towards the receiver), or zero.</summary>
    public Vector2 Normal => contacts.Count > 0 ? contacts[0].Normal : Vector2.Zero;

    internal List<ContactPoint2D> ContactList => contacts;
}
