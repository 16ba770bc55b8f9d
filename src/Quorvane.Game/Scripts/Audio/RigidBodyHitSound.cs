using Quorvane.Engine;

/// <summary>A knock when its physical object hits something on the chosen layers.</summary>
public class RigidBodyHitSound : ScriptBase
{
    public AudioClip? hitSound;

    /// <summary>Layers whose objects make the knock (bit per layer).</summary>
    public int layerMask = ~0;
    public AudioSource? audioSource;

    protected override void Start()
    {
        base.Start();
        audioSource = GetBehaviour<AudioSource>();
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        int layer = collision.Collider.SceneObject.Layer;
        if ((layerMask & (1 << layer)) == 0 || !audioSource.IsAlive() || hitSound is null) return;
        audioSource!.PlayOneShot(hitSound);
    }
}
