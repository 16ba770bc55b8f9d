using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Content;

/// <summary>What a template may use while it builds: the engine, the sprites, sounds and the placed object's size.</summary>
public sealed class TemplateContext
{
    public TemplateContext(GameEngine engine, SpriteCatalog sprites, Vector2 size = default, string? sourceName = null)
    {
        Engine = engine;
        Sprites = sprites;
        Size = size;
        SourceName = sourceName;
    }

    public GameEngine Engine { get; }
    public SpriteCatalog Sprites { get; }

    /// <summary>Size of the placed area in world units (a Tiled rectangle or tile object); zero for points and code-built objects.</summary>
    public Vector2 Size { get; }

    /// <summary>Where the object comes from, for messages ("Sandbox.tmj object 12"), or null.</summary>
    public string? SourceName { get; }

    /// <summary>A sound under content/sounds by name without extension ("jump").</summary>
    public AudioClip Sound(string name) => new(name);

    /// <summary>Size, or <paramref name="fallback"/> when the object has none.</summary>
    public Vector2 SizeOr(Vector2 fallback) => Size.X > 0 && Size.Y > 0 ? Size : fallback;
}
