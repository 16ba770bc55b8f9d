using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Content;

/// <summary>
/// "Wire": a straight run of wire filling the placed rectangle (along its longer side, one piece per
/// unit) that lights up with the indicator named by its <c>switchIndicator</c> property.
/// </summary>
public sealed class WireTemplate : ITemplate
{
    public const string CLASS = "Wire";

    public string ClassName => CLASS;

    public SceneObject Build(TemplateContext context)
    {
        var size = context.SizeOr(new Vector2(1f, 0.25f));
        bool vertical = size.Y > size.X;
        float length = vertical ? size.Y : size.X;
        int pieces = Math.Max(1, (int)MathF.Round(length));
        var run = new SceneObject(CLASS) { Layer = GameLayers.OBJECTS };
        run.AddBehaviour<WireBase>();
        var on = context.Sprites.Get("mechanisms/wire_on");
        var off = context.Sprites.Get("mechanisms/wire_off");
        for (int i = 0; i < pieces; i++)
        {
            float along = -length / 2 + (i + 0.5f) * (length / pieces);
            var piece = TemplateParts.Child(run, "Piece" + i, vertical ? new Vector2(0, along) : new Vector2(along, 0));
            if (vertical) piece.Transform.LocalRotation = 90f;
            piece.Transform.LocalScale = new Vector2(length / pieces, 1f);
            TemplateParts.Look(piece, context, "mechanisms/wire_off", order: -5);
            var wire = piece.AddBehaviour<Wire>();
            wire.enabledSprite = on;
            wire.disabledSprite = off;
        }
        return run;
    }
}
