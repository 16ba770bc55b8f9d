/*
 * Covers scene loading and object lookup on a headless host. The tests share a two-scene list
 * whose first scene holds a manager that marks itself persistent, with a child, and a plain local
 * object. A load request is only accepted or refused when made; the swap comes at the end of the
 * frame, so each test runs a frame before looking at the result. Lookup by type, name, path and
 * tag is checked against a scene with an inactive object.
 */
using Quorvane.Engine;

namespace Quorvane.Engine.Tests.Core;

public class SceneTests
{
    private sealed class Manager : Behaviour
    {
        protected override void Awake()
        {
            // The single-instance rule of long-lived managers.
            if (Engine.FindObjectsOfType<Manager>().Count > 1) { Destroy(SceneObject); return; }
            Engine.DontDestroyOnLoad(SceneObject);
        }
    }

    private sealed class Marker : Behaviour { }

    /// <summary>
    /// Build indexes follow the order of the Add calls: First is 0 and Second is 1. The child never
    /// asks to persist, so its survival shows that persistence covers a whole hierarchy.
    /// </summary>
    private static SceneList TwoScenes() => new SceneList()
        .Add("First", s =>
        {
            var m = s.Create("Manager");
            m.AddBehaviour<Manager>();
            var kid = new SceneObject("ManagerChild");
            kid.Transform.SetParent(m.Transform);
            s.Create("Local").AddBehaviour<Marker>();
        })
        .Add("Second", s => s.Create("Other").AddBehaviour<Marker>());

    [Fact]
    public void Persistent_objects_survive_loads_and_scene_objects_do_not()
    {
        using var host = new HeadlessHost(TwoScenes());
        var loaded = new List<string>();
        // The handler is attached before the first load, so that load is recorded too.
        host.Engine.SceneLoaded += s => loaded.Add($"{s.Name}@{s.BuildIndex}");
        host.Load("First");
        var manager = host.Engine.Find("Manager")!;
        var local = host.Engine.Find("Local")!;
        // Time is stopped here to show that loading a scene puts the scale back to 1.
        host.Engine.Time.TimeScale = 0;

        Assert.True(host.Engine.LoadScene("Second"));
        Assert.Equal("First", host.Engine.ActiveScene!.Name); // takes effect at the end of the frame
        host.Run(1);

        Assert.Equal("Second", host.Engine.ActiveScene!.Name);
        Assert.Equal(1, host.Engine.ActiveScene.BuildIndex);
        Assert.True(manager.IsAlive());
        Assert.True(host.Engine.Find("ManagerChild").IsAlive());
        Assert.False(local.IsAlive());
        Assert.NotNull(host.Engine.Find("Other"));
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        Assert.Equal(new[] { "First@0", "Second@1" }, loaded);

        // Coming back makes a second manager, which removes itself.
        host.Engine.LoadScene(0);
        // The first frame ends with the swap, which wakes the duplicate manager; the second lets
        // its removal take effect before the count.
        host.Run(2);
        Assert.Single(host.Engine.FindObjectsOfType<Manager>());
        // The survivor must be the object from the first load, not the newcomer.
        Assert.Same(manager, host.Engine.FindObjectOfType<Manager>()!.SceneObject);
    }

    [Fact]
    public void Unknown_scene_is_refused_and_logged()
    {
        using var host = new HeadlessHost(TwoScenes());
        host.Load("First");
        Assert.False(host.Engine.LoadScene("Nowhere"));
        // Index 7 lies outside the two-entry list. Both refusals return false and leave the active
        // scene in place, even after a frame has run.
        Assert.False(host.Engine.LoadScene(7));
        host.Run(1);
        Assert.Equal("First", host.Engine.ActiveScene!.Name);
        Assert.True(host.Engine.Log.Contains(LogLevel.Error, "Scene \"Nowhere\" is not in the build's scene list"));
    }

    [Fact]
    public void Reload_builds_the_scene_again()
    {
        using var host = new HeadlessHost(TwoScenes());
        host.Load("Second");
        // The old reference is kept because the rebuilt object has the same name: only the
        // reference can show that the first one died.
        var first = host.Engine.Find("Other");
        host.Engine.ReloadScene();
        host.Run(1);
        Assert.False(first.IsAlive());
        Assert.True(host.Engine.Find("Other").IsAlive());
    }

    [Fact]
    public void Find_by_type_name_and_tag_respects_inactive_objects()
    {
        using var host = new HeadlessHost(new SceneList().Add("S", s =>
        {
            var a = s.Create("A");
            a.Tag = "Portal";
            a.AddBehaviour<Marker>();
            a.SetActive(false);
            var b = s.Create("B");
            var c = new SceneObject("C");
            c.Transform.SetParent(b.Transform);
            c.AddBehaviour<Marker>();
        }));
        host.Load("S");
        var e = host.Engine;
        // A comes first but is inactive, so the default search passes over it and reaches C, a
        // child of B. With includeInactive the same search stops at A.
        Assert.Equal("C", e.FindObjectOfType<Marker>()!.Name);
        Assert.Equal("A", e.FindObjectOfType<Marker>(includeInactive: true)!.Name);
        Assert.Null(e.Find("A"));
        Assert.NotNull(e.Find("A", includeInactive: true));
        Assert.Null(e.FindWithTag("Portal"));
        // A slash makes the name a path from parent to child.
        Assert.Equal("C", e.Find("B/C")!.Name);
        Assert.Same(e.Find("C")!.GetBehaviour<Marker>(), e.Find("B")!.GetBehaviourInChildren<Marker>());
        Assert.Null(e.Find("C")!.GetBehaviourInParent<Manager>());
    }
}
