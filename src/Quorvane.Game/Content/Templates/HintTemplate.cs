using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Content;

/// <summary>
/// "Hint": a zone that shows the HUD's hint bubble with its <c>hintText</c> the first time the
/// player enters it, for <c>timeLimit</c> seconds at most (6 by default) or until the player leaves
/// it. The zone is the rectangle drawn for it (4 by 3 units for a point): draw it over the whole
/// approach to what it explains, so a player running through still has time to read it.
/// </summary>
public sealed class HintTemplate : ITemplate
{
    public const string CLASS = "Hint";
    public const float DEFAULT_SECONDS = 6f;

    public string ClassName => CLASS;

    public SceneObject Build(TemplateContext context)
    {
        var zone = new SceneObject(CLASS) { Layer = GameLayers.TRIGGERS };
        var box = zone.AddBehaviour<BoxCollider2D>();
        box.Size = context.SizeOr(new Vector2(4f, 3f));
        box.IsTrigger = true;
        var hint = zone.AddBehaviour<InGamePopUp>();
        hint.showOnce = true;
        hint.timeLimit = DEFAULT_SECONDS;
        return zone;
    }
}
