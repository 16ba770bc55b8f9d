using Quorvane.Engine;

/// <summary>
/// Marks a template whose copies <see cref="TemplatePool"/> takes back and hands out again (turret
/// shots, the sparks they burst into). A copy knows its pool and template; a copy of a copy (a
/// shot cloned by a portal passage) knows neither until it takes over from the copy it was made
/// of (<see cref="PassOn"/>): then it belongs to the pool in its place.
/// </summary>
public sealed class Reusable : Behaviour
{
    /// <summary>
    /// Copies handed out again start again as new copies do (their behaviours' <c>Start</c> with the
    /// next frame's starts, no hook before it): for effects whose life is driven from their start.
    /// </summary>
    public bool startAgain;

    [NotCopied] internal TemplatePool? pool;
    [NotCopied] internal SceneObject? template;

    /// <summary>
    /// Counts the copy's lives: one more each time its pool hands it out again. Whoever keeps a
    /// pooled copy (a spawner its crate) notes the life it got, since the pool may give the very
    /// object to someone else once it is back.
    /// </summary>
    [NotCopied] internal int life;

    /// <summary>The copy's life (see <see cref="life"/>).</summary>
    public int Life => life;

    /// <summary>Whether <paramref name="obj"/> came from a pool (and so goes back to it).</summary>
    public static bool IsPooled(SceneObject obj) => obj.GetBehaviour<Reusable>() is { pool: not null, template: not null };

    /// <summary>The life <paramref name="obj"/> is in (0 for one that is not pooled).</summary>
    public static int LifeOf(SceneObject obj) => obj.GetBehaviour<Reusable>()?.life ?? 0;

    /// <summary>
    /// <paramref name="to"/> (a portal's clone of <paramref name="from"/> taking over from it) belongs
    /// to <paramref name="from"/>'s pool from now on, in the same life, and <paramref name="from"/>
    /// (destroyed next) to none: so a shot or crate that went through a portal still comes back.
    /// </summary>
    public static void PassOn(SceneObject from, SceneObject to)
    {
        if (from.GetBehaviour<Reusable>() is not { pool: { } pool, template: { } template } mark) return;
        if (to.GetBehaviour<Reusable>() is not { pool: null } heir) return;
        heir.pool = pool;
        heir.template = template;
        heir.life = mark.life;
        mark.pool = null;
        mark.template = null;
    }

    /// <summary>Takes <paramref name="obj"/> back into its pool when it came from one, else destroys it.</summary>
    public static void ReleaseOrDestroy(SceneObject obj)
    {
        if (obj.GetBehaviour<Reusable>() is { pool: { } pool, template: { } template } && pool.IsAlive() && pool.IsActiveAndEnabled)
            pool.Release(obj, template);
        else
            obj.Engine?.Destroy(obj);
    }
}
