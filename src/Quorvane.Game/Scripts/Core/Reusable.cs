using Quorvane.Engine;

/// <summary>
/// Marks a template whose copies <see cref="TemplatePool"/> takes back and hands out again (turret
/// shots, the sparks they burst into). A copy knows its pool and template; a copy of a copy (a
/// shot cloned by a portal passage) knows neither and is destroyed as usual.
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

    /// <summary>Takes <paramref name="obj"/> back into its pool when it came from one, else destroys it.</summary>
    public static void ReleaseOrDestroy(SceneObject obj)
    {
        if (obj.GetBehaviour<Reusable>() is { pool: { } pool, template: { } template } && pool.IsAlive() && pool.IsActiveAndEnabled)
            pool.Release(obj, template);
        else
            obj.Engine?.Destroy(obj);
    }
}
