using Quorvane.Engine.Core;

namespace Quorvane.Engine.Physics;

/// <summary>
/// How the physics world calls a behaviour's contact and trigger handlers. Only behaviours whose
/// <see cref="PhysicsHooks"/> bit is set are called, so the cast always holds.
/// </summary>
internal static class PhysicsCallbacks
{
    public static void CallOnCollisionEnter2D(this Behaviour b, Collision2D collision) => ((ICollisionHandler2D)b).OnCollisionEnter2D(collision);
    public static void CallOnCollisionStay2D(this Behaviour b, Collision2D collision) => ((ICollisionHandler2D)b).OnCollisionStay2D(collision);
    public static void CallOnCollisionExit2D(this Behaviour b, Collision2D collision) => ((ICollisionHandler2D)b).OnCollisionExit2D(collision);
    public static void CallOnTriggerEnter2D(this Behaviour b, Collider2D other) => ((ITriggerHandler2D)b).OnTriggerEnter2D(other);
    public static void CallOnTriggerStay2D(this Behaviour b, Collider2D other) => ((ITriggerHandler2D)b).OnTriggerStay2D(other);
    public static void CallOnTriggerExit2D(this Behaviour b, Collider2D other) => ((ITriggerHandler2D)b).OnTriggerExit2D(other);
}
