using System.Xml.Linq;

namespace Quorvane.Server.Tests;

/// <summary>
/// The server is deployed on its own: it speaks the protocol project and nothing of the game. Its
/// project (and every project it pulls in) must not reference the engine, the game or the physics
/// library, and its assembly must not load them.
/// </summary>
public class ServerDependencyTests
{
    private static readonly string[] forbidden = ["Quorvane.Engine", "Quorvane.Game", "Quorvane.Desktop", "Aether.Physics2D", "MonoGame.Framework.DesktopGL"];

    [Fact]
    public void The_server_builds_without_the_engine_game_or_physics()
    {
        var seen = new List<string>();
        Walk(Path.Combine(Repository.Root, "src", "Quorvane.Server", "Quorvane.Server.csproj"), seen);
        Assert.Contains(seen, r => r.EndsWith("Quorvane.Protocol", StringComparison.Ordinal));
        foreach (var name in forbidden) Assert.DoesNotContain(seen, r => r.EndsWith(name, StringComparison.OrdinalIgnoreCase));

        var loaded = typeof(ServerApp).Assembly.GetReferencedAssemblies().Select(a => a.Name!).ToList();
        Assert.Contains("Quorvane.Protocol", loaded);
        foreach (var name in forbidden) Assert.DoesNotContain(name, loaded);
    }

    // Every project and package reference, following project references.
    private static void Walk(string project, List<string> seen)
    {
        var xml = XDocument.Load(project);
        foreach (var e in xml.Descendants().Where(e => e.Name.LocalName is "PackageReference" or "ProjectReference"))
        {
            string include = e.Attribute("Include")!.Value;
            if (e.Name.LocalName == "PackageReference")
            {
                seen.Add(include);
                continue;
            }
            string path = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(project)!, include));
            string name = Path.GetFileNameWithoutExtension(path);
            if (seen.Contains(name)) continue;
            seen.Add(name);
            Walk(path, seen);
        }
    }
}
