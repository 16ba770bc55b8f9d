/*
 * Carries one pair event to the behaviours that want it. Deliver turns the pair's sort and event
 * kind into a hook number, DeliverToSide builds the argument as one collider sees it, and Send
 * runs the hook on the listening behaviours of an object. The argument travels in currentCollision
 * or currentOther, so it has to be set before Send. Touch uses the Listens test as well, to decide
 * whether a pair's contact points are gathered at all.
 */
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Physics;

internal sealed partial class ContactTracker
{
    /// <summary>
    /// Same order as hookCalls; the index is also the bit position tested in PhysicsHookMask, so
    /// all three must change together.
    /// </summary>
    private static readonly string[] hookNames =
    {
        "OnCollisionEnter2D", "OnCollisionStay2D", "OnCollisionExit2D",
        "OnTriggerEnter2D", "OnTriggerStay2D", "OnTriggerExit2D",
    };

    // One delegate per hook, made once: the argument travels in a field, so delivering allocates nothing.
    private readonly Action<Behaviour>[] hookCalls;
    private Collision2D currentCollision = null!;
    private Collider2D currentOther = null!;

    private Action<Behaviour>[] CreateHookCalls() => new Action<Behaviour>[]
    {
        b => b.CallOnCollisionEnter2D(currentCollision),
        b => b.CallOnCollisionStay2D(currentCollision),
        b => b.CallOnCollisionExit2D(currentCollision),
        b => b.CallOnTriggerEnter2D(currentOther),
        b => b.CallOnTriggerStay2D(currentOther),
        b => b.CallOnTriggerExit2D(currentOther),
    };

    private void Deliver(ContactPair p, int kind)
    {
        // A trigger pair that ends gives 3 + 2 = 5, OnTriggerExit2D; a solid one that begins gives
        // 0.
        int hook = (p.IsTrigger ? 3 : 0) + kind;
        DeliverToSide(p, p.A, p.B, hook, sideA: true);
        DeliverToSide(p, p.B, p.A, hook, sideA: false);
    }

    /// <summary>Calls the hook on the receiver's object and, when the collider sits on a child, on its rigid body's object.</summary>
    private void DeliverToSide(ContactPair p, Collider2D self, Collider2D other, int hook, bool sideA)
    {
        int bit = 1 << hook;
        var obj = self.SceneObject;
        var rbObj = self.record!.AttachedRigidbody?.SceneObject;
        // A collider on its body's own object would otherwise be called twice.
        if (rbObj == obj) rbObj = null;
        bool toObj = Listens(obj, bit);
        bool toRb = rbObj is not null && Listens(rbObj, bit);
        if (!toObj && !toRb) return;
        if (p.IsTrigger)
        {
            currentOther = other;
        }
        else
        {
            var collision = sideA ? p.ForA ??= new Collision2D() : p.ForB ??= new Collision2D();
            collision.Collider = other;
            collision.OtherCollider = self;
            // Stored as B minus A, which is already "other minus receiver" for A; B needs the
            // opposite sign.
            collision.RelativeVelocity = sideA ? p.RelativeVelocity : -p.RelativeVelocity;
            var list = collision.ContactList;
            list.Clear();
            // Hook 2 is the collision exit, which leaves the list empty. Stored normals point from
            // A to B, so A's copy is flipped to point at the receiver.
            if (hook != 2)
                foreach (var cp in p.Points) list.Add(sideA ? cp with { Normal = -cp.Normal } : cp);
            currentCollision = collision;
        }
        if (toObj) Send(obj, bit, hook);
        if (toRb) Send(rbObj!, bit, hook);
    }

    private void Send(SceneObject obj, int bit, int hook)
    {
        var list = obj.behaviours;
        // Indexed with Count read again each turn, because a callback may change the list and a
        // foreach would then throw.
        for (int i = 0; i < list.Count; i++)
        {
            if (obj.IsDestroyed || !obj.ActiveInHierarchy) return; // an earlier callback switched it off
            var b = list[i];
            if (b.IsDestroyed || !b.HasAwoken || (b.PhysicsHookMask & bit) == 0) continue;
            engine.Invoke(b, hookCalls[hook], hookNames[hook]);
        }
    }

    private static bool Listens(Collider2D c, int bits)
    {
        if (Listens(c.SceneObject, bits)) return true;
        var rbObj = c.record!.AttachedRigidbody?.SceneObject;
        return rbObj is not null && rbObj != c.SceneObject && Listens(rbObj, bits);
    }

    /// <summary>
    /// With several bits in the mask, one matching hook is enough.
    /// </summary>
    private static bool Listens(SceneObject obj, int bits)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return false;
        foreach (var b in obj.behaviours)
            if (!b.IsDestroyed && b.HasAwoken && (b.PhysicsHookMask & bits) != 0) return true;
        return false;
    }
}
