using Quorvane.Content;
using Quorvane.Engine;

/// <summary>
/// Creates one more instance of <see cref="template"/> at its own place and rotation on each
/// <see cref="Spawn"/>. Maps name the template by its class (<see cref="templateClass"/>, "Box").
/// A box dispenser is a <see cref="single"/> spawner: it keeps one box in the level, so a box lost
/// in acid or fire comes back and the puzzle it serves can always be finished.
/// </summary>
public class Spawner : ScriptBase
{
    public SceneObject? template;

    /// <summary>The class of a registered template to spawn when no template object is given.</summary>
    public string? templateClass;

    /// <summary>Make the first instance as the level starts.</summary>
    public bool spawnOnStart;

    /// <summary>
    /// Keep one instance only: a spawn removes the previous instance first, and an instance that is
    /// destroyed or switched off (a crate that burst, one that fell out of the level) is replaced after
    /// <see cref="respawnDelay"/>.
    /// </summary>
    public bool single;

    /// <summary>Seconds of game time before a lost instance of a <see cref="single"/> spawner is replaced.</summary>
    public float respawnDelay = 1f;

    private SceneObject? last;
    // The life of a pooled instance when it was made: back in its pool it may be handed to someone else.
    private int lastLife;
    // The copy a portal is making of the instance: when the passage ends the original goes and the copy is the box.
    private SceneObject? copy;
    private float lostFor = -1f;
    [NotCopied] private TemplatePool? pool;

    /// <summary>The instance made last, while it exists.</summary>
    public SceneObject? Last => Present(last) ? last : null;

    /// <summary>Whether <paramref name="o"/> is still the instance made (a pooled one in the life it was given in).</summary>
    private bool Ours(SceneObject? o) => o.IsAlive() && (o != last || Reusable.LifeOf(o) == lastLife);

    protected override void Awake()
    {
        base.Awake();
        if (template is not null || string.IsNullOrEmpty(templateClass)) return;
        try
        {
            template = TemplateRegistry.Shared.Build(templateClass, new TemplateContext(Engine, SpriteCatalog.For(Engine), sourceName: Name));
        }
        catch (ContentException e)
        {
            Log.Error("Spawner " + Name + ": " + e.Message);
        }
    }

    protected override void Start()
    {
        base.Start();
        if (spawnOnStart) Spawn();
    }

    protected override void Update()
    {
        base.Update();
        if (!single || last is null) return;
        if (Present(last))
        {
            if (last.GetBehaviour<Teleportable>() is { HasClone: true } traveller) copy = traveller.clone!.SceneObject;
            return;
        }
        if (Present(copy))
        {
            last = copy;
            copy = null;
            return;
        }
        // The instance is gone: count the wait, then replace it.
        lostFor = lostFor < 0 ? 0 : lostFor + Time.DeltaTime;
        if (lostFor >= respawnDelay) Spawn();
    }

    // A burst crate stays in the scene switched off (or went back to its pool): it counts as gone.
    private bool Present(SceneObject? o) => Ours(o) && o!.ActiveSelf;

    /// <summary>The instance goes: back to its pool when it came from one and is not back already, else destroyed.</summary>
    private void Remove(SceneObject o)
    {
        if (!Reusable.IsPooled(o)) Destroy(o);
        else if (Ours(o) && o.ActiveSelf) Reusable.ReleaseOrDestroy(o);
    }

    public void Spawn()
    {
        if (template is null)
        {
            Log.Warning("Spawner " + Name + " has no template");
            return;
        }
        if (single && last.IsAlive()) Remove(last);
        if (single && copy.IsAlive()) Remove(copy);
        last = TemplatePool.Copy(Engine, ref pool, template, Transform.Position, Transform.Rotation); // reusable ones (crates, blasts) come back
        lastLife = Reusable.LifeOf(last);
        copy = null;
        lostFor = -1f;
    }
}
