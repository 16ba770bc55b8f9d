/*
 * Checks what destroying an object or a single behaviour does at once and what waits for the end
 * of the frame. Each test builds a scene through TestScenes.Host, lets HookRecorder write hooks
 * into a shared list, destroys something from outside or from DestroyInUpdate, and compares the
 * list and the engine's own lists afterwards. A first Run(1) gets the starts out of the way, so a
 * journal cleared after it holds only the frames under test.
 */
using Quorvane.Engine;

namespace Quorvane.Engine.Tests.Core;

public class DestroyTests
{
    // The engine packs its lists only from the first entry destroyed on: whatever goes, early or
    // late, a whole object or one behaviour, the lists stay exact and the hooks keep creation order.
    [Fact]
    public void Destroying_early_late_and_single_behaviours_keeps_the_lists_exact_and_in_creation_order()
    {
        var journal = new List<string>();
        var host = TestScenes.Host(s =>
        {
            for (int i = 0; i < 10; i++)
            {
                var o = s.Create($"O{i}");
                o.AddBehaviour<HookRecorder>().journal = journal;
                // Stays unarmed in this test. It is the second behaviour on the object, so O5
                // still has one left after losing its recorder.
                o.AddBehaviour<DestroyInUpdate>();
            }
        });
        var engine = host.Engine;
        host.Run(1);
        string Updates()
        {
            journal.Clear();
            host.Run(1);
            // The colon in ":Update" keeps "O3:FixedUpdate" out; "O3:Update" is cut down to "O3".
            return string.Join(" ", journal.Where(j => j.EndsWith(":Update")).Select(j => j[..j.IndexOf(':')]));
        }
        void Check(params int[] alive)
        {
            // Order counts as well as content. The filter on the first letter leaves out anything
            // the engine holds besides the test's objects.
            Assert.Equal(alive.Select(i => $"O{i}"), engine.AllObjects.Select(o => o.Name).Where(n => n.StartsWith('O')));
            Assert.All(engine.AllBehaviours, b => Assert.True(b.IsAlive()));
            // Counts behaviours from both sides, per object and in the engine's flat list, so one
            // removed from only one of them fails here.
            Assert.Equal(engine.AllObjects.Where(o => o.Name.StartsWith('O')).Sum(o => o.Behaviours.Count),
                engine.AllBehaviours.Count(b => b.SceneObject.Name.StartsWith('O')));
        }

        // A later entry goes before an earlier one, then one behaviour alone. O5 therefore drops
        // out of the expected updates but remains among the living objects.
        engine.Destroy(engine.Find("O8")!);
        engine.Destroy(engine.Find("O3")!);
        engine.Destroy(engine.Find("O5")!.GetBehaviour<HookRecorder>()!);
        Assert.Equal("O0 O1 O2 O4 O6 O7 O9", Updates());
        Check(0, 1, 2, 4, 5, 6, 7, 9);

        engine.Destroy(engine.Find("O0")!);
        var late = engine.CreateObject("O10");
        late.AddBehaviour<HookRecorder>().journal = journal;
        host.Run(1); // its start
        // O10 now stands behind O9, so this leaves a gap in front of an entry added after the
        // first removals.
        engine.Destroy(engine.Find("O9")!);
        Assert.Equal("O1 O2 O4 O6 O7 O10", Updates());
        Check(1, 2, 4, 5, 6, 7, 10);
    }

    [Fact]
    public void Destroyed_object_is_absent_at_once_and_torn_down_at_the_end_of_the_frame()
    {
        var journal = new List<string>();
        SceneObject? parent = null, child = null;
        var host = TestScenes.Host(s =>
        {
            parent = s.Create("P");
            parent.AddBehaviour<HookRecorder>().journal = journal;
            // Enters the scene only through its parent, so destroying P has to take C along.
            child = new SceneObject("C");
            child.AddBehaviour<HookRecorder>().journal = journal;
            child.Transform.SetParent(parent.Transform);
            // Created last, so P and C have already had their Update when the killer's turn comes.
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
        // Two more frames must add nothing: the teardown hooks ran once, and no later pass reaches
        // the removed objects.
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
            // A is created before B, so its Update destroys B before B's turn in the same frame.
            // In the other order "B:Update" would already be in the journal.
            a.GetBehaviour<DestroyInUpdate>()!.target = b;
        });
        host.Run(1);
        journal.Clear();
        host.Engine.Find("A")!.GetBehaviour<DestroyInUpdate>()!.armed = true;
        host.Run(1);
        Assert.DoesNotContain("B:Update", journal);
        Assert.DoesNotContain("B:LateUpdate", journal);
        // Skipping the updates does not skip the teardown, which comes within the same Run(1).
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
            // IsAlive accepts null and turns false right after Destroy, so an armed killer does
            // nothing in later frames.
            if (armed && target.IsAlive()) Destroy(target);
        }
    }
}
