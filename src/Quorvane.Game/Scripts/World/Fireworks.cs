using System.Numerics;
using Quorvane.Engine;

/// <summary>
/// Launches random salutes over an area, <see cref="salutePerSecond"/> a second, for
/// <see cref="duration"/> seconds (0 or less: without end), and plays its sound.
/// </summary>
public class Fireworks : ScriptBase
{
    public SceneObject[] saluteTemplates = Array.Empty<SceneObject>();

    /// <summary>Seconds of fireworks; 0 or less means without end.</summary>
    public float duration;
    public float salutePerSecond;

    /// <summary>Width and height of the launch area, centred on the object, world units.</summary>
    public Vector2 saluteArea = new(10, 10);
    public float timeSinceLastSalute;
    public float timeElapsed;
    public AudioSource? audioSource;

    protected override void Start()
    {
        base.Start();
        audioSource = GetBehaviour<AudioSource>();
        if (audioSource is null) return;
        audioSource.Volume = PlayerPrefsManager.GetMusicVolume(Engine);
        if (!audioSource.IsPlaying) audioSource.Play();
    }

    protected override void Update()
    {
        if (duration > 0f && timeElapsed > duration) return;
        if (timeSinceLastSalute > 1f / salutePerSecond) Launch();
        timeSinceLastSalute += Time.DeltaTime;
        timeElapsed += Time.DeltaTime;
    }

    private void Launch()
    {
        timeSinceLastSalute = 0f;
        var random = Engine.Random;
        float rx = (random.NextSingle() - 0.5f) * saluteArea.X;
        float ry = (random.NextSingle() - 0.5f) * saluteArea.Y;
        if (saluteTemplates.Length == 0) return;
        var template = saluteTemplates[random.Next(saluteTemplates.Length)];
        var p = Transform.Position;
        Instantiate(template, new Vector3(p.X + rx, p.Y + ry, 2f * p.Z), 0f);
    }
}
