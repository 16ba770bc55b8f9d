using System.Numerics;
using Quorvane.Assets.Scripts.Static;
using Quorvane.Engine;

/// <summary>
/// A trigger zone that pushes every body inside it along its pointer (or, reversed, back against
/// it), harder the nearer the body is to its centre, with an upward share that holds bodies up in
/// a field that is not vertical. Its sprite's material and its particles show which way it works.
/// </summary>
public class ForceField : ScriptBase, ITriggerHandler2D
{
    /// <summary>The push at distance 0 is unbounded; nearer than this counts as this near (world units).</summary>
    public const float MIN_DISTANCE = 0.1f;

    /// <summary>Smallest push on a dynamic body, newtons.</summary>
    public const float MIN_PUSH = 7.5f;

    /// <summary>Strength; its sign is the current direction (positive: along the pointer).</summary>
    public float force = 50f;
    public bool toPositive = true;
    private Vector3 dir;
    private DirectionPointer? pointer;
    private ParticleSystem? partSystem;
    private SpriteRenderer? spRenderer;
    public Material? toOutMaterial;
    public Material? toInsideMaterial;
    public Rgba toOutParticlesColor = Rgba.White;
    public Rgba toInsideParticlesColor = Rgba.White;
    public Vector3 gravityResistanceVector;
    public float gravityResistanceMultiplier = 1f;

    /// <summary>Set by content or an animation: the field reverses on the next frame.</summary>
    public bool toggle;

    /// <summary>World offset from the field to its pointer, fixed when the field is created.</summary>
    public Vector3 Direction => dir;

    protected override void Awake()
    {
        base.Awake();
        partSystem = GetBehaviourInChildren<ParticleSystem>();
        spRenderer = GetBehaviourInChildren<SpriteRenderer>();
        pointer = GetBehaviourInChildren<DirectionPointer>();
        if (pointer is not null) dir = pointer.Transform.Position - Transform.Position;
    }

    protected override void Start()
    {
        base.Start();
        // The angle in degrees goes through the degree conversion once more, as the field was tuned with.
        float a = HelperMethods.RadiansToGrads(Transform.Rotation);
        float g = Engine.Physics.Gravity.Y;
        gravityResistanceVector = new Vector3(0, MathF.Abs(MathF.Sin(a * g)), 0) * gravityResistanceMultiplier;
        UpdateColors();
        if (!toPositive)
        {
            force = -force;
            ReflectParticles();
            UpdateColors();
        }
    }

    protected override void Update()
    {
        if (!toggle) return;
        toggle = false;
        force = -force;
        ReflectParticles();
        toPositive = !toPositive;
        UpdateColors();
    }

    public void ToggleForceDirection()
    {
        force = -force;
        ReflectParticles();
        toPositive = !toPositive;
        UpdateColors();
    }

    public void SwitchForceDirection(bool toPositive)
    {
        if (force > 0 == toPositive) return;
        force = -force;
        this.toPositive = toPositive;
        ReflectParticles();
        UpdateColors();
    }

    public void UpdateColors()
    {
        var material = toPositive ? toOutMaterial : toInsideMaterial;
        if (spRenderer is not null && material is not null) spRenderer.Material = material;
        if (Alive.IsAlive(partSystem)) partSystem!.StartColor = toPositive ? toOutParticlesColor : toInsideParticlesColor;
    }

    /// <summary>Moves the emitter to the other end of the field and sends the particles the other way.</summary>
    public void ReflectParticles()
    {
        if (!Alive.IsAlive(partSystem)) return;
        partSystem!.Stop();
        var p = partSystem.Transform.LocalPosition;
        float length = spRenderer?.Transform.LocalScale.X ?? 0f;
        partSystem.Transform.LocalPosition = new Vector3(p.X <= 0 ? length : 0f, p.Y, p.Z);
        partSystem.StartSpeed = -partSystem.StartSpeed;
        partSystem.Play();
    }

    public void OnTriggerStay2D(Collider2D other)
    {
        var body = other.SceneObject.GetBehaviour<Rigidbody2D>();
        if (body is not null) AddForce(body);
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        var player = other.SceneObject.GetBehaviour<Player>();
        if (player is not null) player.canMove = false;
    }

    /// <summary>The push on <paramref name="body"/> this physics step (continuous force, newtons).</summary>
    public Vector3 PushOn(Rigidbody2D body)
    {
        float d = MathF.Max(MIN_DISTANCE, Vector3.Distance(body.Transform.Position, Transform.Position));
        var v = dir * force / d;
        if (body.BodyType != RigidbodyType2D.Dynamic) return v;
        v += gravityResistanceVector * body.Mass * 2f;
        float upper = gravityResistanceVector.Length() > 0.2f ? v.Length() : force * 20f;
        return v.ClampMagnitudeWithMin(MIN_PUSH, upper);
    }

    public void AddForce(Rigidbody2D body)
    {
        if (body.BodyType == RigidbodyType2D.Dynamic)
        {
            var v = PushOn(body);
            body.AddForce(new Vector2(v.X, v.Y), ForceMode2D.Force);
        }
        var player = body.SceneObject.GetBehaviour<Player>();
        if (player is not null) player.canMove = false;
    }
}
