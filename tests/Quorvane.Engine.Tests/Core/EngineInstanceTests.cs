using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Engine.Tests.Core;

/// <summary>
/// Two games in one process (the test runner, the replay maker) share nothing: layer names, collider
/// identities, the interface's focus state and show order all belong to one engine.
/// </summary>
public class EngineInstanceTests
{
    /// <summary>A floor on layer 8 named <paramref name="layerName"/>, and one on layer 9 under it.</summary>
    private static HeadlessHost World(string layerName)
    {
        var scenes = new SceneList().Add("A", s =>
        {
            s.Engine.Layers.Define(8, layerName);
            s.Engine.Layers.Define(9, layerName + "Below");
            var top = s.Create("Top");
            top.Transform.Position = new Vector3(0, -1, 0);
            top.Layer = 8;
            top.AddBehaviour<BoxCollider2D>().Size = new Vector2(4, 0.5f);
            var below = s.Create("Below");
            below.Transform.Position = new Vector3(0, -3, 0);
            below.Layer = 9;
            below.AddBehaviour<BoxCollider2D>().Size = new Vector2(4, 0.5f);
        });
        return new HeadlessHost(scenes).Load("A");
    }

    [Fact]
    public void Two_engines_side_by_side_keep_their_own_layer_names_and_state()
    {
        using var walls = World("Walls");
        using var lava = World("Lava");
        var a = walls.Engine;
        var b = lava.Engine;

        Assert.Equal(8, a.Layers.NameToLayer("Walls"));
        Assert.Equal(-1, a.Layers.NameToLayer("Lava"));
        Assert.Equal("Lava", b.Layers.LayerToName(8));
        Assert.Equal("Default", b.Layers.LayerToName(Layers.DEFAULT)); // the engine's own names are in both
        Assert.Throws<ArgumentException>(() => b.Layers.GetMask("Walls"));

        for (int frame = 0; frame < 10; frame++)
        {
            walls.Run(1);
            lava.Run(1);
        }
        // Each resolves a ray's mask by its own names: the ray passes the top floor and finds the one below.
        var hitA = a.Physics.Raycast(Vector2.Zero, -Vector2.UnitY, 10, a.Layers.GetMask("WallsBelow"));
        var hitB = b.Physics.Raycast(Vector2.Zero, -Vector2.UnitY, 10, b.Layers.GetMask("LavaBelow"));
        Assert.Equal("Below", hitA.SceneObject?.Name);
        Assert.Equal("Below", hitB.SceneObject?.Name);

        // Identities and sequences are handed out per engine, so the same scene gets the same ones.
        var collidersA = a.FindObjectsOfType<BoxCollider2D>().Select(c => c.Id).ToList();
        var collidersB = b.FindObjectsOfType<BoxCollider2D>().Select(c => c.Id).ToList();
        Assert.Equal(collidersA, collidersB);
        Assert.Equal(UiSystem.Of(a).NextShownSequence(), UiSystem.Of(b).NextShownSequence());
        UiSystem.Of(a).UsingKeys = true;
        Assert.False(UiSystem.Of(b).UsingKeys);
    }
}
