using Quorvane.Engine;

namespace Quorvane.Content;

/// <summary>"Crosshairs": the marker at the portal gun's aim point, white and tinted with the colour of the slot the next portal fills.</summary>
public sealed class CrosshairsTemplate : ITemplate
{
    public const string CLASS = "Crosshairs";

    /// <summary>Slot 0 is cyan-blue, slot 1 orange (reserved for portals).</summary>
    public static readonly Rgba[] SLOT_COLOURS = [Rgba.Parse("#2FB8FF"), Rgba.Parse("#FF8A1F")];

    public string ClassName => CLASS;

    public SceneObject Build(TemplateContext context)
    {
        var obj = new SceneObject(CLASS);
        var r = obj.AddBehaviour<SpriteRenderer>();
        r.Sprite = context.Sprites.Get("portal/crosshair");
        r.SortingLayer = SortingLayer.Effects;
        r.OrderInLayer = 20;
        var marker = obj.AddBehaviour<Crosshairs>();
        marker.colors = [.. SLOT_COLOURS];
        // What stops the aim: walls and their cells, boxes, platforms (not zones, pickups or hazards' triggers).
        marker.crosshairsHitLayer = (1 << GameLayers.WALLS) | (1 << GameLayers.TILES) | (1 << GameLayers.OBJECTS) | (1 << GameLayers.PLATFORMS);
        return obj;
    }
}
