using Quorvane.Engine;

namespace Quorvane.Engine.Tests.Core;

public class DestroyTests
{
    [Fact]
    public void Destroyed_object_is_absent_at_once_and_torn_down_at_the_end_of_the_frame()
    {
        var journal = new List<string>();
        SceneObject? parent = null, child = null;
        var host = TestScenes.Host(s =>
        {
            parent = s.Create("P");
            parent.AddBehaviour<HookRecorder>().journal = journal;
            child = new SceneObject("C");
            child.AddBehaviour<HookRecorder>().journal = journal;
            child.Transform.SetParent(parent.Transform);
            s.Create("Killer").AddBehaviour<DestroyInUpdate>().target = parent;
        });
        host.Run(1); // start
        journal.Clear();
        host.Engine.Find("Killer")!.GetBehaviour<DestroyInUpdate>()!.armed = true;
        host.Run(1);

        Assert.False(parent.IsAlive());
        Assert.False(child.IsAlive());
        Assert.False(child!.GetBehaviour<HookRecorder>().IsAlive()); // gone from its object too
        Assert.Null(host.Engine.Find("P"));
        Assert.Null(host.Engine.Find("C"));
        // P and C were updated before the killer ran (creation order); after that, only the teardown.
        Assert.Equal(new[] { "P:Update", "C:Update", "P:OnDisable", "P:OnDestroy", "C:OnDisable", "C:OnDestroy" },
            journal.Where(j => !j.EndsWith("FixedUpdate")));
        int count = journal.Count;
        host.Run(2);
        Assert.Equal(count, journal.Count);
    }

    [Fact]
    public void Destroyed_behaviour_skips_the_rest_of_the_frame()
    {
        var journal = new List<string>();
        var host = TestScenes.Host(s =>
        {
            var a = s.Create("A");
            a.AddBehaviour<DestroyInUpdate>();
            var b = s.Create("B");
            b.AddBehaviour<HookRecorder>().journal = journal;
            a.GetBehaviour<DestroyInUpdate>()!.target = b;
        });
        host.Run(1);
        journal.Clear();
        host.Engine.Find("A")!.GetBehaviour<DestroyInUpdate>()!.armed = true;
        host.Run(1);
        Assert.DoesNotContain("B:Update", journal);
        Assert.DoesNotContain("B:LateUpdate", journal);
        Assert.Contains("B:OnDestroy", journal);
    }

    [Fact]
    public void Null_and_destroyed_are_both_not_alive()
    {
        SceneObject? nothing = null;
        Assert.False(nothing.IsAlive());
        var host = TestScenes.Host(s => s.Create("A"));
        var a = host.Engine.Find("A")!;
        Assert.True(a.IsAlive());
        host.Engine.Destroy(a);
        Assert.False(a.IsAlive());
        host.Engine.Destroy(a); // twice is harmless
        host.Run(1);
        Assert.Empty(host.Engine.SceneRoots);
    }

    private sealed class DestroyInUpdate : Behaviour
    {
        public SceneObject? target;
        public bool armed;

        protected override void Update()
        {
            if (armed && target.IsAlive()) Destroy(target);
        }
    }
}
