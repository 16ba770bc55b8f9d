using Quorvane.Engine;

/// <summary>
/// Base of almost every game behaviour. Its creation and start hooks are the engine's
/// <see cref="Behaviour.Awake"/> and <see cref="Behaviour.Start"/>: they do nothing here, and a
/// behaviour that overrides one calls the base hook first. It also reaches the shared message panel.
/// </summary>
public class ScriptBase : Behaviour
{
    /// <summary>The engine's sound: <c>Audio.PlayClipAtPoint(clip, position, volume)</c>.</summary>
    public Audio Audio => Audio.Of(Engine);

    /// <summary>The engine's physics world: ray casts, overlap queries, ignored pairs, the layer matrix.</summary>
    public PhysicsWorld Physics => Engine.Physics;

    /// <summary>The shared message panel, cached by the first successful lookup.</summary>
    protected InfoPanel? infoPanel;

    /// <summary>Every descendant of this object's transform, children after their own descendants.</summary>
    protected List<Transform> GetChildren() => GetChildren(Transform);

    /// <summary>Every descendant of <paramref name="trnsf"/> (not itself), in post-order.</summary>
    protected List<Transform> GetChildren(Transform trnsf)
    {
        var list = new List<Transform>();
        Collect(trnsf, list);
        return list;
    }

    /// <summary>
    /// The shared message panel. The first successful lookup hides the panel, so every scene starts
    /// without a stale message; later calls return the cached panel untouched.
    /// </summary>
    protected InfoPanel? GetInfoPanel()
    {
        if (infoPanel.IsAlive()) return infoPanel;
        infoPanel = FindObjectOfType<InfoPanel>(includeInactive: true);
        if (infoPanel is null)
        {
            Log.Info("Info panel not found");
            return null;
        }
        Log.Info("Infopanel " + infoPanel.Name);
        infoPanel.Clear(false);
        return infoPanel;
    }

    /// <summary>Shows <paramref name="text"/> in the shared message panel, if there is one.</summary>
    protected void ShowInfo(string text)
    {
        var panel = GetInfoPanel();
        if (panel is null) return;
        panel.Clear();
        panel.Activate(text);
    }

    /// <summary>Flips the object's own active flag (bound to buttons that close their panel).</summary>
    public void ToggleActiveSelf() => SceneObject.SetActive(!SceneObject.ActiveSelf);

    private static void Collect(Transform t, List<Transform> list)
    {
        foreach (var child in t.Children)
        {
            Collect(child, list);
            list.Add(child);
        }
    }
}
