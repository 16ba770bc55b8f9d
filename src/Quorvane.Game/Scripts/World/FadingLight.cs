using Quorvane.Engine;

/// <summary>Fades its light out over <see cref="duration"/> seconds of game time (a flash), then switches it off.</summary>
public class FadingLight : ScriptBase, IReusable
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

    // A flash handed out again shines from its first brightness (which its start reads) as a new one does.
    void IReusable.OnReuse()
    {
        elapsed = 0f;
        if (lightSource is null) return;
        lightSource.Intensity = startIntensity;
        lightSource.Enabled = true;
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
