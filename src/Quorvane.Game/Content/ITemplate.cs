using Quorvane.Engine;

namespace Quorvane.Content;

/// <summary>
/// A code-built template that maps place by class name (the Tiled object's class). Each template is
/// one file: a class with a parameterless constructor implementing this interface; the registry
/// finds it by itself.
/// </summary>
public interface ITemplate
{
    /// <summary>The class name maps use ("Box", "LevelStar", ...); unique across templates.</summary>
    string ClassName { get; }

    /// <summary>
    /// Builds a detached object tree. The loader then places it (position, rotation), names it after
    /// the map object and sets the object's custom properties on its behaviours.
    /// </summary>
    SceneObject Build(TemplateContext context);
}
