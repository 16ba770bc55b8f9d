using Quorvane.Engine;

/// <summary>
/// A knock when its physical object hits something on the chosen layers. With a
/// <see cref="minimumSpeed"/> a touch slower than that makes no sound, so a box set down gently, or
/// resting where it was placed when the level starts, stays quiet.
/// </summary>
public class RigidBodyHitSound : ScriptBase, ICollisionHandler2D
{
    public AudioClip? hitSound;

    /// <summary>Layers whose objects make the knock (bit per layer).</summary>
    public int layerMask = ~0;
    public AudioSource? audioSource;

    /// <summary>Speed of the two bodies towards each other, in world units per second, below which nothing is heard.</summary>
    public float minimumSpeed;

    protected override void Start()
    {
        base.Start();
        audioSource = GetBehaviour<AudioSource>();
    }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        int layer = collision.Collider.SceneObject.Layer;
        if ((layerMask & (1 << layer)) == 0 || !audioSource.IsAlive() || hitSound is null) return;
        if (minimumSpeed > 0f && collision.RelativeVelocity.Length() < minimumSpeed) return;
        audioSource.PlayOneShot(hitSound);
    }
}
