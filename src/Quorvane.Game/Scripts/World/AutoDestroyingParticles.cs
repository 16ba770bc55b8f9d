using Quorvane.Engine;

/// <summary>Removes a one-off effect once its particles, child systems included, are all gone.</summary>
public class AutoDestroyingParticles : Behaviour
{
    public ParticleSystem? particles;

    protected override void Start() => particles = GetBehaviour<ParticleSystem>();

    protected override void Update()
    {
        if (particles is not null && !particles.IsAlive(withChildren: true)) Destroy(SceneObject);
    }
}
