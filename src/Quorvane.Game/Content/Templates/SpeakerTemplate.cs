using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Content;

/// <summary>
/// "Speaker": a wall speaker that chimes and bounces when an event calls <c>Speaker.Play</c> (a
/// button that opens a door out of sight, say). It has no collider: it is scenery and changes
/// nothing in play. Its <c>AudioSpeaker.announcement</c> can be set to another sound by name.
/// </summary>
public sealed class SpeakerTemplate : ITemplate
{
    public const string CLASS = "Speaker";

    public string ClassName => CLASS;

    public SceneObject Build(TemplateContext context)
    {
        var speaker = new SceneObject(CLASS) { Layer = GameLayers.OBJECTS };
        var look = TemplateParts.Child(speaker, "Look", Vector2.Zero);
        TemplateParts.Look(look, context, "mechanisms/speaker", order: -3);
        // First, so that "Speaker.Play" in an event reaches the speaker, not its audio source's Play.
        speaker.AddBehaviour<AudioSpeaker>().announcement = context.Sound("ui_success");
        speaker.AddBehaviour<AudioSource>();
        speaker.AddBehaviour<GlobalSoundSource>();
        speaker.AddBehaviour<Animator>().Controller = Controller();
        return speaker;
    }

    /// <summary>Idle, and a short double bounce of the cabinet that starts with the chime.</summary>
    private static AnimatorController Controller()
    {
        var idle = new AnimationClip("Idle", 1f);
        var play = new AnimationClip("Play", 0.5f, loop: false)
            .AddCurve("Look", TransformProperty.ScaleX, new(0f, 1f), new(0.1f, 1.14f), new(0.2f, 1f), new(0.3f, 1.1f), new(0.5f, 1f))
            .AddCurve("Look", TransformProperty.ScaleY, new(0f, 1f), new(0.1f, 1.14f), new(0.2f, 1f), new(0.3f, 1.1f), new(0.5f, 1f))
            .AddEvent(0.01f, nameof(AudioSpeaker.Announce)); // events fire once time has passed them
        var controller = new AnimatorController("Speaker").AddParameter("Play", AnimatorParameterType.Trigger);
        var idleState = controller.AddState("Idle", idle);
        var playState = controller.AddState("Play", play);
        controller.DefaultState = idleState;
        idleState.AddTransition(playState).WhenTrue("Play");
        playState.AddTransition(idleState).AfterExitTime();
        return controller;
    }
}
