using Quorvane.Engine.Core;

namespace Quorvane.Engine.UI;

/// <summary>A behaviour of an interface element: it lives on an object with a <see cref="RectTransform"/>.</summary>
public abstract class UiBehaviour : Behaviour
{
    private RectTransform? rect;

    /// <summary>The element's placement on its object; throws when the object has none.</summary>
    public RectTransform RectTransform =>
        rect.IsAlive() && rect.SceneObject == SceneObject
            ? rect
            : rect = GetBehaviour<RectTransform>() ?? throw new InvalidOperationException($"\"{Name}\" has no RectTransform");

    /// <summary>The engine's interface system (created on first use).</summary>
    protected UiSystem Ui => UiSystem.Of(Engine);
}
