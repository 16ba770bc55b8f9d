using Quorvane.Engine;

/// <summary>Removes a one-off effect once its particles, child systems included, are all gone (back to its pool when it came from one).</summary>
public class AutoDestroyingParticles : Behaviour
{
    public ParticleSystem? particles;

    protected override void Start() => particles = GetBehaviour<ParticleSystem>();

    protected override void Update()
    {
        if (particles is not null && !particles.IsAlive(withChildren: true)) Reusable.ReleaseOrDestroy(SceneObject);
    }
}
