using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Tests.World;

/// <summary>How a test object takes part in physics.</summary>
internal enum Body { None, Dynamic, Kinematic, Static }

/// <summary>
/// A headless scene for the world and hazard tests: objects built detached and then made live,
/// physics steps, zero gravity unless asked, and a sounds folder of short WAV clips.
/// </summary>
internal sealed class WorldRig : IDisposable
{
    private readonly string contentRoot = Path.Combine(Path.GetTempPath(), "quorvane-rig-" + Guid.NewGuid().ToString("N"));

    public WorldRig(bool gravity = false, bool camera = false)
    {
        World = new TestWorld();
        if (!gravity) Engine.Physics.Gravity = Vector2.Zero;
        Audio.Of(Engine).ContentRoot = contentRoot;
        Audio.Of(Engine).Backend = Sounds;
        if (camera)
        {
            var cam = new SceneObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
            cam.Transform.LocalPosition = new Vector3(0, 0, -10);
            Camera = cam.AddBehaviour<Camera>();
            Engine.Add(cam);
        }
    }

    public TestWorld World { get; }
    public GameEngine Engine => World.Engine;
    public HeadlessHost Host => World.Host;
    public Camera? Camera { get; }

    /// <summary>Every sound started, by clip name.</summary>
    public RecordingAudio Sounds { get; } = new();

    /// <summary>A detached object at <paramref name="position"/>, with a rigid body of the given kind (gravity off).</summary>
    public static SceneObject Object(string name, Vector2 position, Body body = Body.None, string tag = "Untagged")
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.LocalPosition = new Vector3(position, 0);
        if (body != Body.None)
        {
            var rb = o.AddBehaviour<Rigidbody2D>();
            rb.BodyType = body switch
            {
                Body.Kinematic => RigidbodyType2D.Kinematic,
                Body.Static => RigidbodyType2D.Static,
                _ => RigidbodyType2D.Dynamic,
            };
        }
        return o;
    }

    public static BoxCollider2D AddBox(SceneObject o, Vector2 size, bool trigger = false)
    {
        var box = o.AddBehaviour<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public static CircleCollider2D AddCircle(SceneObject o, float radius, bool trigger = false)
    {
        var c = o.AddBehaviour<CircleCollider2D>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return c;
    }

    /// <summary>A damageable box (dynamic body) with the given health.</summary>
    public static Damageable Victim(string name, Vector2 position, float health = 100f, Vector2? size = null)
    {
        var o = Object(name, position, Body.Dynamic);
        AddBox(o, size ?? new Vector2(0.5f, 0.5f));
        var d = o.AddBehaviour<Damageable>();
        d.health = health;
        return d;
    }

    /// <summary>A static trigger zone with a dealer on the object tagged <paramref name="tag"/>.</summary>
    public static DamageDealer DealerZone(string tag, Vector2 position, Vector2 size, float dps = 5f, DamageType type = DamageType.Impact)
    {
        var o = Object(tag, position, tag: tag);
        AddBox(o, size, trigger: true);
        var dd = o.AddBehaviour<DamageDealer>();
        dd.dps = dps;
        dd.type = type;
        return dd;
    }

    public T Live<T>(T behaviour) where T : Behaviour
    {
        Live(behaviour.SceneObject);
        return behaviour;
    }

    public SceneObject Live(SceneObject o)
    {
        var root = o;
        while (root.Transform.Parent is { } p) root = p.SceneObject;
        if (!root.IsLive) Engine.Add(root);
        return o;
    }

    public void Frames(int n) => Host.Run(n);

    public void Seconds(float s) => Host.Run((int)MathF.Round(s * 60f));

    /// <summary>Runs frames until <paramref name="count"/> more physics steps were taken.</summary>
    public void Steps(int count)
    {
        int target = Engine.Physics.StepCount + count;
        while (Engine.Physics.StepCount < target) Engine.Tick();
    }

    /// <summary>A clip backed by a WAV of <paramref name="seconds"/> in this rig's sounds folder.</summary>
    public AudioClip Clip(string name, double seconds = 1.0)
    {
        var path = Path.Combine(contentRoot, "sounds", name + ".wav");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        int samples = (int)(seconds * 8000);
        using (var w = new BinaryWriter(File.Create(path)))
        {
            w.Write("RIFF"u8); w.Write(36 + samples * 2); w.Write("WAVE"u8);
            w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(8000);
            w.Write(16000); w.Write((short)2); w.Write((short)16);
            w.Write("data"u8); w.Write(samples * 2);
            for (int i = 0; i < samples; i++) w.Write((short)0);
        }
        return new AudioClip(name);
    }

    public void Dispose()
    {
        World.Dispose();
        GameWorld.DeleteFolder(contentRoot);
    }
}
