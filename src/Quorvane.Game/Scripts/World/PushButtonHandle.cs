using Quorvane.Engine;

/// <summary>
/// The movable plate of a push button. Overlapping the "ButtonTrigger" zone presses the button; the
/// first loose body resting on it (never the player) is stopped dead on the press so a box that
/// pushed it down does not bounce off.
/// A press lasts until the plate has left the zone and its spring has brought it back most of the
/// way up (<see cref="RELEASE_AT"/>): a plate that bounces at the edge of the zone as someone steps on
/// it, or rests right at that edge, is one press, not a burst of them (a dispenser gives one box).
/// A handle without a <see cref="ButtonSpring"/> is released as soon as it leaves the zone.
/// </summary>
public class PushButtonHandle : ScriptBase, ICollisionHandler2D, ITriggerHandler2D
{
    public const string TRIGGER_TAG = "ButtonTrigger";

    /// <summary>Share of its travel the plate must come back up before a press ends.</summary>
    public const float RELEASE_AT = 0.7f;

    private PushButton? button;
    private ButtonSpring? spring;
    private int zonesInside;

    /// <summary>Whether the button is held down now (from its down until its up).</summary>
    public bool IsPressed { get; private set; }

    /// <summary>The non-player body resting on the handle now, or null.</summary>
    public Rigidbody2D? pushingBody;

    protected override void Start()
    {
        base.Start();
        button = GetBehaviourInParent<PushButton>();
        if (button is null) Log.Error("Button not found | " + Name);
        spring = GetBehaviour<ButtonSpring>();
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (button is null || !IsPressedZone(other)) return;
        zonesInside++;
        if (IsPressed) return; // back in the zone before the plate came up: still the same press
        IsPressed = true;
        button.down.Invoke();
        if (pushingBody.IsAlive()) pushingBody.Velocity = System.Numerics.Vector2.Zero;
    }

    public void OnTriggerStay2D(Collider2D other)
    {
        if (button is not null && IsPressedZone(other)) button.stay.Invoke();
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (button is null || !IsPressedZone(other)) return;
        if (zonesInside > 0) zonesInside--;
        ReleaseWhenUp();
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (IsPressed && zonesInside == 0)
        {
            // Out of the zone but not yet up: the button is still held.
            if (button is not null) button.stay.Invoke();
            ReleaseWhenUp();
        }
    }

    private void ReleaseWhenUp()
    {
        if (!IsPressed || zonesInside > 0 || button is null) return;
        if (spring is { IsActiveAndEnabled: true } s && s.Compression > s.travel * (1f - RELEASE_AT)) return;
        IsPressed = false;
        button.up.Invoke();
    }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        var body = collision.Rigidbody;
        if (body is null || pushingBody.IsAlive()) return;
        if (collision.SceneObject.GetBehaviour<ILevelPlayer>() is not null) return;
        pushingBody = body;
    }

    public void OnCollisionExit2D(Collision2D collision)
    {
        if (collision.Rigidbody is { } body && body == pushingBody) pushingBody = null;
    }

    private static bool IsPressedZone(Collider2D other) => other.IsTrigger && other.SceneObject.Tag == TRIGGER_TAG;
}
