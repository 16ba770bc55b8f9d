/*
 * Covers what ScriptBase gives its subclasses: finding and showing the scene's InfoPanel, listing
 * child transforms and toggling the object's active flag. A nested Probe forwards to the inherited
 * methods so that the tests can call them. The panel tests depend on call order, because the first
 * lookup has side effects and its result is kept for later calls.
 */
using Quorvane.Engine;

namespace Quorvane.Game.Tests.Core;

public class ScriptBaseTests
{
    private sealed class Probe : ScriptBase
    {
        public void Show(string text) => ShowInfo(text);
        public InfoPanel? Panel() => GetInfoPanel();
        public List<Transform> Children() => GetChildren();
    }

    [Fact]
    public void ShowInfo_without_a_panel_logs_every_call_and_shows_nothing()
    {
        using var w = new TestWorld();
        var probe = w.Add<Probe>();
        probe.Show("a");
        probe.Show("b");
        Assert.Equal(2, w.CountLog("Info panel not found"));
    }

    [Fact]
    public void An_inactive_panel_is_found_hidden_at_first_lookup_then_shown_with_the_text()
    {
        using var w = new TestWorld();
        var panel = w.Add<InfoPanel>("Messages");
        panel.text = "stale";
        var probe = w.Add<Probe>();

        // This first lookup hides the panel and empties its text, so a message left in the scene,
        // here "stale", does not linger. ShowInfo has to set the text and activate the panel after
        // that.
        Assert.Same(panel, probe.Panel());
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Equal("", panel.text);
        Assert.True(w.Engine.Log.Contains("Infopanel Messages"));

        probe.Show("You need 10 chips to unlock this level");
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.Equal("You need 10 chips to unlock this level", panel.text);

        // A cached panel is returned as it is, not hidden again.
        Assert.Same(panel, probe.Panel());
        Assert.True(panel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_destroyed_panel_is_searched_for_again()
    {
        using var w = new TestWorld();
        var first = w.Add<InfoPanel>("First");
        var probe = w.Add<Probe>();
        Assert.Same(first, probe.Panel());
        // No frame runs between the destruction and the next lookup, so the cached reference must
        // already count as dead.
        w.Engine.Destroy(first.SceneObject);
        var second = w.Add<InfoPanel>("Second");
        Assert.Same(second, probe.Panel());
    }

    [Fact]
    public void GetChildren_lists_descendants_in_post_order()
    {
        using var w = new TestWorld();
        var probe = w.Add<Probe>("Root");
        var a = w.Engine.CreateObject("A", probe.Transform);
        w.Engine.CreateObject("A1", a.Transform);
        w.Engine.CreateObject("B", probe.Transform);

        // A1 comes before its parent A, and the root itself is left out; a leaf such as B gives an
        // empty list.
        Assert.Equal(new[] { "A1", "A", "B" }, probe.Children().Select(t => t.SceneObject.Name));
        Assert.Empty(w.Engine.Find("B")!.AddBehaviour<Probe>().Children());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ToggleActiveSelf_twice_restores_the_flag(bool initial)
    {
        using var w = new TestWorld();
        var probe = w.Add<Probe>();
        probe.SceneObject.SetActive(initial);
        probe.ToggleActiveSelf();
        Assert.Equal(!initial, probe.SceneObject.ActiveSelf);
        probe.ToggleActiveSelf();
        Assert.Equal(initial, probe.SceneObject.ActiveSelf);
    }
}
