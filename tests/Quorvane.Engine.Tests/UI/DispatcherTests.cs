/*
 * Checks how the dispatcher picks the element under the pointer and turns presses, drags and keys
 * into clicks, scrolling, selection and back events. Several tests share TwoButtons, a scene with
 * two overlapping buttons whose clicks go into one list, so both the target and the number of
 * clicks can be read from it. Others build their own canvases and ask HitTest directly. Input
 * passes through UiScene, and frames are run where the dispatcher needs time to notice a change.
 */
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Engine.Tests.UI;

public class DispatcherTests
{
    /// <summary>
    /// Both buttons are 400 wide and B sits 100 to the right, so across the canvas A runs from -200
    /// to 200 and B from -100 to 300. The first quarter of A is free and the rest lies under B: 0.1
    /// across A hits A, 0.8 hits B. The caller disposes the scene.
    /// </summary>
    private static UiScene TwoButtons(out List<string> clicks)
    {
        // A lambda cannot capture an out parameter, so the listeners write to this local, which is
        // the same list.
        var log = new List<string>();
        clicks = log;
        var ui = UiScene.Create(canvas =>
        {
            var a = UiFactory.Button(canvas, "A", "Under");
            a.RectTransformOf().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 100));
            var b = UiFactory.Button(canvas, "B", "Over");
            b.RectTransformOf().Place(new Vector2(0.5f, 0.5f), new Vector2(100, 0), new Vector2(400, 100));
        });
        ui.Get<Button>("A").onClick.AddListener(() => log.Add("A"));
        ui.Get<Button>("B").onClick.AddListener(() => log.Add("B"));
        return ui;
    }

    [Fact]
    public void ClickingAButtonRaisesItsClickOnceOnRelease()
    {
        using var ui = TwoButtons(out var clicks);
        var a = ui.Get<Button>("A");
        var left = UiScene.PointOf(a, 0.1f, 0.5f); // only A is here
        ui.Press(left);
        Assert.Empty(clicks);
        Assert.Equal(SelectionState.Pressed, a.State);
        ui.Release();
        // The extra frames would show a click that is raised a second time.
        ui.Host.Run(3);
        Assert.Equal(new[] { "A" }, clicks);
        Assert.Same(a, ui.Dispatcher.Selected);
    }

    [Fact]
    public void ReleasingAwayFromTheButtonDoesNotClick()
    {
        using var ui = TwoButtons(out var clicks);
        ui.Press(UiScene.PointOf(ui.Get<Button>("A"), 0.1f, 0.5f));
        // This corner is outside both buttons, so the release has no button under it.
        ui.Move(new Vector2(20, 20));
        ui.Release();
        Assert.Empty(clicks);
    }

    [Fact]
    public void TheLaterSiblingIsHitWhereElementsOverlap()
    {
        using var ui = TwoButtons(out var clicks);
        var overlap = UiScene.PointOf(ui.Get<Button>("A"), 0.8f, 0.5f);
        Assert.Equal("B", ui.Dispatcher.HitTest(overlap)!.Name);
        ui.Click(overlap);
        Assert.Equal(new[] { "B" }, clicks);
    }

    [Fact]
    public void HigherSortOrderCanvasIsOnTopWhateverItsCreationOrder()
    {
        using var ui = UiScene.Create(canvas =>
        {
            canvas.GetBehaviour<Canvas>()!.sortOrder = 5;
            UiFactory.Button(canvas, "High", "High").RectTransformOf().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 100));
        });
        var low = UiFactory.Canvas("Low", sortOrder: 1);
        UiFactory.Button(low.SceneObject, "LowButton", "Low").RectTransformOf().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 100));
        // Create adds its own canvas to the engine, but one made by hand has to be added here.
        ui.Engine.Add(low.SceneObject);
        var centre = new Vector2(640, 360);
        Assert.Equal("High", ui.Dispatcher.HitTest(centre)!.Name);
        // No frame runs between this change and the next hit test, so the new order must count at
        // once: 0 now lies below the other canvas's 1.
        ui.Engine.Find("Canvas")!.GetBehaviour<Canvas>()!.sortOrder = 0;
        Assert.Equal("LowButton", ui.Dispatcher.HitTest(centre)!.Name);
    }

    [Fact]
    public void LabelsLetThePressThroughAndMasksAndGroupsLimitHits()
    {
        using var ui = UiScene.Create(canvas =>
        {
            var view = UiFactory.ScrollView(canvas, "List", out var content);
            view.RectTransformOf().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 400));
            var row = UiFactory.Button(content.SceneObject, "Row", "Row");
            row.RectTransformOf().SizeDelta = new Vector2(0, 1000); // runs far below the viewport
            var glass = UiFactory.Image(canvas, "Glass", Rgba.Clear);
            glass.RectTransformOf().Place(new Vector2(0, 0), Vector2.Zero, new Vector2(300, 300));
            glass.SceneObject.AddBehaviour<PageGroup>().blocksRaycasts = false;
        });
        var row = ui.Get<Button>("Row");
        var inside = UiScene.CenterOf(ui.Get<ScrollView>("List"));
        Assert.Equal("Row", ui.Dispatcher.HitTest(inside)!.Name); // the label on it is not a target
        // A fifth of the view's height below its lower edge. The 1000 unit row still reaches this
        // point, as the next check confirms, so a miss can only come from the clipping.
        var belowView = ui.Get<ScrollView>("List").RectTransformOf().ScreenRect.PointAt(new Vector2(0.5f, 1.2f));
        Assert.True(row.RectTransformOf().ScreenRect.Contains(belowView));
        Assert.Null(ui.Dispatcher.HitTest(belowView)); // clipped away by the viewport
        Assert.Null(ui.Dispatcher.HitTest(new Vector2(50, 50))); // the glass does not block
    }

    [Fact]
    public void ADisabledDispatcherIgnoresPressesAndCancelsTheOneUnderWay()
    {
        using var ui = TwoButtons(out var clicks);
        var a = ui.Get<Button>("A");
        var at = UiScene.PointOf(a, 0.1f, 0.5f);

        ui.Dispatcher.IsEnabled = false;
        // With the dispatcher disabled, neither the press nor the release of this click may have
        // an effect.
        ui.Click(at);
        Assert.Empty(clicks);

        // A press under way when the dispatcher goes off is let go without a click (a swipe began on it) ...
        ui.Dispatcher.IsEnabled = true;
        ui.Host.Run(1);
        ui.Press(at);
        Assert.True(a.IsPressed);
        // Here the dispatcher is turned off through its scene object instead of IsEnabled. The
        // button must be let go at once, before another frame runs.
        ui.Dispatcher.SceneObject.SetActive(false);
        Assert.False(a.IsPressed);
        // ... and the same press, still held when it comes back on, does nothing on release.
        ui.Dispatcher.SceneObject.SetActive(true);
        ui.Host.Run(1);
        ui.Release();
        Assert.Empty(clicks);
        Assert.False(ui.Dispatcher.IsEnabled && a.IsPressed);
        // A new press has to work as usual, so the single entry in the list comes from this click
        // and not from the cancelled one.
        ui.Click(at);
        Assert.Equal(new[] { "A" }, clicks);
    }

    [Fact]
    public void DraggingAListByAButtonOnItScrollsInsteadOfClicking()
    {
        var clicks = 0;
        using var ui = UiScene.Create(canvas =>
        {
            var view = UiFactory.ScrollView(canvas, "List", out var content);
            view.RectTransformOf().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 400));
            for (int i = 0; i < 10; i++) UiFactory.Button(content.SceneObject, $"Row{i}", $"Row {i}");
        });
        ui.Get<Button>("Row0").onClick.AddListener(() => clicks++);
        var start = UiScene.CenterOf(ui.Get<Button>("Row0"));
        // 100 pixels upwards are 150 canvas units, so the list must have moved more than 100. The
        // press began on Row0, but the drag takes it over and no click follows.
        ui.DragTo(start, start - new Vector2(0, 100));
        ui.Release();
        Assert.Equal(0, clicks);
        Assert.True(ui.Get<ScrollView>("List").ScrollOffset > 100);
    }

    [Fact]
    public void EscapeClosesTheMostRecentlyShownPanelThenRaisesBack()
    {
        int backs = 0;
        using var ui = UiScene.Create(canvas =>
        {
            foreach (var name in new[] { "Settings", "Confirm" })
            {
                var panel = UiFactory.Panel(canvas, name);
                panel.SceneObject.AddBehaviour<BackPanel>();
                // The panels start hidden so that the order in which they are shown is set by the
                // SetActive calls below. Finding them until then needs includeInactive.
                panel.SceneObject.SetActive(false);
            }
        });
        ui.Dispatcher.onBack.AddListener(() => backs++);
        var settings = ui.Engine.Find("Settings", includeInactive: true)!;
        var confirm = ui.Engine.Find("Confirm", includeInactive: true)!;
        settings.SetActive(true);
        confirm.SetActive(true);

        ui.Tap(Key.Escape);
        Assert.False(confirm.ActiveSelf);
        Assert.True(settings.ActiveSelf);
        ui.Tap(Key.Escape);
        Assert.False(settings.ActiveSelf);
        // An Escape that closes a panel is used up by it. onBack is raised only when no panel is
        // left open.
        Assert.Equal(0, backs);
        ui.Tap(Key.Escape);
        Assert.Equal(1, backs);
    }

    [Fact]
    public void TabMovesTheSelectionAndEnterSubmitsIt()
    {
        using var ui = TwoButtons(out var clicks);
        // With nothing selected yet, Tab goes to the first button, and the second Tab moves on to
        // B.
        ui.Tap(Key.Tab);
        Assert.Equal("A", ui.Dispatcher.Selected!.Name);
        ui.Tap(Key.Tab);
        ui.Tap(Key.Enter);
        Assert.Equal(new[] { "B" }, clicks);
        // Shift is pressed and not tapped, so it is still down when Tab comes and the selection
        // moves back from B to A.
        ui.Input.Press(Key.LeftShift);
        ui.Tap(Key.Tab);
        Assert.Equal("A", ui.Dispatcher.Selected!.Name);
    }
}
