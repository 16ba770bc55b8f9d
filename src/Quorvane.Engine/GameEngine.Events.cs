using Quorvane.Engine.Core;
using Quorvane.Engine.Events;
using Quorvane.Engine.Logging;
using Quorvane.Engine.Scenes;

namespace Quorvane.Engine;

public sealed partial class GameEngine
{
    /// <summary>
    /// Resolves the content-bound callbacks of every scene event in a tree: targets are looked up
    /// inside the tree first, then among live objects. Failures name the event, its object and the
    /// missing target or method. On a scene load a target name that several of the scene's top-level
    /// objects carry is refused too: the binding would reach whichever comes first (a room's camera
    /// box named like the fire a button should put out, say).
    /// </summary>
    internal void ResolveEvents(IReadOnlyList<SceneObject> roots, bool isSceneLoad)
    {
        var errors = new List<string>();
        var ambiguous = new HashSet<string>();
        SceneObject? FindTarget(string name)
        {
            if (isSceneLoad && !ambiguous.Contains(name))
            {
                int carriers = 0;
                foreach (var r in roots) if (r.Name == name) carriers++;
                if (carriers > 1)
                {
                    ambiguous.Add(name);
                    errors.Add($"Event target \"{name}\" is the name of {carriers} objects: give the target a name of its own");
                }
            }
            foreach (var r in roots)
            {
                var inTree = FindInTree(r.Transform, name);
                if (inTree is not null) return inTree;
            }
            // While a scene loads, the old scene is about to go: only survivors may be targets.
            if (!isSceneLoad) return Find(name, includeInactive: true);
            foreach (var p in persistentRoots)
            {
                var inTree = FindInTree(p.Transform, name);
                if (inTree is not null) return inTree;
            }
            return null;
        }
        foreach (var root in roots) Walk(root);
        if (errors.Count == 0) return;
        string message = string.Join(Environment.NewLine, errors);
        if (!isSceneLoad) Log.Error(message);
        else throw new ContentException(message);

        void Walk(SceneObject obj)
        {
            foreach (var b in obj.Behaviours)
            {
                foreach (var f in ObjectCopier.FieldsOf(b.GetType()))
                {
                    if (f.GetValue(b) is not SceneEventBase ev) continue;
                    foreach (var e in ev.Resolve(FindTarget))
                        errors.Add($"Event {b.GetType().Name}.{f.Name} of \"{obj.Name}\": {e}");
                }
            }
            foreach (var c in obj.Transform.Children) Walk(c.SceneObject);
        }
    }

    private static SceneObject? FindInTree(Transform t, string name)
    {
        if (t.SceneObject.Name == name) return t.SceneObject;
        foreach (var c in t.Children)
        {
            var found = FindInTree(c, name);
            if (found is not null) return found;
        }
        return null;
    }
}
