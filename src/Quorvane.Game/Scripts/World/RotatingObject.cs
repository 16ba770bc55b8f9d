using Quorvane.Engine;

/// <summary>
/// Spins about its z axis while it is on screen, <see cref="speed"/> degrees per second. With
/// <see cref="rotateOnPause"/> it keeps turning while the game is paused, a physics step's worth per frame.
/// </summary>
public class RotatingObject : ScriptBase
{
    public bool clockwise;

    /// <summary>Degrees per second.</summary>
    public float speed = 90f;
    public bool rotateOnPause;
    private bool visible = true;

    public bool IsVisible => visible;

    protected override void Start()
    {
        base.Start();
        var r = GetBehaviour<Renderer>();
        if (r is not null) visible = r.IsVisible;
    }

    protected override void Update()
    {
        if (visible) RotateObject();
    }

    public void RotateObject()
    {
        float step = speed * (rotateOnPause ? Time.FixedDeltaTime : Time.DeltaTime);
        Transform.LocalRotation += clockwise ? -step : step;
    }

    protected override void OnBecameVisible() => visible = true;

    protected override void OnBecameInvisible() => visible = false;
}
