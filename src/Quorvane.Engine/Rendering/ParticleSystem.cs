using System.Numerics;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Rendering;

/// <summary>
/// Particles simulated by the engine with its one seeded random source, so effects repeat and
/// "alive" works headless. While playing it emits <see cref="EmissionRate"/> particles per second
/// plus its bursts, for <see cref="Duration"/> seconds (again and again when <see cref="Looping"/>),
/// along <see cref="Direction"/> (object space) spread by <see cref="ShapeAngle"/>. Particles fall
/// with <see cref="GravityModifier"/> × 9.81, fade from their start colour to <see cref="EndColor"/>
/// and scale to <see cref="EndSizeFactor"/> of their start size. Play, Stop, Clear and IsAlive also
/// act on the systems of descendant objects (its child systems) unless told otherwise.
/// </summary>
public sealed partial class ParticleSystem : Renderer
{
    private const float GRAVITY = 9.81f;

    [NotCopied] private Particle[]? particles;
    [NotCopied] private int count;
    [NotCopied] private float cycleTime;
    [NotCopied] private float emitDebt;
    [NotCopied] private int nextBurst;
    private bool playing;
    private bool emitting;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 5f;
    /// <summary>Whether emission starts a new cycle at the end of the last.</summary>
    public bool Looping { get; set; } = true;
    /// <summary>Whether the system plays as soon as it is created.</summary>
    public bool PlayOnAwake { get; set; } = true;
    /// <summary>Most particles alive at once; more are not emitted.</summary>
    public int MaxParticles { get; set; } = 1000;

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;
    /// <summary>Bursts of each cycle (sorted by time when the system plays).</summary>
    public List<ParticleBurst> Bursts { get; set; } = new();

    /// <summary>Seconds each particle lives, picked per particle.</summary>
    public FloatRange StartLifetime { get; set; } = 2f;

    /// <summary>World units per second along the emission direction; negative sends particles backwards.</summary>
    public FloatRange StartSpeed { get; set; } = 3f;

    /// <summary>Diameter in world units.</summary>
    public FloatRange StartSize { get; set; } = 0.2f;
    /// <summary>Colour of each particle at birth.</summary>
    public Rgba StartColor { get; set; } = Rgba.White;

    /// <summary>When set, each particle's start colour is picked between <see cref="StartColor"/> and this.</summary>
    public Rgba? StartColorB { get; set; }

    /// <summary>The colour a particle fades to by the end of its life.</summary>
    public Rgba EndColor { get; set; } = Rgba.White.WithAlpha(0);
    /// <summary>Size at death as a fraction of the start size (1 keeps it).</summary>
    public float EndSizeFactor { get; set; } = 1f;
    /// <summary>
    /// How strongly gravity (9.81 units per second squared, downwards) pulls the particles: 0 not at all.
    /// </summary>
    public float GravityModifier { get; set; }

    /// <summary>Emission direction in object space.</summary>
    public Vector2 Direction { get; set; } = Vector2.UnitY;

    /// <summary>Full spread of directions in degrees around <see cref="Direction"/>.</summary>
    public float ShapeAngle { get; set; } = 25f;

    /// <summary>Particles start within this distance of the emitter (world units).</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Whether live particles move with the emitter (local) or stay in the world.</summary>
    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.Local;
    /// <summary>How particles are blended: additive (glows) by default.</summary>
    public BlendMode Blend { get; set; } = BlendMode.Additive;

    internal override int BatchStateKey => Blend == BlendMode.Additive ? 2 : 0;

    /// <summary>The particle's picture; null draws a soft round dot.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>True from Play until emission has ended and the last particle died.</summary>
    public bool IsPlaying => playing;
    /// <summary>True while new particles are emitted.</summary>
    public bool IsEmitting => emitting;
    /// <summary>Number of live particles.</summary>
    public int ParticleCount => count;

    /// <summary>The live particles (in <see cref="SimulationSpace"/>).</summary>
    public ReadOnlySpan<Particle> Particles => particles is null ? default : particles.AsSpan(0, count);

    /// <summary>A particle's colour now, faded from its start colour towards <see cref="EndColor"/>.</summary>
    public Rgba ColorOf(in Particle p) => Rgba.Lerp(p.StartColor, EndColor, p.Progress);

    /// <summary>A particle's diameter now, in world units.</summary>
    public float SizeOf(in Particle p) => p.StartSize * (1f + (EndSizeFactor - 1f) * p.Progress);

    /// <summary>A particle's position in world units.</summary>
    public Vector2 WorldPositionOf(in Particle p) =>
        SimulationSpace == SimulationSpace.World ? p.Position : Transform.TransformPoint(p.Position);

    internal override bool MovesWithTransform => SimulationSpace == SimulationSpace.Local;

    /// <summary>Starts (or resumes) emitting from the start of a cycle.</summary>
    public void Play(bool withChildren = true)
    {
        if (!playing || !emitting)
        {
            cycleTime = 0;
            emitDebt = 0;
            nextBurst = 0;
            Bursts.Sort(static (a, b) => a.Time.CompareTo(b.Time));
            FireBursts(0);
        }
        playing = emitting = true;
        if (withChildren) ForEachChild(static c => c.Play(false));
    }

    // Cached: hazards stop their effects every frame while off, and a capturing lambda would be new each time.
    private static readonly Action<ParticleSystem> stopOnly = static c => c.Stop(false, false);
    private static readonly Action<ParticleSystem> stopAndClear = static c => c.Stop(false, true);

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        emitting = false;
        if (clear) count = 0;
        if (count == 0) playing = false;
        if (withChildren) ForEachChild(clear ? stopAndClear : stopOnly);
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear(bool withChildren = true)
    {
        count = 0;
        if (!emitting) playing = false;
        if (withChildren) ForEachChild(static c => c.Clear(false));
    }

    /// <summary>True while emitting or while any particle lives, here or (by default) in a child system.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (emitting || count > 0) return true;
        return withChildren && AnyChild(Transform, static c => c.IsAlive(false));
    }

    /// <summary>Emits <paramref name="n"/> particles at once, playing or not.</summary>
    public void Emit(int n)
    {
        for (int i = 0; i < n; i++) Spawn();
        if (count > 0) playing = true;
    }

    /// <summary>Registers with the render state and plays at once when <see cref="PlayOnAwake"/> is set.</summary>
    protected override void Awake()
    {
        base.Awake();
        if (PlayOnAwake) Play(withChildren: false);
    }

    /// <summary>Moves the particles by the frame's scaled time and emits new ones.</summary>
    protected override void Update() => Simulate(Time.DeltaTime);

    /// <summary>The box around the emitter and its live particles (world units).</summary>
    public override Bounds2D? Bounds
    {
        get
        {
            // The emitter's own spot counts, so a stopped system in view still reads as on screen.
            var b = Bounds2D.FromCenter(Transform.Position2D, new Vector2(MathF.Max(ShapeRadius * 2, 0.1f)));
            var span = Particles;
            float maxSize = 0;
            for (int i = 0; i < span.Length; i++)
            {
                b = b.Encapsulate(WorldPositionOf(span[i]));
                maxSize = MathF.Max(maxSize, SizeOf(span[i]));
            }
            return b.Expand(maxSize / 2);
        }
    }
}
