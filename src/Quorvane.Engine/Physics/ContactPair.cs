using System.Numerics;
using Quorvane.Engine.Input;

namespace Quorvane.Engine.Physics;

/// <summary>
/// The world's record of two colliders that touch (a solid contact) or overlap (a trigger pair),
/// kept from the step it began to the step after it ended. Pooled: no allocation once warm.
/// </summary>
internal sealed class ContactPair
{
    /// <summary>The collider with the lower id.</summary>
    public Collider2D A = null!;
    public Collider2D B = null!;
    public long Key;
    public bool IsTrigger;
    public bool IsNew;
    public int LastSeenStep;
    public bool WantsContacts;

    /// <summary>Aether's contact that last reported the pair (solid and sensor pairs; none for static trigger overlaps).</summary>
    public nkast.Aether.Physics2D.Dynamics.Contacts.Contact? Contact;

    /// <summary>
    /// Both bodies sleep and nobody listens for the pair's stay callbacks: it is left as it is,
    /// touching, until a body wakes or the world changes around it.
    /// </summary>
    public bool IsFrozen;

    /// <summary>Velocity of B minus velocity of A before the step.</summary>
    public Vector2 RelativeVelocity;

    /// <summary>Contact points of the last step with normals pointing from A to B.</summary>
    public readonly List<ContactPoint2D> Points = new(2);

    /// <summary>What A's and B's callbacks receive; made on first need and reused.</summary>
    public Collision2D? ForA;
    public Collision2D? ForB;

    public void Reset()
    {
        A = null!;
        B = null!;
        Contact = null;
        IsFrozen = false;
        Points.Clear();
        if (ForA is not null) ForA.ContactList.Clear();
        if (ForB is not null) ForB.ContactList.Clear();
    }
}
