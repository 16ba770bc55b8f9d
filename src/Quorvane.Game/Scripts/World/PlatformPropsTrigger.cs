using Quorvane.Engine;

/// <summary>A zone on a platform's path that changes its speed as it passes: back to its own, or to <see cref="speed"/>.</summary>
public class PlatformPropsTrigger : Behaviour, ITriggerHandler2D
{
    public PlatformSpeedSettersType setterType;

    /// <summary>World units per second; a negative value leaves the platform as it is.</summary>
    public float speed = 4f;
    private CircleCollider2D? circle;

    protected override void Awake() => circle = GetBehaviour<CircleCollider2D>();

    public void OnTriggerEnter2D(Collider2D other)
    {
        var platform = other.SceneObject.GetBehaviour<MovingPlatform>();
        if (platform is null) return;
        if (setterType == PlatformSpeedSettersType.Default) platform.SetDefaultSpeed();
        else platform.SetSpeed(speed);
    }

    /// <summary>The zone's radius, for the collider drawing of development builds.</summary>
    public float ZoneRadius => circle?.Radius ?? 0f;
}
