/*
 * Checks the behaviours that make sounds in a level: stored volume, knocks of falling bodies, and
 * speakers with their animation. Small cases build their objects by hand in a TestWorld, while
 * others load a whole level through GameWorld. Where sounds matter, a RecordingAudio replaces the
 * device before any frame runs, and the test then advances a fixed number of frames and looks for
 * clip names in its list of plays.
 */
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Tests.Sound;

public class SoundBehaviourTests
{
    [Fact]
    public void A_global_sound_source_takes_the_stored_volume_when_it_starts()
    {
        using var w = new TestWorld();
        // Stored before the object joins the world, because GlobalSoundSource reads the value when
        // it starts.
        PlayerPrefsManager.SetMusicVolume(w.Engine, 0.3f);
        var o = new SceneObject("Door");
        var source = o.AddBehaviour<AudioSource>();
        o.AddBehaviour<GlobalSoundSource>();
        w.Engine.Add(o);
        w.Host.Run(1);
        Assert.Equal(0.3f, source.Volume, 5);
    }

    [Fact]
    public void Every_sound_of_a_level_gets_the_stored_volume_from_the_hud_template()
    {
        using var w = new GameWorld(startScene: "Level_2");
        foreach (var source in w.Engine.FindObjectsOfType<AudioSource>(includeInactive: true))
        {
            // Interface and music sources are left out, as their managers set the volume. For the
            // rest, the presence of GlobalSoundSource is what counts here, not the volume itself.
            if (source.GetBehaviour<UISoundManager>() is not null || source.GetBehaviour<MusicManager>() is not null) continue;
            Assert.NotNull(source.GetBehaviour<GlobalSoundSource>());
        }
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(3, false)]
    public void A_body_knocks_only_against_the_layers_of_its_mask(int floorLayer, bool knocks)
    {
        using var w = new TestWorld();
        var audio = new RecordingAudio();
        Quorvane.Engine.Audio.Audio.Of(w.Engine).Backend = audio;
        Quorvane.Engine.Audio.Audio.Of(w.Engine).ContentRoot = Quorvane.Game.Tests.Content.MapFixture.ContentRoot;

        var floor = new SceneObject("Floor") { Layer = floorLayer };
        floor.Transform.LocalPosition = new Vector3(0, -1, 0);
        // The floor is centred at y -1 and 1 high, so its top lies at -0.5 and the box, starting
        // at y 1, has to fall onto it.
        floor.AddBehaviour<BoxCollider2D>().Size = new Vector2(10, 1);
        w.Engine.Add(floor);
        var box = new SceneObject("Box");
        box.Transform.LocalPosition = new Vector3(0, 1, 0);
        box.AddBehaviour<Rigidbody2D>();
        box.AddBehaviour<BoxCollider2D>();
        box.AddBehaviour<AudioSource>();
        var hit = box.AddBehaviour<RigidBodyHitSound>();
        hit.hitSound = new AudioClip("box_hit");
        // The mask has one bit per layer and only bit 0 is set. A floor on layer 3 has bit 8, and
        // 8 & 1 is 0, so the same landing stays silent.
        hit.layerMask = 1 << 0;
        w.Engine.Add(box);

        // 90 frames give the box time to fall and touch the floor in both cases, so silence is due
        // to the mask and not to a missing contact.
        w.Host.Run(90);
        Assert.Equal(knocks, audio.plays.Any(p => p.File == "box_hit"));
    }

    [Theory]
    [InlineData("Box", 0f, 0)]
    [InlineData("Box", 2f, 1)]
    [InlineData("DamageableBox", 2f, 1)]
    [InlineData("ExplosiveBox", 2f, 1)]
    public void A_box_knocks_once_when_it_lands_but_not_when_it_rests_where_it_was_placed(string className, float dropHeight, int knocks)
    {
        using var w = new TestWorld();
        var audio = new RecordingAudio();
        Quorvane.Engine.Audio.Audio.Of(w.Engine).Backend = audio;
        Quorvane.Engine.Audio.Audio.Of(w.Engine).ContentRoot = Quorvane.Game.Tests.Content.MapFixture.ContentRoot;
        var floor = new SceneObject("Floor") { Layer = Quorvane.Content.GameLayers.WALLS };
        floor.AddBehaviour<BoxCollider2D>().Size = new Vector2(10, 1);
        w.Engine.Add(floor);
        var context = new Quorvane.Content.TemplateContext(w.Engine, Quorvane.Content.SpriteCatalog.For(Quorvane.Game.Tests.Content.MapFixture.ContentRoot));
        // The box comes from the shared template registry, so the test covers the sound set-up of
        // each class as the game builds it.
        var box = Quorvane.Content.TemplateRegistry.Shared.Build(className, context);
        // The floor's top is at 0.5 and the box's centre rests 0.48 above it. A drop height of 0
        // thus starts in contact at 0.98, and 2 starts at 2.98.
        box.Transform.LocalPosition = new Vector3(0, 0.5f + 0.48f + dropHeight, 0);
        w.Engine.Add(box);

        w.Host.Run(120);
        // Counts instead of asking whether there was a knock: the frames after landing would
        // reveal a second one from settling or a small bounce.
        Assert.Equal(knocks, audio.plays.Count(p => p.File == "box_hit"));
    }

    [Fact]
    public void A_speaker_triggers_its_play_animation()
    {
        using var w = new TestWorld();
        var o = new SceneObject("Speaker");
        var animator = o.AddBehaviour<Animator>();
        var controller = new AnimatorController("Speaker").AddParameter("Play", AnimatorParameterType.Trigger);
        var idle = controller.AddState("Idle");
        var bounce = controller.AddState("Bounce");
        // The trigger is the only way from Idle to Bounce, so reaching Bounce proves that the
        // speaker set "Play".
        idle.AddTransition(bounce).WhenTrue("Play");
        animator.Controller = controller;
        var speaker = o.AddBehaviour<AudioSpeaker>();
        w.Engine.Add(o);
        // One frame lets the animator enter Idle, so the later change of state can only come from
        // the speaker.
        w.Host.Run(1);
        Assert.True(animator.IsInState("Idle"));
        speaker.Play();
        w.Host.Run(2);
        Assert.True(animator.IsInState("Bounce"));
    }

    [Theory]
    [InlineData("Level_2", "DoorSpeaker")]
    [InlineData("Level_4", "DoorSpeaker")]
    [InlineData("HazardGallery", "GallerySpeaker")]
    public void The_speaker_by_a_door_chimes_and_bounces_when_its_button_goes_down(string level, string speakerName)
    {
        var audio = new RecordingAudio();
        // The recorder is installed before the first frame, so sounds made while the level starts
        // are also in the list.
        using var w = new GameWorld(startScene: level, beforeFirstFrame: e =>
        {
            Quorvane.Engine.Audio.Audio.Of(e).ContentRoot = Quorvane.Game.Tests.Content.MapFixture.ContentRoot;
            Quorvane.Engine.Audio.Audio.Of(e).Backend = audio;
        });
        var speaker = w.Engine.Find(speakerName)!.GetBehaviour<AudioSpeaker>()!;
        var animator = speaker.GetBehaviour<Animator>()!;
        // The gallery drops a box onto its button as it starts: let that press and its chime pass first.
        Assert.True(w.Host.RunUntil(() => animator.IsInState("Idle") && w.Engine.Time.FrameCount > 150, 400));
        // Taken after the wait, so that a chime from the start of the level is not counted as the
        // answer to the press below.
        int before = audio.plays.Count(p => p.File == "ui_success");

        // Raises the button's event directly, with no body on it, which tests the link from the
        // level's button to its speaker rather than the physics of pressing.
        w.Engine.FindObjectOfType<PushButton>()!.down.Invoke();
        // Three frames are enough to enter Play but too few to finish it; the 60 that follow let
        // the animation return to Idle by itself.
        w.Host.Run(3);
        Assert.True(animator.IsInState("Play"));
        Assert.Equal(before + 1, audio.plays.Count(p => p.File == "ui_success"));
        w.Host.Run(60);
        Assert.True(animator.IsInState("Idle")); // back after its bounce
    }
}
