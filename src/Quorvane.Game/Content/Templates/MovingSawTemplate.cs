using Quorvane.Engine;

namespace Quorvane.Content;

/// <summary>
/// "MovingSaw": a saw on a track. It slides back and forth like a moving platform (set
/// <c>MovingPlatform.type</c>, <c>.pivot</c>, <c>.magnitude</c> and <c>.speed</c> in the map) but
/// carries nothing: what touches it is cut, not given a ride.
/// </summary>
public sealed class MovingSawTemplate : ITemplate
{
    public const string CLASS = "MovingSaw";

    public string ClassName => CLASS;

    public SceneObject Build(TemplateContext context)
    {
        var saw = new SawTemplate().Build(context);
        saw.Name = CLASS;
        var track = saw.AddBehaviour<MovingPlatform>();
        track.standable = false;
        track.speed = 2f;
        track.magnitude = 4f;
        return saw;
    }
}
