using Quorvane.Engine.Core;
using Quorvane.Engine.Events;

namespace Quorvane.Engine.UI;

/// <summary>
/// Makes its object a panel that "back" closes: while the object is shown it sits on the back
/// stack (the most recently shown on top). Back raises <see cref="onBack"/> when something is bound
/// to it, and otherwise hides the object.
/// </summary>
public sealed class BackPanel : Behaviour
{
    /// <summary>Raised when back closes the panel; with nothing bound the object is hidden instead.</summary>
    public SceneEvent onBack = new();

    /// <summary>Goes on top of the back stack while shown.</summary>
    protected override void OnEnable() => UiSystem.Of(Engine).Back.Push(SceneObject, Close);

    /// <summary>Leaves the back stack when hidden.</summary>
    protected override void OnDisable() => UiSystem.Of(Engine).Back.Remove(SceneObject);

    private void Close()
    {
        if (onBack.Bindings.Count > 0 || onBack.ListenerCount > 0) onBack.Invoke();
        else SceneObject.SetActive(false);
    }
}
