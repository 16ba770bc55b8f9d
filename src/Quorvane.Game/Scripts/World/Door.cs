/*
 * Keeps a door's state in isOpen and lets the rest follow: Update copies it to the sprite every
 * frame, the trigger handler reads it on entry, and Open, Close and Toggle change it and play the
 * matching sound. Start finds the renderer and audio source, so a call made before it changes the
 * state silently.
 */
using Quorvane.Engine;

/// <summary>
/// A door: open or closed sprite, a light for each state, its sounds, and <see cref="OnEnter"/> when
/// the player walks into it while it is open. Only <see cref="Toggle"/> switches the lights.
/// </summary>
public class Door : ScriptBase, ITriggerHandler2D
{
    public Sprite? closedSprite;
    public Sprite? openSprite;
    public bool isOpen;
    public Light2D? lightOn;
    public Light2D? lightOff;
    public SceneEvent OnEnter = new();
    public AudioClip? openSound;
    public AudioClip? closeSound;
    private SpriteRenderer? spriteRenderer;
    private AudioSource? audioSource;

    protected override void Start()
    {
        base.Start();
        spriteRenderer = GetBehaviour<SpriteRenderer>();
        audioSource = GetBehaviour<AudioSource>();
        if (audioSource is not null && audioSource.IsPlaying) audioSource.Stop();
    }

    protected override void Update()
    {
        if (spriteRenderer is not null) spriteRenderer.Sprite = isOpen ? openSprite : closedSprite;
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        // Tested only at the moment of entry: a player already inside when the door opens raises
        // nothing until entering again.
        if (isOpen && other.SceneObject.GetBehaviour<ILevelPlayer>() is not null) OnEnter.Invoke();
    }

    public void Open()
    {
        isOpen = true;
        if (audioSource is not null && openSound is not null) PlayOnce(openSound);
    }

    public void Close()
    {
        isOpen = false;
        if (audioSource is not null && closeSound is not null) PlayOnce(closeSound);
    }

    public void Toggle()
    {
        isOpen = !isOpen;
        UpdateLights();
        if (audioSource is null) return;
        // Cuts off the previous sound even when the new state has no clip, whereas Open and Close
        // then leave it playing.
        audioSource.Stop();
        audioSource.Volume = PlayerPrefsManager.GetMusicVolume(Engine);
        var sound = isOpen ? openSound : closeSound;
        if (sound is not null) audioSource.PlayOneShot(sound);
    }

    public void UpdateLights()
    {
        // Both lights must exist, or neither is touched. With isOpen true, lightOn ends active and
        // lightOff inactive.
        if (!lightOn.IsAlive() || !lightOff.IsAlive()) return;
        lightOn.SceneObject.SetActive(false);
        lightOff.SceneObject.SetActive(false);
        (isOpen ? lightOn : lightOff).SceneObject.SetActive(true);
    }

    private void PlayOnce(AudioClip clip)
    {
        // Callers check audioSource first. The volume is read at each play, so a changed setting
        // applies from the next sound.
        audioSource!.Stop();
        audioSource.Volume = PlayerPrefsManager.GetMusicVolume(Engine);
        audioSource.PlayOneShot(clip);
    }
}
