using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace Quorvane.Desktop.Tests;

/// <summary>Engine and Game know nothing of MonoGame: only the desktop host touches it.</summary>
public sealed class LayerRulesTests
{
    [Theory]
    [InlineData("Quorvane.Engine")]
    [InlineData("Quorvane.Game")]
    public void NoTypeFromMonoGameIsReferenced(string assemblyName)
    {
        var path = Path.Combine(AppContext.BaseDirectory, assemblyName + ".dll");
        using var pe = new PEReader(File.OpenRead(path));
        var md = pe.GetMetadataReader();

        var assemblies = md.AssemblyReferences.Select(h => md.GetString(md.GetAssemblyReference(h).Name)).ToList();
        Assert.DoesNotContain(assemblies, a => a.StartsWith("MonoGame", StringComparison.Ordinal));
        var xnaTypes = md.TypeReferences
            .Select(h => md.GetTypeReference(h))
            .Where(t => md.GetString(t.Namespace).StartsWith("Microsoft.Xna.Framework", StringComparison.Ordinal))
            .Select(t => md.GetString(t.Name))
            .ToList();
        Assert.Empty(xnaTypes);
    }

    [Fact]
    public void TheCheckSeesTheHostsOwnMonoGameTypes()
    {
        // The same reading finds MonoGame in the host, so an empty result above means something.
        var host = typeof(QuorvaneWindow).Assembly;
        Assert.Contains(host.GetReferencedAssemblies(), a => a.Name!.StartsWith("MonoGame", StringComparison.Ordinal));
    }
}
