using Quorvane.Engine.Core;

namespace Quorvane.Engine.UI;

/// <summary>
/// The panels that "back" (Escape, or the gamepad's B) closes, most recent on top. A screen pushes a
/// panel when it opens it (or gives the panel a <see cref="BackPanel"/>); back closes the top one by
/// calling its close action, or by hiding it when it has none. Panels that were destroyed or hidden
/// in the meantime are skipped and dropped.
/// </summary>
public sealed class BackStack
{
    private readonly List<(SceneObject Panel, Action? Close)> entries = new();
    private readonly GameEngine engine;
    private int usedFrame = -1;

    internal BackStack(GameEngine engine) => this.engine = engine;

    /// <summary>Open panels that back would close, oldest first.</summary>
    public int Count
    {
        get
        {
            Prune();
            return entries.Count;
        }
    }

    /// <summary>True in the frame in which back closed a panel, so that the same key does not also pause the game.</summary>
    public bool WasUsedThisFrame => usedFrame == engine.Time.FrameCount;

    /// <summary>Puts <paramref name="panel"/> on top (moving it there if it is already in the stack).</summary>
    public void Push(SceneObject panel, Action? close = null)
    {
        Remove(panel);
        entries.Add((panel, close));
    }

    /// <summary>
    /// Takes <paramref name="panel"/> off the stack without closing it; false when it was not there.
    /// </summary>
    public bool Remove(SceneObject panel)
    {
        int i = entries.FindIndex(e => e.Panel == panel);
        if (i < 0) return false;
        entries.RemoveAt(i);
        return true;
    }

    /// <summary>Whether <paramref name="panel"/> is on the stack.</summary>
    public bool Contains(SceneObject panel) => entries.Exists(e => e.Panel == panel);

    /// <summary>Closes the top open panel. Returns false when there is none.</summary>
    public bool GoBack()
    {
        Prune();
        if (entries.Count == 0) return false;
        var (panel, close) = entries[^1];
        entries.RemoveAt(entries.Count - 1);
        usedFrame = engine.Time.FrameCount;
        if (close is not null) close();
        else panel.SetActive(false);
        return true;
    }

    internal void Clear() => entries.Clear();

    private void Prune() => entries.RemoveAll(static e => !e.Panel.IsAlive() || !e.Panel.ActiveInHierarchy);
}
