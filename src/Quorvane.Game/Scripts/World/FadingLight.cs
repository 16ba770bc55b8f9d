using Quorvane.Engine;

/// <summary>Fades its light out over <see cref="duration"/> seconds of game time (a flash), then switches it off.</summary>
public class FadingLight : ScriptBase
{
    public float duration = 0.6f;
    private Light2D? lightSource;
    private float startIntensity;
    private float elapsed;

    protected override void Start()
    {
        base.Start();
        lightSource = GetBehaviour<Light2D>();
        if (lightSource is not null) startIntensity = lightSource.Intensity;
    }

    protected override void Update()
    {
        if (lightSource is null || !lightSource.Enabled) return;
        elapsed += Time.DeltaTime;
        float left = duration > 0f ? 1f - elapsed / duration : 0f;
        if (left <= 0f)
        {
            lightSource.Enabled = false;
            return;
        }
        lightSource.Intensity = startIntensity * left;
    }
}
