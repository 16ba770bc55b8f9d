using System.Numerics;
using Quorvane.Engine;

/// <summary>
/// Copies of templates marked <see cref="Reusable"/> handed out again once done with, instead of a
/// new copy each time: copying a template is the dearest thing a frame does and all of it becomes
/// garbage, so a fight that fires a shot every few frames would never be free of it. One pool per
/// scene, made on first use; the copies it keeps wait inactive in the scene and go with it.
/// A copy handed out again starts as a new copy would: placed, its <see cref="IReusable"/>
/// behaviours reset, activated, and its particle systems that play on awake playing from the start.
/// </summary>
public sealed class TemplatePool : Behaviour
{
    public const string OBJECT_NAME = "TemplatePool";

    // A copy taken back waits this many frames: the world reports the end of its contacts after the
    // next step (a frame may have none), and those reports must not reach its next life.
    private const int REST_FRAMES = 2;

    [NotCopied] private Dictionary<SceneObject, Queue<(SceneObject Copy, int Released)>>? waiting;
    [NotCopied] private List<(SceneObject Copy, SceneObject Template)>? released;
    private bool listening;

    /// <summary>The active scene's pool, made when there is none yet.</summary>
    public static TemplatePool Of(GameEngine engine)
    {
        if (engine.FindObjectOfType<TemplatePool>() is { } found) return found;
        var obj = new SceneObject(OBJECT_NAME);
        var pool = obj.AddBehaviour<TemplatePool>();
        engine.Add(obj);
        return pool;
    }

    /// <summary>
    /// A copy of <paramref name="template"/>: from the scene's pool (found once into <paramref name="pool"/>)
    /// when the template is <see cref="Reusable"/>, else a new one, as Instantiate makes it.
    /// </summary>
    public static SceneObject Copy(GameEngine engine, ref TemplatePool? pool, SceneObject template, Vector3 position, float rotation)
    {
        if (template.GetBehaviour<Reusable>() is null) return engine.Instantiate(template, position, rotation);
        if (!pool.IsAlive()) pool = Of(engine);
        return pool!.Take(template, position, rotation);
    }

    /// <summary>A copy of <paramref name="template"/> at <paramref name="position"/>: one taken back earlier when there is one, else a new one.</summary>
    public SceneObject Take(SceneObject template, Vector3 position, float rotation)
    {
        if (template.GetBehaviour<Reusable>() is null) return Instantiate(template, position, rotation);
        waiting ??= new();
        if (waiting.TryGetValue(template, out var queue))
        {
            while (queue.Count > 0 && queue.Peek().Released + REST_FRAMES < Time.FrameCount)
            {
                var copy = queue.Dequeue().Copy;
                if (!copy.IsAlive()) continue; // destroyed while waiting (a scene object destroyer)
                copy.Transform.LocalPosition = position;
                copy.Transform.LocalRotation = rotation;
                Visit(copy.Transform, Call.Reuse);
                if (copy.GetBehaviour<Reusable>() is { } again) again.life++;
                if (template.GetBehaviour<Reusable>()!.startAgain) Engine.StartAgainOnActivation(copy);
                copy.SetActive(true);
                Visit(copy.Transform, Call.Replay);
                return copy;
            }
        }
        var made = Instantiate(template, position, rotation);
        var mark = made.GetBehaviour<Reusable>()!;
        mark.pool = this;
        mark.template = template;
        return made;
    }

    /// <summary>Takes <paramref name="copy"/> back: inactive at once (as a destroyed object counts as gone), reusable once the frame has ended.</summary>
    internal void Release(SceneObject copy, SceneObject template)
    {
        if (!copy.ActiveSelf) return; // already back
        if (!Visit(copy.Transform, Call.CanBeReused))
        {
            Engine.Destroy(copy);
            return;
        }
        copy.SetActive(false);
        (released ??= new()).Add((copy, template));
        if (!listening)
        {
            Engine.FrameEnded += OnFrameEnded;
            listening = true;
        }
    }

    protected override void OnDestroy()
    {
        if (listening) Engine.FrameEnded -= OnFrameEnded;
        listening = false;
        base.OnDestroy();
    }

    // At the end of the frame, where a destroyed copy's last acts (its burst of sparks) happen too.
    private void OnFrameEnded()
    {
        if (released is null || released.Count == 0) return;
        if (!this.IsAlive()) return;
        waiting ??= new();
        for (int i = 0; i < released.Count; i++)
        {
            var (copy, template) = released[i];
            if (!copy.IsAlive()) continue;
            Visit(copy.Transform, Call.Released);
            if (!waiting.TryGetValue(template, out var queue)) waiting[template] = queue = new();
            queue.Enqueue((copy, Time.FrameCount));
        }
        released.Clear();
    }

    private enum Call { CanBeReused, Released, Reuse, Replay }

    // By index over the tree: no list is made, and a call may take another copy from the pool meanwhile.
    // Returns false when a behaviour says the copy cannot be reused (only asked with CanBeReused).
    private static bool Visit(Transform t, Call call)
    {
        var behaviours = t.SceneObject.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
        {
            switch (call, behaviours[i])
            {
                case (Call.CanBeReused, IReusable r):
                    if (!r.CanBeReused) return false;
                    break;
                case (Call.Released, IReusable r):
                    r.OnReleased();
                    break;
                case (Call.Reuse, IReusable r):
                    r.OnReuse();
                    break;
                case (Call.Replay, ParticleSystem { PlayOnAwake: true } ps):
                    // A new copy's systems play from its creation (on awake): so do a reused copy's, in the same order.
                    ps.Clear(withChildren: false);
                    ps.Play(withChildren: false);
                    break;
            }
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
            if (!Visit(children[i], call)) return false;
        return true;
    }
}
