using Quorvane.Engine;

/// <summary>
/// The shared message panel that <see cref="ScriptBase.ShowInfo"/> writes to: a text, the label
/// that shows it (<see cref="infoText"/>, if the screen has one) and the panel's own active state.
/// </summary>
public class InfoPanel : ScriptBase
{
    /// <summary>The message shown.</summary>
    public string text = "";

    /// <summary>The label that draws the message; may be absent (a scene without a message screen).</summary>
    public TextLabel? infoText;

    /// <summary>Shows the panel with <paramref name="message"/>.</summary>
    public void Activate(string message) => Activate(message, true);

    public void Activate(string message, bool activate)
    {
        SceneObject.SetActive(activate);
        SetText(message);
        if (activate) FindObjectOfType<UiNavigator>()?.FocusInto(SceneObject);
    }

    public void Activate(bool activate) => SceneObject.SetActive(activate);

    /// <summary>Empties the text and leaves the panel as it is.</summary>
    public void Clear() => SetText("");

    public void Clear(bool activate)
    {
        SetText("");
        SceneObject.SetActive(activate);
    }

    private void SetText(string message)
    {
        text = message;
        if (infoText.IsAlive()) infoText.text = message;
    }
}
