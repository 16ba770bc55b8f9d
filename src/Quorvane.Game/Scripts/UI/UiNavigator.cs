using System.Numerics;
using Quorvane.Engine;

/// <summary>
/// Keyboard and gamepad reach every control: arrows, the d-pad or the left stick move the focus to
/// the nearest control in that direction inside the open <see cref="FocusScope"/>; Enter (through
/// the dispatcher) or gamepad A presses it; shoulders or Page Up/Down turn the carousel's pages.
/// The focus shows only while keys are in use; moving the mouse hands the screen back to the pointer.
/// </summary>
public partial class UiNavigator : Behaviour
{
    /// <summary>Optional: pages turned at the screen's left and right edge and by the shoulders.</summary>
    public UICarousel? carousel;

    /// <summary>Real seconds a held direction waits before it repeats, then between repeats.</summary>
    public float repeatDelay = 0.35f;
    public float repeatInterval = 0.12f;
    public float stickThreshold = 0.5f;

    [NotCopied] private List<FocusScope> scopes = new();
    [NotCopied] private FocusScope? lastScope;
    [NotCopied] private Vector2 heldDirection;
    [NotCopied] private float heldFor;
    [NotCopied] private float nextRepeat;
    [NotCopied] private Vector2 lastFocusCentre = new(960, 540);

    /// <summary>
    /// True while the player uses keys or a gamepad (the focus is shown); the pointer clears it. Kept
    /// by the engine's interface, so it carries over to the next scene's screens.
    /// </summary>
    public bool UsingKeys
    {
        get => UiSystem.Of(Engine).UsingKeys;
        private set => UiSystem.Of(Engine).UsingKeys = value;
    }

    public InputDispatcher? Dispatcher => UiSystem.Of(Engine).Dispatcher;

    public Selectable? Selected => Dispatcher?.Selected;

    /// <summary>The scope that holds the focus: the most recently shown active one.</summary>
    public FocusScope? TopScope
    {
        get
        {
            FocusScope? top = null;
            foreach (var s in scopes)
                if (s.IsAlive() && s.IsActiveAndEnabled && (top is null || s.ShownAt > top.ShownAt)) top = s;
            return top;
        }
    }

    /// <summary>
    /// A panel opened: its default control takes the focus, so the first Enter (or gamepad A) acts
    /// whatever the player used last; the ring shows it only while keys are in use.
    /// </summary>
    public void FocusInto(SceneObject panel)
    {
        var dispatcher = Dispatcher;
        if (dispatcher is null) return;
        var scope = panel.GetBehaviour<FocusScope>() ?? panel.GetBehaviourInChildren<FocusScope>();
        var target = DefaultOf(scope, panel);
        dispatcher.SetSelected(target);
        if (target is not null) lastFocusCentre = Centre(target);
    }

    protected override void Start()
    {
        scopes = FindObjectsOfType<FocusScope>(includeInactive: true);
    }

    protected override void Update()
    {
        var dispatcher = Dispatcher;
        if (dispatcher is null) return;
        if (Input.PointerDown || Input.PointerDelta != Vector2.Zero || Input.Touches.Count > 0) UsingKeys = false;

        // The keys that open or answer panels also mean the player is on the keyboard or gamepad.
        if (Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.P) || Input.GetKeyDown(Key.Tab)
            || Input.GetButtonDown(GamepadButton.Start) || Input.GetButtonDown(GamepadButton.B)) UsingKeys = true;

        var scope = TopScope;
        if (scope != lastScope)
        {
            lastScope = scope;
            if (scope is not null && UsingKeys) FocusInto(scope.SceneObject);
        }
        if (scope is null || !scope.navigable) return;

        HandlePages();
        var selected = Selected;
        if (selected is not null && IsInside(selected.SceneObject, scope.SceneObject)) scope.lastSelected = selected;
        if (UsingKeys && selected is not null && (!IsCandidate(selected, scope.SceneObject)))
        {
            // The focused control scrolled away (a page turned) or closed: take the nearest one left.
            selected = Nearest(scope.SceneObject, lastFocusCentre);
            dispatcher.SetSelected(selected);
        }

        var dir = ReadDirection();
        bool submit = Input.GetButtonDown(GamepadButton.A);
        bool enter = Input.GetKeyDown(Key.Enter);
        if (dir == Vector2.Zero && !submit && !enter) return;
        bool wasUsingKeys = UsingKeys;
        UsingKeys = true;
        if (selected is null || !wasUsingKeys && dir != Vector2.Zero)
        {
            // The first key press only shows where the focus is.
            selected ??= DefaultOf(scope, scope.SceneObject);
            dispatcher.SetSelected(selected);
            if (selected is not null) lastFocusCentre = Centre(selected);
            return;
        }
        if (submit) Press(selected);
        if (dir != Vector2.Zero) Move(dispatcher, scope.SceneObject, selected, dir);
    }

    private void Move(InputDispatcher dispatcher, SceneObject scope, Selectable from, Vector2 dir)
    {
        if (from is Slider slider && dir.Y == 0)
        {
            float step = slider.wholeNumbers ? 1f : (slider.maxValue - slider.minValue) * 0.1f;
            if (!Input.GetKey(Key.Left) && !Input.GetKey(Key.Right)) slider.Value += step * dir.X; // keys: the slider steps itself
            return;
        }
        var next = Neighbour(scope, from, dir);
        if (next is null)
        {
            if (dir.X > 0 && carousel.IsAlive() && carousel.HasNextPage) carousel.PageUp();
            else if (dir.X < 0 && carousel.IsAlive() && carousel.HasPreviousPage) carousel.PageDown();
            return;
        }
        dispatcher.SetSelected(next);
        lastFocusCentre = Centre(next);
    }

    private static void Press(Selectable control)
    {
        if (!control.IsInteractable) return;
        switch (control)
        {
            case Button b: b.Click(); break;
            case Toggle t: t.IsOn = !t.IsOn; break;
        }
    }

    private void HandlePages()
    {
        if (!carousel.IsAlive()) return;
        bool next = Input.GetButtonDown(GamepadButton.RightShoulder) || Input.GetKeyDown(Key.PageDown) || Input.GetKeyDown(Key.E);
        bool previous = Input.GetButtonDown(GamepadButton.LeftShoulder) || Input.GetKeyDown(Key.PageUp) || Input.GetKeyDown(Key.Q);
        if (next || previous) UsingKeys = true;
        if (next && carousel.HasNextPage) carousel.PageUp();
        if (previous && carousel.HasPreviousPage) carousel.PageDown();
    }

    /// <summary>This frame's step: keys and d-pad at once, a held direction repeats after a delay.</summary>
    private Vector2 ReadDirection()
    {
        var held = HeldDirection();
        if (held == Vector2.Zero)
        {
            heldDirection = Vector2.Zero;
            return Vector2.Zero;
        }
        if (held != heldDirection)
        {
            heldDirection = held;
            heldFor = 0f;
            nextRepeat = repeatDelay;
            return held;
        }
        heldFor += Time.UnscaledDeltaTime;
        if (heldFor < nextRepeat) return Vector2.Zero;
        nextRepeat += repeatInterval;
        return held;
    }

    private Vector2 HeldDirection()
    {
        var stick = Input.LeftStick;
        bool left = Input.GetKey(Key.Left) || Input.GetButton(GamepadButton.DPadLeft) || stick.X <= -stickThreshold;
        bool right = Input.GetKey(Key.Right) || Input.GetButton(GamepadButton.DPadRight) || stick.X >= stickThreshold;
        bool up = Input.GetKey(Key.Up) || Input.GetButton(GamepadButton.DPadUp) || stick.Y >= stickThreshold;
        bool down = Input.GetKey(Key.Down) || Input.GetButton(GamepadButton.DPadDown) || stick.Y <= -stickThreshold;
        // Canvas y grows downwards.
        if (up != down) return new Vector2(0, up ? -1 : 1);
        if (left != right) return new Vector2(left ? -1 : 1, 0);
        return Vector2.Zero;
    }
}
