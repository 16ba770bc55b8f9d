using System.Numerics;
using Quorvane.Engine;

/// <summary>
/// Slides back and forth along world x or y over <see cref="magnitude"/> units next to its start,
/// turning at the ends, and carries what stands on it by taking it as a child. Travellers in a
/// portal passage are never taken.
/// </summary>
public partial class MovingPlatform : ScriptBase
{
    /// <summary>Where the start position lies in the travel range. Values are stored in content.</summary>
    public enum Pivot
    {
        Center = 0,
        Left = 100,
        Right = 200,
        Up = 300,
        Down = 400,
    }

    public enum PlatformType
    {
        Horizontal = 0,
        Vertical = 100,
    }

    public bool activated = true;

    /// <summary>Length of the travel range, world units.</summary>
    public float magnitude = 5f;
    public Pivot pivot = Pivot.Center;

    /// <summary>World units per second.</summary>
    public float speed = 1f;
    public PlatformType type = PlatformType.Horizontal;
    public bool toPositive = true;
    public bool standable = true;
    private float min;
    private float max;
    private Vector3 initialPos;
    private float deltapos;
    private float defaultSpeed;

    public float Min => min;
    public float Max => max;
    public float DefaultSpeed => defaultSpeed;

    /// <summary>Current offset from the start position along the axis.</summary>
    public float DeltaPos => deltapos;

    protected override void Start()
    {
        base.Start();
        initialPos = Transform.Position;
        defaultSpeed = speed;
        (min, max) = pivot switch
        {
            Pivot.Left or Pivot.Down => (0f, magnitude),
            Pivot.Right or Pivot.Up => (-magnitude, 0f),
            _ => (-0.5f * magnitude, 0.5f * magnitude),
        };
    }

    protected override void Update()
    {
        if (activated) Move();
    }

    public void Toggle() => activated = !activated;

    public void Activate(bool toBeActivated) => activated = toBeActivated;

    /// <summary>A negative speed is ignored.</summary>
    public void SetSpeed(float speed)
    {
        if (speed >= 0f) this.speed = speed;
    }

    public void SetDefaultSpeed() => speed = defaultSpeed;

    public void Move()
    {
        bool positive;
        if (deltapos >= max) positive = toPositive = false;
        else if (deltapos <= min) positive = toPositive = true;
        else positive = toPositive;
        float step = speed * Time.DeltaTime * (positive ? 1f : -1f);
        var p = Transform.Position;
        switch (type)
        {
            case PlatformType.Horizontal:
                Transform.Position = p + new Vector3(step, 0, 0);
                deltapos = Transform.Position.X - initialPos.X;
                break;
            case PlatformType.Vertical:
                Transform.Position = p + new Vector3(0, step, 0);
                deltapos = Transform.Position.Y - initialPos.Y;
                break;
        }
    }
}
