/*
 * Shows a damageable's hurt states once per frame: isTakingDamage, isInAcid and burning each drive
 * a particle effect and a looped sound on one shared audio source. Effects are copied from their
 * templates once, kept as children and reused. Showing happens here, while Update deactivates an
 * effect whose flag is clear and empties the audio source once no state holds.
 */
using System.Numerics;
using Quorvane.Engine;

public partial class Damageable
{
    protected override void LateUpdate()
    {
        DrawSparks();
        DrawCorrosion();
        DrawBurning();
    }

    private void DrawSparks()
    {
        // Unlike the acid and fire copies, this one is made before any damage, as soon as a
        // template is set, and waits inactive.
        if (!sparks.IsAlive() && sparksTemplate is not null) sparks = InstantiateEffect(sparksTemplate);
        if (sparks.IsAlive())
        {
            sparks.Transform.Position = Transform.Position;
            var ps = sparks.GetBehaviour<ParticleSystem>();
            if (!isTakingDamage)
            {
                // Show only calls Play on a system that is not playing, so stopping here lets the
                // next cut start it afresh.
                ps?.Stop();
                return;
            }
            // While cutting, the sparks leave the object's position for the last contact point,
            // which OnCollisionStay2D updates.
            sparks.Transform.Position = new Vector3(damagePoint, 0f);
            Show(sparks, ps);
        }
        // The sound does not need the picture: a damageable given only sounds still makes them.
        if (isTakingDamage) PlayLooped(scratchSound);
    }

    private void DrawCorrosion()
    {
        if (isInAcid)
        {
            // Made on the first frame in acid; the liveness test also replaces a copy that has
            // been destroyed.
            if (!acidParticles.IsAlive() && acidParticlesTemplate is not null) acidParticles = InstantiateEffect(acidParticlesTemplate);
            if (acidParticles.IsAlive())
            {
                acidParticles.Transform.Position = Transform.Position;
                Show(acidParticles, acidParticles.GetBehaviour<ParticleSystem>());
            }
            PlayLooped(inAcidSound);
        }
        else if (acidParticles.IsAlive())
        {
            acidParticles.GetBehaviour<ParticleSystem>()?.Stop();
        }
    }

    private void DrawBurning()
    {
        if (burning)
        {
            if (!fireParticles.IsAlive() && fireParticlesTemplate is not null) fireParticles = InstantiateEffect(fireParticlesTemplate);
            if (fireParticles.IsAlive())
            {
                fireParticles.Transform.Position = Transform.Position;
                Show(fireParticles, fireParticles.GetBehaviour<ParticleSystem>());
            }
            PlayLooped(burningSound);
        }
        else if (fireParticles.IsAlive())
        {
            fireParticles.GetBehaviour<ParticleSystem>()?.Stop();
        }
    }

    /// <summary>An effect made once, stopped and inactive, as a child so it goes with the damageable.</summary>
    private SceneObject InstantiateEffect(SceneObject template)
    {
        var effect = Instantiate(template, Transform.Position, 0f);
        effect.GetBehaviour<ParticleSystem>()?.Stop();
        effect.SetActive(false);
        effect.Transform.SetParent(Transform, true);
        return effect;
    }

    private static void Show(SceneObject effect, ParticleSystem? ps)
    {
        if (ps is not null && !ps.IsPlaying) ps.Play();
        if (!effect.ActiveSelf) effect.SetActive(true);
    }

    /// <summary>All damage sounds share one source; the state drawn last in a frame keeps it.</summary>
    private void PlayLooped(AudioClip? clip)
    {
        if (!enableDamageSound || !audioSource.IsAlive() || clip is null) return;
        // This runs every frame while a state lasts; without the check the clip would restart each
        // time.
        if (audioSource.IsPlaying && audioSource.Clip == clip) return;
        if (audioSource.IsPlaying) audioSource.Stop();
        audioSource.Clip = clip;
        // Update turns Loop off when all states end, so it has to be set again for each new sound.
        audioSource.Loop = true;
        audioSource.Play();
    }
}
