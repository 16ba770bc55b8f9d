/*
 * Builds the wall both laser templates return, which differ only in name, type, beam sprite and
 * colour. The placed rectangle is reduced to a direction and a length, and the collider, beam,
 * emitters and glow are all laid out from those two values around the wall's centre.
 */
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Content;

/// <summary>What the two laser walls share: emitters at both ends, the beam along the placed rectangle's longer side, hum and zap.</summary>
public static class LaserWallParts
{
    public static SceneObject Build(TemplateContext context, string name, LaserWallType type, string beam, string colour)
    {
        var size = context.SizeOr(new Vector2(0.25f, 3f));
        // A square counts as vertical. The shorter side is dropped, so the default 0.25 by 3 gives
        // a collider 0.2 by 3.
        bool vertical = size.Y >= size.X;
        float length = vertical ? size.Y : size.X;
        var wall = new SceneObject(name) { Layer = GameLayers.HAZARDS };
        var solid = wall.AddBehaviour<BoxCollider2D>();
        solid.Size = vertical ? new Vector2(0.2f, length) : new Vector2(length, 0.2f);

        var along = vertical ? Vector2.UnitY : Vector2.UnitX;
        // The beam is anchored at one end, (0, -1.5) for a vertical length of 3, then turned so
        // its local x, which carries the length, points up.
        var beamObj = TemplateParts.Child(wall, "Beam", -along * length / 2);
        if (vertical) beamObj.Transform.LocalRotation = 90f;
        beamObj.Transform.LocalScale = new Vector2(length, 1f);
        var look = TemplateParts.Look(beamObj, context, beam, SortingLayer.Effects, order: 2);
        // Cloned first so that the repeat set next stays with this beam's material.
        look.Material = look.Material.Clone();
        look.Material.MainTextureScale = new Vector2(length, 1f);
        foreach (var end in new[] { -1f, 1f })
            TemplateParts.Look(TemplateParts.Child(wall, end < 0 ? "EmitterA" : "EmitterB", along * end * (length / 2)), context, "mechanisms/laser_emitter", order: 6);
        TemplateParts.Light(wall, "Glow", colour, 0.8f, length * 0.6f + 1f);
        TemplateParts.Loop(TemplateParts.Child(wall, "Hum", Vector2.Zero), context.Sound("laser_hum"));

        wall.AddBehaviour<AudioSource>();
        var laser = wall.AddBehaviour<LaserWall>();
        laser.type = type;
        laser.zapSound = context.Sound("laser_zap");
        return wall;
    }
}
