/// <summary>
/// The shared message panel that <see cref="ScriptBase.ShowInfo"/> writes to: a text and the
/// panel's own active state. The label that draws <see cref="text"/> is the screen's business.
/// </summary>
public class InfoPanel : ScriptBase
{
    /// <summary>The message shown.</summary>
    public string text = "";

    /// <summary>Shows the panel with <paramref name="message"/>.</summary>
    public void Activate(string message) => Activate(message, true);

    public void Activate(string message, bool activate)
    {
        SceneObject.SetActive(activate);
        text = message;
    }

    public void Activate(bool activate) => SceneObject.SetActive(activate);

    /// <summary>Empties the text and leaves the panel as it is.</summary>
    public void Clear() => text = "";

    public void Clear(bool activate)
    {
        text = "";
        SceneObject.SetActive(activate);
    }
}
