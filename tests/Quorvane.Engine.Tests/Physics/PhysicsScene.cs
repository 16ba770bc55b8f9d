using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Engine.Tests.Physics;

/// <summary>How a test object takes part in physics: without a rigid body, or with one of the three types.</summary>
public enum BodyKind { None, Dynamic, Kinematic, Static }

/// <summary>A loaded empty scene with helpers that place colliders and run whole physics steps.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public PhysicsScene(Vector2? gravity = null)
    {
        Host = TestScenes.Host(_ => { });
        if (gravity is { } g) Physics.Gravity = g;
    }

    public HeadlessHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public PhysicsWorld Physics => Engine.Physics;

    public SceneObject Box(string name, Vector2 position, Vector2 size, BodyKind body = BodyKind.None, bool trigger = false, int layer = 0)
    {
        var o = Object(name, position, body, layer);
        var box = o.AddBehaviour<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = trigger;
        return o;
    }

    public SceneObject Circle(string name, Vector2 position, float radius, BodyKind body = BodyKind.None, bool trigger = false, int layer = 0)
    {
        var o = Object(name, position, body, layer);
        var circle = o.AddBehaviour<CircleCollider2D>();
        circle.Radius = radius;
        circle.IsTrigger = trigger;
        return o;
    }

    public SceneObject Object(string name, Vector2 position, BodyKind body = BodyKind.None, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.LocalPosition = new Vector3(position, 0);
        if (body != BodyKind.None)
        {
            var rb = o.AddBehaviour<Rigidbody2D>();
            rb.BodyType = body switch
            {
                BodyKind.Kinematic => RigidbodyType2D.Kinematic,
                BodyKind.Static => RigidbodyType2D.Static,
                _ => RigidbodyType2D.Dynamic,
            };
        }
        return Engine.Add(o);
    }

    /// <summary>Runs frames until <paramref name="count"/> more physics steps were taken.</summary>
    public void Steps(int count)
    {
        int target = Physics.StepCount + count;
        while (Physics.StepCount < target) Engine.Tick();
    }

    public void Dispose() => Host.Dispose();
}
