using System.Numerics;
using Quorvane.Engine;

/// <summary>
/// The pieces a body breaks into when it dies: when it starts, every child with a rigid body is
/// thrown out and spun (from the engine's seeded random source, so a replay breaks the same way);
/// the pieces tumble and bounce on the walls, fade after <see cref="lifetime"/> seconds and then the
/// whole object goes.
/// </summary>
public class ScatteredPieces : ScriptBase
{
    /// <summary>Launch speed range, world units per second.</summary>
    public float minSpeed = 2.5f;
    public float maxSpeed = 6f;

    /// <summary>Full spread of launch directions around straight up, degrees.</summary>
    public float spread = 150f;

    /// <summary>Largest spin, degrees per second either way.</summary>
    public float maxSpin = 540f;

    /// <summary>Seconds the pieces lie before they fade, and the fade's length.</summary>
    public float lifetime = 3f;
    public float fadeTime = 0.75f;

    [NotCopied] private List<SpriteRenderer> sprites = new();
    [NotCopied] private Rgba[] colours = [];
    private float age;

    protected override void Start()
    {
        base.Start();
        var random = Engine.Random;
        foreach (var body in GetBehavioursInChildren<Rigidbody2D>())
        {
            if (body.SceneObject == SceneObject || body.BodyType != RigidbodyType2D.Dynamic) continue;
            float angle = (random.NextSingle() - 0.5f) * spread * (MathF.PI / 180f);
            float speed = minSpeed + random.NextSingle() * (maxSpeed - minSpeed);
            body.Velocity = new Vector2(-MathF.Sin(angle), MathF.Cos(angle)) * speed;
            body.AngularVelocity = (random.NextSingle() * 2f - 1f) * maxSpin;
        }
        sprites = GetBehavioursInChildren<SpriteRenderer>();
        colours = new Rgba[sprites.Count];
        for (int i = 0; i < sprites.Count; i++) colours[i] = sprites[i].Color;
    }

    protected override void Update()
    {
        age += Time.DeltaTime;
        if (age < lifetime) return;
        float left = fadeTime > 0f ? 1f - (age - lifetime) / fadeTime : 0f;
        if (left <= 0f)
        {
            Destroy(SceneObject);
            return;
        }
        for (int i = 0; i < sprites.Count; i++)
            if (sprites[i].IsAlive()) sprites[i].Color = colours[i].WithAlpha(colours[i].A * left);
    }
}
