using Quorvane.Engine;

namespace Quorvane.Content;

/// <summary>
/// Tells the player when a level's content is broken: a scene that fails to build keeps the current
/// screen (the engine logs the error), and this long-lived behaviour shows the message in the
/// current screen's message panel.
/// </summary>
public sealed class ContentErrorNotice : ScriptBase
{
    /// <summary>The text shown last, for the log console and tests.</summary>
    public string lastMessage = "";

    protected override void Awake()
    {
        base.Awake();
        var others = Engine.FindObjectsOfType<ContentErrorNotice>(includeInactive: true);
        if (others.Any(o => o != this && o.SceneObject != SceneObject))
        {
            Engine.Destroy(SceneObject);
            return;
        }
        Engine.DontDestroyOnLoad(SceneObject);
        Engine.SceneLoadFailed += Show;
    }

    protected override void OnDestroy()
    {
        Engine.SceneLoadFailed -= Show;
        base.OnDestroy();
    }

    private void Show(string scene, string message)
    {
        lastMessage = $"\"{scene}\" could not be loaded: {message}";
        ShowInfo(lastMessage);
    }
}
