using System.Reflection;
using Quorvane.Engine;

namespace Quorvane.Content;

/// <summary>
/// Every template by class name: all <see cref="ITemplate"/> types of the game assembly (and of any
/// assembly added with <see cref="Register"/>), so adding a template is adding one file.
/// </summary>
public sealed class TemplateRegistry
{
    private static readonly Lazy<TemplateRegistry> shared = new(() => Discover(typeof(TemplateRegistry).Assembly));

    private readonly Dictionary<string, ITemplate> templates = new(StringComparer.Ordinal);

    /// <summary>The registry of the game's own templates.</summary>
    public static TemplateRegistry Shared => shared.Value;

    public IEnumerable<string> ClassNames => templates.Keys.Order(StringComparer.Ordinal);

    public static TemplateRegistry Discover(params Assembly[] assemblies)
    {
        var registry = new TemplateRegistry();
        foreach (var type in assemblies.SelectMany(a => a.GetTypes()).OrderBy(t => t.FullName, StringComparer.Ordinal))
        {
            if (type.IsAbstract || type.IsInterface || !typeof(ITemplate).IsAssignableFrom(type)) continue;
            if (type.GetConstructor(Type.EmptyTypes) is null) continue;
            registry.Register((ITemplate)Activator.CreateInstance(type)!);
        }
        return registry;
    }

    /// <summary>Adds a template; a second template with the same class name is a programming error.</summary>
    public void Register(ITemplate template)
    {
        if (!templates.TryAdd(template.ClassName, template))
            throw new InvalidOperationException($"Two templates claim class \"{template.ClassName}\": {templates[template.ClassName].GetType().Name} and {template.GetType().Name}");
    }

    public bool TryGet(string className, out ITemplate template) => templates.TryGetValue(className, out template!);

    /// <summary>Builds the template of <paramref name="className"/>; an unknown class is a <see cref="ContentException"/>.</summary>
    public SceneObject Build(string className, TemplateContext context)
    {
        if (!TryGet(className, out var template))
            throw new ContentException($"Unknown class \"{className}\" (templates: {string.Join(", ", ClassNames)})");
        return template.Build(context);
    }
}
