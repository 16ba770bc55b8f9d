/*
 * Drives the UI controls with simulated pointer, touch and key input, and checks their values,
 * events and looks. A test builds its controls in the callback given to UiScene.Create, fetches
 * them by name, then acts through the scene helpers or sets the input state and runs frames
 * itself. Layout sizes are in canvas units but pointer positions are in window pixels, and at
 * 1280x720 one unit is two thirds of a pixel; the 2/3 factors convert between them. Y grows
 * downwards in both.
 */
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Engine.Tests.UI;

public class ControlTests
{
    [Fact]
    public void DraggingASliderSetsItsValueAndRaisesEachChange()
    {
        var values = new List<float>();
        using var ui = UiScene.Create(canvas =>
            UiFactory.Slider(canvas, "Volume", 1f).RectTransformOf().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 60)));
        var slider = ui.Get<Slider>("Volume");
        // The listener is added after the slider was built at 1, so the first recorded value comes
        // from the press.
        slider.onValueChanged.AddListener(values.Add);

        ui.DragTo(UiScene.PointOf(slider, 0.9f, 0.5f), UiScene.PointOf(slider, 0.4f, 0.5f));
        ui.Release();
        Assert.Equal(0.4f, slider.Value, 4);
        Assert.Equal(0.4f, values[^1], 4);
        Assert.Equal(0.9f, values[0], 4); // the press itself sets the value
        // The fill reaches the value and the handle sits on it.
        Assert.Equal(0.4f, slider.fillRect!.AnchorMax.X, 4);
        Assert.Equal(UiScene.PointOf(slider, 0.4f, 0.5f).X, slider.handleRect!.ScreenRect.Center.X, 1);

        ui.DragTo(UiScene.PointOf(slider, 0.5f, 0.5f), new Vector2(5000, 0)); // far past the end
        // The pointer is far outside the slider, yet the value stops at exactly 1.
        Assert.Equal(1f, slider.Value);
    }

    [Fact]
    public void ASliderWithWholeNumbersStepsWithArrowKeysWhileSelected()
    {
        using var ui = UiScene.Create(canvas =>
        {
            var s = UiFactory.Slider(canvas, "Lives", 0f);
            s.maxValue = 5;
            s.wholeNumbers = true;
        });
        var slider = ui.Get<Slider>("Lives");
        // The click also selects the slider, which is what lets the arrow keys reach it.
        ui.Click(UiScene.PointOf(slider, 0.62f, 0.5f));
        Assert.Equal(3f, slider.Value); // 3.1 of 0..5, rounded
        ui.Tap(Key.Right);
        ui.Tap(Key.Right);
        ui.Tap(Key.Right);
        // The steps go 3, 4, 5, and the third press is held at the maximum.
        Assert.Equal(5f, slider.Value);
    }

    [Fact]
    public void ClickingAToggleFlipsItShowsTheStateGraphicAndRaisesTheNewState()
    {
        var changes = new List<bool>();
        using var ui = UiScene.Create(canvas => UiFactory.Toggle(canvas, "Sound", "Sound", isOn: false));
        var toggle = ui.Get<Toggle>("Sound");
        toggle.onValueChanged.AddListener(changes.Add);
        Assert.False(toggle.onGraphic!.ActiveSelf);

        ui.Click(UiScene.PointOf(toggle, 0.8f, 0.5f)); // on the label: the whole row toggles
        Assert.True(toggle.IsOn);
        Assert.True(toggle.onGraphic.ActiveSelf);
        ui.Click(UiScene.PointOf(toggle, 0.05f, 0.5f));
        Assert.False(toggle.IsOn);
        Assert.Equal(new[] { true, false }, changes);

        // Sets the state without raising the event, so the list must stay at two entries. The
        // toggle is on before it is disabled: a click that got through would turn it off and be
        // noticed.
        toggle.SetIsOnWithoutNotify(true);
        toggle.interactable = false;
        ui.Click(UiScene.PointOf(toggle, 0.05f, 0.5f));
        Assert.True(toggle.IsOn);
        Assert.Equal(2, changes.Count);
        Assert.Equal(SelectionState.Disabled, toggle.State);
    }

    [Fact]
    public void AScrollViewScrollsByWheelAndDragWithinItsContent()
    {
        using var ui = UiScene.Create(canvas =>
        {
            var view = UiFactory.ScrollView(canvas, "Scores", out var content);
            view.RectTransformOf().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 432)); // 400 visible
            // With no spacing the ten rows of 100 make exactly 1000 units of content, which the
            // figures below depend on.
            content.GetBehaviour<VerticalLayout>()!.spacing = 0;
            for (int i = 0; i < 10; i++) UiFactory.Label(content.SceneObject, $"Line{i}", $"Line {i}").RectTransformOf().SizeDelta = new Vector2(0, 100);
        });
        var view = ui.Get<ScrollView>("Scores");
        Assert.Equal(600f, view.ScrollRange, 2); // 1000 of content in a 400 viewport
        // 1 is the top of the list and 0 the bottom, so the normalized position runs opposite to
        // ScrollOffset.
        Assert.Equal(1f, view.VerticalNormalizedPosition);

        // The wheel acts on the view under the pointer, so the pointer is moved there first.
        ui.Move(UiScene.CenterOf(view));
        ui.Input.State.Scroll = -2; // two notches towards the user scroll down
        ui.Host.Run(1);
        // Two notches give 160 units, so one notch is 80.
        Assert.Equal(160f, view.ScrollOffset, 2);

        // Without inertia the list stays where the drag leaves it, and the position can be checked
        // straight after the release.
        view.inertia = false;
        var centre = UiScene.CenterOf(view);
        ui.DragTo(centre, centre - new Vector2(0, 2000 * 2f / 3f)); // 2000 canvas units upwards
        ui.Release();
        // The drag is longer than the 600 units there are to scroll, so the list stops at its end,
        // with the last row's bottom on the viewport's bottom.
        Assert.Equal(0f, view.VerticalNormalizedPosition, 3);
        Assert.Equal(ui.Get<RectTransform>("Viewport").CanvasRect.Bottom, ui.Get<RectTransform>("Line9").CanvasRect.Bottom, 2);

        view.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(300f, view.ScrollOffset, 2);
        var handle = view.scrollbarHandle!;
        // The handle covers the visible share of the content, 400 / 1000 = 0.4 of the track. Half
        // of the remaining 0.6 lies above it, so it runs from 0.3 to 0.7.
        Assert.Equal(0.3f, handle.AnchorMin.Y, 3);
        Assert.Equal(0.7f, handle.AnchorMax.Y, 3);
    }

    [Fact]
    public void AScrollViewGlidesAfterAFlingAndStopsAtTheEnd()
    {
        using var ui = UiScene.Create(canvas =>
        {
            var view = UiFactory.ScrollView(canvas, "List", out var content);
            view.RectTransformOf().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 432));
            for (int i = 0; i < 30; i++) UiFactory.Label(content.SceneObject, $"Line{i}", "x").RectTransformOf().SizeDelta = new Vector2(0, 100);
        });
        var view = ui.Get<ScrollView>("List");
        var centre = UiScene.CenterOf(view);
        // The pointer covers 100 pixels, or 150 canvas units, in just two steps, so it is still
        // moving fast when it is let go.
        ui.DragTo(centre, centre - new Vector2(0, 100), steps: 2);
        ui.Release();
        float released = view.ScrollOffset;
        ui.Host.Run(10);
        // The first ten frames show that the list goes on moving by itself. The 600 after them
        // give the glide time to end, and the offset must not have passed either end.
        Assert.True(view.ScrollOffset > released + 50);
        ui.Host.Run(600);
        Assert.InRange(view.ScrollOffset, 0, view.ScrollRange);
    }

    [Fact]
    public void AJoystickReadsItsDeflectionWhileDraggedAndZeroWhenLetGo()
    {
        using var ui = UiScene.Create(canvas =>
            UiFactory.Joystick(canvas, "JoystickLeft").RectTransformOf().Place(new Vector2(0, 1), new Vector2(200, -200), new Vector2(280, 280), new Vector2(0.5f, 0.5f)));
        var stick = ui.Get<Joystick>("JoystickLeft");
        Assert.Equal(Vector2.Zero, stick.Direction);
        var centre = UiScene.CenterOf(stick);
        float reach = stick.range * 2f / 3f; // window pixels at 1280x720

        // Half the reach to the right and a quarter of it upwards. Screen Y grows downwards, so up
        // is negative here although Vertical reads positive.
        ui.DragTo(centre, centre + new Vector2(reach * 0.5f, -reach * 0.25f));
        Assert.Equal(0.5f, stick.Horizontal, 3);
        Assert.Equal(0.25f, stick.Vertical, 3); // up on screen is positive
        // The knob moves in canvas units with Y down, so a deflection of (0.5, 0.25) puts it at
        // (50, -25), which fits a range of 100.
        Assert.Equal(new Vector2(50, -25), stick.knob!.AnchoredPosition, new Vector2Comparer(0.01f));

        ui.Move(centre + new Vector2(-reach * 3, 0)); // past the rim: full deflection, no further
        Assert.Equal(-1f, stick.Horizontal, 3);
        Assert.Equal(0f, stick.Vertical, 3);

        ui.Release();
        Assert.Equal(0f, stick.Horizontal);
        Assert.Equal(0f, stick.Vertical);
        Assert.False(stick.IsHeld);
    }

    [Fact]
    public void TwoFingersWorkTwoJoysticksAtOnce()
    {
        using var ui = UiScene.Create(canvas =>
        {
            UiFactory.Joystick(canvas, "JoystickLeft").RectTransformOf().Place(new Vector2(0, 1), new Vector2(200, -200), new Vector2(280, 280), new Vector2(0.5f, 0.5f));
            UiFactory.Joystick(canvas, "JoystickRight").RectTransformOf().Place(new Vector2(1, 1), new Vector2(-200, -200), new Vector2(280, 280), new Vector2(0.5f, 0.5f));
        });
        var left = ui.Get<Joystick>("JoystickLeft");
        var right = ui.Get<Joystick>("JoystickRight");
        Vector2 l = UiScene.CenterOf(left), r = UiScene.CenterOf(right);
        float reach = left.range * 2f / 3f;
        // Replaces the whole set of touches and runs one frame, so a call must list all fingers
        // that are still down. The ids tie a finger to its earlier touches.
        void Touches(params TouchPoint[] points)
        {
            ui.Input.State.Touches.Clear();
            ui.Input.State.Touches.AddRange(points);
            ui.Host.Run(1);
        }
        Touches(new TouchPoint(1, l, TouchPhase.Began), new TouchPoint(2, r, TouchPhase.Began));
        Touches(new TouchPoint(1, l + new Vector2(reach, 0), TouchPhase.Moved), new TouchPoint(2, r + new Vector2(0, -reach), TouchPhase.Moved));
        Assert.Equal(1f, left.Horizontal, 3);
        Assert.Equal(0f, left.Vertical, 3);
        Assert.Equal(0f, right.Horizontal, 3);
        Assert.Equal(1f, right.Vertical, 3);

        // Lifting the right finger fires on release in the game; here the right stick just returns to zero.
        Touches(new TouchPoint(1, l + new Vector2(reach, 0), TouchPhase.Stationary), new TouchPoint(2, r + new Vector2(0, -reach), TouchPhase.Ended));
        Assert.Equal(Vector2.Zero, right.Direction);
        Assert.Equal(1f, left.Horizontal, 3);
        // The left finger disappears without an Ended touch, and its stick must still go back to
        // zero.
        Touches();
        Assert.Equal(Vector2.Zero, left.Direction);
    }

    [Fact]
    public void AnOnScreenButtonActsOnThePressAndNeverTakesTheSelection()
    {
        var events = new List<string>();
        using var ui = UiScene.Create(canvas => UiFactory.OnScreenButton(canvas, "Jump", "Jump"));
        var jump = ui.Get<OnScreenButton>("Jump");
        jump.onPress.AddListener(() => events.Add("press"));
        jump.onRelease.AddListener(() => events.Add("release"));
        // The press event comes before any release, and the selection stays empty, so using the
        // button does not take the selection from another control.
        ui.Press(UiScene.CenterOf(jump));
        Assert.Equal(new[] { "press" }, events);
        Assert.True(jump.IsHeld);
        Assert.Null(ui.Dispatcher.Selected);
        ui.Release(new Vector2(5, 5)); // let go elsewhere: still released
        Assert.Equal(new[] { "press", "release" }, events);
    }

    [Fact]
    public void ATextFieldTakesTypedTextWhileSelectedAndSubmitsOnEnter()
    {
        string? submitted = null;
        using var ui = UiScene.Create(canvas => UiFactory.TextField(canvas, "Name", "Your name").characterLimit = 8);
        var field = ui.Get<TextField>("Name");
        field.onSubmit.AddListener(s => submitted = s);
        // Nothing is selected yet, so this text must not reach the field.
        ui.Type("ignored");
        Assert.Equal("", field.Text);
        Assert.True(field.placeholder!.SceneObject.ActiveSelf);

        var idleFrame = field.frame!.color;
        ui.Click(UiScene.CenterOf(field));
        Assert.True(field.IsEditing);
        // Editing an empty field: it still says what it wants, the caret blinks at its start and the outline lights up.
        Assert.True(field.placeholder.SceneObject.ActiveSelf);
        Assert.True(field.caret!.SceneObject.ActiveSelf);
        Assert.NotEqual(idleFrame, field.frame.color);
        float emptyAt = field.caret.RectTransformOf().CanvasRect.Left;
        // Without the tab and the bell character the text is "AdaLovelace!", and the limit of 8
        // cuts it to "AdaLovel".
        ui.Type("Ada\tLove\u0007lace!"); // control characters are dropped, the rest up to the limit
        Assert.Equal("AdaLovel", field.Text);
        Assert.False(field.placeholder.SceneObject.ActiveSelf);
        Assert.Equal("AdaLovel", field.textLabel!.text); // the caret is a bar of its own, not a character
        Assert.True(field.caret.RectTransformOf().CanvasRect.Left > emptyAt + 50f, "the caret stands after the text");
        // One blink interval without typing is enough to hide the caret.
        ui.Host.Run(TextField.CARET_BLINK_FRAMES);
        Assert.False(field.caret.SceneObject.ActiveSelf); // blinking
        ui.Tap(Key.Back);
        Assert.Equal("AdaLove", field.Text);

        ui.Input.Press(Key.Back); // held: one now, then a repeat after the delay
        // The press deletes one character and the first repeat another, so "AdaLove" becomes
        // "AdaLov" and then "AdaLo". The extra frame is for the press itself.
        ui.Host.Run(TextField.REPEAT_DELAY_FRAMES + 1);
        ui.Input.Release(Key.Back);
        // Gives the field a frame in which to see the key up before the next key comes.
        ui.Host.Run(1);
        Assert.Equal("AdaLo", field.Text);
        Assert.StartsWith("AdaLo", field.textLabel!.text);

        // Enter does more than raise onSubmit: it ends editing, hides the caret and gives the
        // outline its idle colour back.
        ui.Tap(Key.Enter);
        Assert.Equal("AdaLo", submitted);
        Assert.False(field.IsEditing);
        Assert.Equal("AdaLo", field.textLabel.text);
        Assert.False(field.caret.SceneObject.ActiveSelf);
        Assert.Equal(idleFrame, field.frame.color);
    }

    [Fact]
    public void APageGroupFadesAndLocksEverythingUnderIt()
    {
        int clicks = 0;
        using var ui = UiScene.Create(canvas =>
        {
            var page = UiFactory.Element(canvas, "Page");
            page.Stretch();
            var g = page.SceneObject.AddBehaviour<PageGroup>();
            g.alpha = 0.5f;
            var inner = UiFactory.Element(page.SceneObject, "Inner");
            inner.Stretch();
            inner.SceneObject.AddBehaviour<PageGroup>().alpha = 0.5f;
            UiFactory.Button(inner.SceneObject, "Play", "Play");
        });
        var play = ui.Get<Button>("Play");
        play.onClick.AddListener(() => clicks++);
        var nodes = new List<UiNode>();
        UiSystem.Of(ui.Engine).Collect(ui.Get<Canvas>("Canvas"), nodes);
        // The alphas of nested groups multiply: 0.5 * 0.5 = 0.25 for the button under both.
        Assert.Equal(0.25f, nodes.Single(n => n.Object.Name == "Play").Alpha);

        // Locking the outer group reaches the button through the inner one, which is left as it
        // was. Unlocking it makes the button work again with no other step.
        ui.Get<PageGroup>("Page").interactable = false;
        ui.Click(UiScene.CenterOf(play));
        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Disabled, play.State);
        ui.Get<PageGroup>("Page").interactable = true;
        ui.Click(UiScene.CenterOf(play));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void RowsCopiedFromATemplateWorkOnTheirOwn()
    {
        var clicked = new List<string>();
        SceneObject? template = null;
        using var ui = UiScene.Create(canvas =>
        {
            var view = UiFactory.ScrollView(canvas, "List", out _);
            view.RectTransformOf().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 600));
            var holder = UiFactory.Element(canvas, "Templates");
            template = UiFactory.Toggle(holder.SceneObject, "RowTemplate", "Row", isOn: false).SceneObject;
            // The holder is turned off, not the template itself, so the template stays hidden here
            // while its copies show once they are placed under the active list.
            holder.SceneObject.SetActive(false);
        });
        var content = ui.Get<ScrollView>("List").content!;
        var toggles = new List<Toggle>();
        for (int i = 0; i < 3; i++)
        {
            // The copy is declared inside the loop, so each listener keeps its own row and reports
            // that row's name.
            var copy = ui.Engine.Instantiate(template!, content.Transform);
            copy.Name = $"Row{i}";
            var toggle = copy.GetBehaviour<Toggle>()!;
            toggle.onValueChanged.AddListener(on => clicked.Add($"{copy.Name}:{on}"));
            toggles.Add(toggle);
        }
        ui.Host.Run(1); // the list arranges its new rows
        ui.Click(UiScene.PointOf(toggles[1], 0.5f, 0.5f));
        Assert.Equal(new[] { "Row1:True" }, clicked);
        Assert.True(toggles[1].onGraphic!.ActiveSelf);
        Assert.False(toggles[0].onGraphic!.ActiveSelf);
        // A copied toggle must refer to the graphic inside its own copy. If the rows shared one,
        // clicking a row would change the look of another.
        Assert.NotSame(toggles[0].onGraphic, toggles[1].onGraphic);
    }

    /// <summary>
    /// Treats two vectors as equal when they lie within the given distance of each other.
    /// </summary>
    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors that count as equal must have equal hash codes. With a tolerance no hash of the
        /// coordinates can promise that, so all of them get the same one.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
