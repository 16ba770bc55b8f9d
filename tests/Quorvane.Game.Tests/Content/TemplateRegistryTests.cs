/*
 * Checks the registry that maps a class name in a map to the template that builds its object. Two
 * tests read the names in TemplateRegistry.Shared, and one of these builds an object for each name
 * and runs it in an empty scene. The other two cover the refusals: a class name registered twice
 * and a class name nobody registered.
 */
using System.Numerics;
using Quorvane.Content;
using Quorvane.Engine;

namespace Quorvane.Game.Tests.Content;

public class TemplateRegistryTests
{
    [Fact]
    public void TheGameBringsItsBasicTemplates()
    {
        var names = TemplateRegistry.Shared.ClassNames.ToList();
        // The first argument is the superset, so the game may have more templates than these seven
        // but must not lose one of them.
        Assert.Subset(names.ToHashSet(), new HashSet<string> { "Tile", "Box", "LevelStar", "Exit", "Confiner", "Camera", "Backdrop" });
    }

    public static TheoryData<string> Templates() => [.. TemplateRegistry.Shared.ClassNames];

    [Theory]
    [MemberData(nameof(Templates))]
    public void EveryTemplateBuildsGoesLiveAndRuns(string className)
    {
        // Templates read the content next to the test assembly, as the game does next to its executable.
        using var host = new HeadlessHost(new SceneList().Add("Empty", _ => { }));
        // A scene has to be active before Add can bring the object to life in it.
        host.Load("Empty");
        GameLayers.Apply(host.Engine);
        var obj = TemplateRegistry.Shared.Build(className, new TemplateContext(host.Engine, SpriteCatalog.For(host.Engine), new Vector2(2, 2)));

        host.Engine.Add(obj);
        host.Run(10);

        Assert.True(obj.IsLive, $"{className} did not survive ten frames");
    }

    [Fact]
    public void TwoTemplatesWithOneClassNameAreRefused()
    {
        // A registry of its own keeps the extra registration out of Shared, which other tests
        // read.
        var registry = new TemplateRegistry();
        registry.Register(new BoxTemplate());

        var e = Assert.Throws<InvalidOperationException>(() => registry.Register(new BoxTemplate()));
        Assert.Contains("\"Box\"", e.Message);
    }

    [Fact]
    public void AnUnknownClassNamesTheKnownOnes()
    {
        using var host = new HeadlessHost(new SceneList().Add("Empty", _ => { }));
        var e = Assert.Throws<ContentException>(() => TemplateRegistry.Shared.Build("Teleporter", new TemplateContext(host.Engine, SpriteCatalog.For(host.Engine))));
        Assert.Contains("Unknown class \"Teleporter\"", e.Message);
        // The message also lists known classes, which helps a map maker spot a misspelt name.
        Assert.Contains("Box", e.Message);
    }
}
