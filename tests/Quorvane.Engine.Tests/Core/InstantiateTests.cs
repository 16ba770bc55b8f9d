/*
 * Checks how Engine.Instantiate copies a tree of objects together with the fields of their
 * behaviours. Template builds a root and a child outside the scene, each with a Holder, and fills
 * the root's Holder with references into the tree, references out of it, and values that must not
 * be carried over. One test copies that template, the other copies a live copy of it.
 */
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Engine.Tests.Core;

public class InstantiateTests
{
    /// <summary>
    /// Copied as an object of its own: the copy keeps lives but has its marker turned to its own
    /// child.
    /// </summary>
    [Serializable]
    public sealed class Settings
    {
        public int lives = 3;
        public SceneObject? marker;
    }

    public sealed class Holder : Behaviour
    {
        public SceneObject? ownChild;
        public Holder? sibling;
        public SceneObject? outside;
        public List<Transform> points = new();
        public Settings settings = new();
        public int counter;
        /// <summary>
        /// Null in the copy although the template holds an object. The delegate below carries no
        /// attribute and comes out null as well.
        /// </summary>
        [NotCopied] public object? handle;
        public Action? callback;
        public SceneEvent fired = new();
        /// <summary>
        /// An ordinary field, so its value is copied before the copy's own Awake adds one.
        /// </summary>
        public int awakeCount;

        protected override void Awake() => awakeCount++;
    }

    private static SceneObject Template(SceneObject outside)
    {
        var root = new SceneObject("Root") { Tag = "Box", Layer = 3 };
        var child = new SceneObject("Child");
        child.Transform.SetParent(root.Transform);
        child.Transform.LocalPosition = new Vector3(0, 2, 0);
        var h = root.AddBehaviour<Holder>();
        var other = child.AddBehaviour<Holder>();
        h.ownChild = child;
        h.sibling = other;
        h.outside = outside;
        h.points.Add(child.Transform);
        // Mixes a transform inside the tree with one outside, so the copied list must decide entry
        // by entry.
        h.points.Add(outside.Transform);
        h.settings.marker = child;
        h.settings.lives = 7;
        h.counter = 42;
        h.handle = new object();
        h.callback = () => { };
        // Binds to the object itself, not to a name, so the copy has to redirect this target too.
        h.fired.Bind(child, "SetActive", "false");
        return root;
    }

    [Fact]
    public void Copy_remaps_references_inside_the_tree_and_keeps_those_outside()
    {
        var host = TestScenes.Host(s => s.Create("Outside"));
        var outside = host.Engine.Find("Outside")!;
        var template = Template(outside);

        var copy = host.Engine.Instantiate(template, new Vector3(5, 1, 0), 90);
        var h = copy.GetBehaviour<Holder>()!;
        var copyChild = copy.Transform.GetChild(0).SceneObject;

        Assert.Same(copyChild, h.ownChild);
        Assert.Same(copyChild.GetBehaviour<Holder>(), h.sibling);
        Assert.Same(outside, h.outside);
        Assert.Equal(new[] { copyChild.Transform, outside.Transform }, h.points);
        // A shared list would let changes to the copy reach the template.
        Assert.NotSame(template.GetBehaviour<Holder>()!.points, h.points);
        Assert.NotSame(template.GetBehaviour<Holder>()!.settings, h.settings);
        Assert.Same(copyChild, h.settings.marker);
        Assert.Equal(7, h.settings.lives);
        Assert.Equal(42, h.counter);
        Assert.Null(h.handle);
        Assert.Null(h.callback);
        Assert.Equal(("Root", "Box", 3), (copy.Name, copy.Tag, copy.Layer));
        Assert.Equal(1, h.awakeCount);
        Assert.Equal(0, template.GetBehaviour<Holder>()!.awakeCount); // templates never run hooks

        // Placed at the given point and turned: the child at local (0, 2) is now at world (3, 1).
        var childWorld = copyChild.Transform.Position;
        // The child's offset (0, 2) turned by 90 degrees becomes (-2, 0); added to (5, 1) this
        // gives (3, 1). Comparing four decimals allows for rounding in the rotation.
        Assert.Equal(3f, childWorld.X, 4);
        Assert.Equal(1f, childWorld.Y, 4);

        // The event binding now targets the copy's child.
        h.fired.Invoke();
        // The bound call is SetActive(false), so an inactive child shows which tree the event
        // reached.
        Assert.False(copyChild.ActiveSelf);
        Assert.True(template.Transform.GetChild(0).SceneObject.ActiveSelf);
    }

    [Fact]
    public void Copy_of_a_live_object_copies_its_current_state_but_runs_its_own_hooks()
    {
        var host = TestScenes.Host(s => s.Create("Outside"));
        // This copy has had its own Awake, so its awakeCount is 1 when it is copied in turn.
        var live = host.Engine.Instantiate(Template(host.Engine.Find("Outside")!), Vector3.Zero, 0);
        live.GetBehaviour<Holder>()!.counter = 99;
        // Changed after creation, so the clone can only be right if it takes the live state rather
        // than the template's.
        live.Transform.GetChild(0).SceneObject.SetActive(false);
        host.Run(1);

        var clone = host.Engine.Instantiate(live, new Vector3(1, 0, 0), 0);
        var h = clone.GetBehaviour<Holder>()!;
        Assert.Equal(99, h.counter);
        Assert.Equal(2, h.awakeCount); // the copied count, plus the copy's own creation hook
        Assert.False(clone.Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.NotSame(live.Transform.GetChild(0).SceneObject, h.ownChild);
    }
}
