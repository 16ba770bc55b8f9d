using Quorvane.Engine;

/// <summary>
/// The movable plate of a push button. Overlapping the "ButtonTrigger" zone presses the button; the
/// first loose body resting on it (never the player) is stopped dead on the press so a box that
/// pushed it down does not bounce off.
/// </summary>
public class PushButtonHandle : ScriptBase
{
    public const string TRIGGER_TAG = "ButtonTrigger";

    private PushButton? button;

    /// <summary>The non-player body resting on the handle now, or null.</summary>
    public Rigidbody2D? pushingBody;

    protected override void Start()
    {
        base.Start();
        button = GetBehaviourInParent<PushButton>();
        if (button is null) Log.Error("Button not found | " + Name);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (button is null || !IsPressedZone(other)) return;
        button.down.Invoke();
        if (pushingBody.IsAlive()) pushingBody!.Velocity = System.Numerics.Vector2.Zero;
    }

    protected override void OnTriggerStay2D(Collider2D other)
    {
        if (button is not null && IsPressedZone(other)) button.stay.Invoke();
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (button is not null && IsPressedZone(other)) button.up.Invoke();
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var body = collision.Rigidbody;
        if (body is null || pushingBody.IsAlive()) return;
        if (collision.SceneObject.GetBehaviour<ILevelPlayer>() is not null) return;
        pushingBody = body;
    }

    protected override void OnCollisionExit2D(Collision2D collision)
    {
        if (collision.Rigidbody is { } body && body == pushingBody) pushingBody = null;
    }

    private static bool IsPressedZone(Collider2D other) => other.IsTrigger && other.SceneObject.Tag == TRIGGER_TAG;
}
