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

    /// <summary>Takes <paramref name="obj"/> back into its pool when it came from one, else destroys it.</summary>
    public static void ReleaseOrDestroy(SceneObject obj)
    {
        if (obj.GetBehaviour<Reusable>() is { pool: { } pool, template: { } template } && pool.IsAlive() && pool.IsActiveAndEnabled)
            pool.Release(obj, template);
        else
            obj.Engine?.Destroy(obj);
    }
}
