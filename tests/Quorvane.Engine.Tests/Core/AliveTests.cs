using Quorvane.Engine;

namespace Quorvane.Engine.Tests.Core;

public class AliveTests
{
    private interface IPart;

    private sealed class Part : Behaviour, IPart;

    private sealed class PlainPart : IPart;

    [Fact]
    public void Null_and_destroyed_are_absent_whatever_the_reference_is_held_as()
    {
        Part? part = null;
        using var host = TestScenes.Host(s => part = s.Create("X").AddBehaviour<Part>());
        IPart held = part!;
        var transform = part!.Transform;
        Assert.True(part.IsAlive());
        Assert.True(held.IsAlive());
        Assert.True(transform.IsAlive());
        Assert.True(((IPart)new PlainPart()).IsAlive()); // not an engine thing: present while not null
        Assert.False(((IPart?)null).IsAlive());
        Assert.False(((Transform?)null).IsAlive());

        host.Engine.Destroy(part.SceneObject);
        // Absent from the call on, before the end of the frame removes it.
        Assert.False(part.IsAlive());
        Assert.False(held.IsAlive());
        Assert.False(transform.IsAlive());
        Assert.False(part.SceneObject.IsAlive());
    }
}
