using System.Numerics;
using Quorvane.Engine;

/// <summary>
/// A turning wheel of platforms: its cars (platforms that carry what stands on them) ride round the
/// hub at <see cref="radius"/> while staying level, <see cref="speed"/> degrees per second. Up to
/// <see cref="MAX_CARS"/> cars, evenly spaced; the first starts at <see cref="startAngle"/> degrees
/// (0 = right of the hub, counter-clockwise). It turns only while <see cref="activated"/>.
/// </summary>
public class PlatformWheel : ScriptBase
{
    public const int MAX_CARS = 6;

    public bool activated = true;
    public bool clockwise;

    /// <summary>Degrees per second.</summary>
    public float speed = 20f;

    /// <summary>World units from the hub to a car's centre.</summary>
    public float radius = 3f;
    public int cars = 4;
    public float startAngle;

    /// <summary>The cars and the spokes that draw the arms (set by the template, <see cref="MAX_CARS"/> of each).</summary>
    public Transform[] carTransforms = [];
    public LineRenderer[] spokes = [];

    private float angle;

    /// <summary>The first car's angle now, degrees.</summary>
    public float Angle => angle;

    protected override void Awake()
    {
        base.Awake();
        cars = Math.Clamp(cars, 1, Math.Min(MAX_CARS, carTransforms.Length));
        for (int i = 0; i < carTransforms.Length; i++)
        {
            carTransforms[i].SceneObject.SetActive(i < cars);
            if (i < spokes.Length) spokes[i].Enabled = i < cars;
        }
        angle = startAngle;
        Place();
    }

    protected override void Update()
    {
        if (!activated) return;
        angle = Transform.NormalizeAngle(angle + (clockwise ? -speed : speed) * Time.DeltaTime);
        Place();
    }

    public void Toggle() => activated = !activated;

    public void Activate(bool toBeActivated) => activated = toBeActivated;

    /// <summary>Puts each car at its place on the rim; it keeps its own (level) rotation.</summary>
    private void Place()
    {
        for (int i = 0; i < cars; i++)
        {
            float a = (angle + i * 360f / cars) * MathF.PI / 180f;
            var (s, c) = MathF.SinCos(a);
            var local = new Vector3(radius * c, radius * s, 0f);
            carTransforms[i].LocalPosition = local;
            if (i < spokes.Length) spokes[i].SetPosition(1, local);
        }
    }
}
