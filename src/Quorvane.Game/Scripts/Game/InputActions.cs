using System.Numerics;
using Quorvane.Engine;

/// <summary>
/// Maps keys and the gamepad onto the game's actions (the defaults below; the player's own keys come
/// from <see cref="KeyBindings"/>), so a controller plays like the keyboard:
/// <list type="bullet">
/// <item>Move: D / A / W / S, the arrow keys, the d-pad, and the left stick (beyond
/// <see cref="StickThreshold"/> for the digital directions).</item>
/// <item>Jump: Space, gamepad A. Shoot: gamepad right trigger or right shoulder.
/// Pause: Escape, P, gamepad Start — except in a frame in which back already closed a panel.</item>
/// <item>Aim: the right stick (outside <see cref="DeadZone"/>).</item>
/// </list>
/// Bindings can be changed per action. Gamepad sticks read with up positive.
/// </summary>
public sealed class InputActions
{
    private readonly InputState input;
    private readonly BackStack? back;
    private readonly List<Key>[] keys = new List<Key>[(int)GameAction.Pause + 1];
    private readonly List<GamepadButton>[] buttons = new List<GamepadButton>[(int)GameAction.Pause + 1];

    /// <summary>
    /// The actions read from <paramref name="engine"/>'s input, with its back stack so a back press does not also
    /// pause.
    /// </summary>
    public InputActions(GameEngine engine) : this(engine.Input, UiSystem.Of(engine).Back) { }

    /// <summary>
    /// The actions over <paramref name="input"/>, with the default bindings; with <paramref name="back"/>, pause
    /// ignores a frame in which back closed a panel.
    /// </summary>
    public InputActions(InputState input, BackStack? back = null)
    {
        this.input = input;
        this.back = back;
        for (int i = 0; i < keys.Length; i++)
        {
            keys[i] = new List<Key>();
            buttons[i] = new List<GamepadButton>();
        }
        Bind(GameAction.MoveLeft, Key.A, Key.Left);
        Bind(GameAction.MoveRight, Key.D, Key.Right);
        Bind(GameAction.MoveUp, Key.W, Key.Up);
        Bind(GameAction.MoveDown, Key.S, Key.Down);
        Bind(GameAction.Jump, Key.Space);
        Bind(GameAction.Pause, Key.Escape, Key.P);
        Bind(GameAction.MoveLeft, GamepadButton.DPadLeft);
        Bind(GameAction.MoveRight, GamepadButton.DPadRight);
        Bind(GameAction.MoveUp, GamepadButton.DPadUp);
        Bind(GameAction.MoveDown, GamepadButton.DPadDown);
        Bind(GameAction.Jump, GamepadButton.A);
        Bind(GameAction.Shoot, GamepadButton.RightTrigger, GamepadButton.RightShoulder);
        Bind(GameAction.Pause, GamepadButton.Start);
    }

    /// <summary>Stick deflection that counts as a digital direction.</summary>
    public float StickThreshold { get; set; } = 0.5f;

    /// <summary>Stick deflection below which a stick reads as centred.</summary>
    public float DeadZone { get; set; } = 0.2f;

    /// <summary>Adds keys to an action's bindings.</summary>
    public void Bind(GameAction action, params Key[] more) => keys[(int)action].AddRange(more);
    /// <summary>Adds gamepad buttons to an action's bindings.</summary>
    public void Bind(GameAction action, params GamepadButton[] more) => buttons[(int)action].AddRange(more);

    /// <summary>Removes every key and button of an action.</summary>
    public void ClearBindings(GameAction action)
    {
        keys[(int)action].Clear();
        buttons[(int)action].Clear();
    }

    /// <summary>Removes the keys of <paramref name="action"/> and keeps its gamepad buttons (a rebinding).</summary>
    public void ClearKeys(GameAction action) => keys[(int)action].Clear();

    /// <summary>The keys bound to an action.</summary>
    public IReadOnlyList<Key> KeysOf(GameAction action) => keys[(int)action];

    /// <summary>One of the action's keys is held: the keyboard alone, without the gamepad.</summary>
    public bool IsKeyHeld(GameAction action) => AnyKey(input.Current, action);

    /// <summary>Whether one of the action's keys went down this frame (keyboard only).</summary>
    public bool KeyWentDown(GameAction action) => AnyKey(input.Current, action) && !AnyKey(input.Previous, action);

    /// <summary>Whether the action's keys were let go this frame (keyboard only).</summary>
    public bool KeyWentUp(GameAction action) => !AnyKey(input.Current, action) && AnyKey(input.Previous, action);

    private bool AnyKey(FrameInput f, GameAction action)
    {
        foreach (var k in keys[(int)action]) if (f.Keys[(int)k]) return true;
        return false;
    }

    /// <summary>Whether the action is held this frame on the keyboard or the gamepad.</summary>
    public bool IsHeld(GameAction action) => Held(input.Current, action);

    /// <summary>Whether the action went down this frame on the keyboard or the gamepad.</summary>
    public bool WentDown(GameAction action) => Held(input.Current, action) && !Held(input.Previous, action);

    /// <summary>Whether the action stopped being held this frame (no key, button or stick holds it now).</summary>
    public bool WentUp(GameAction action) => !Held(input.Current, action) && Held(input.Previous, action);

    /// <summary>The movement asked for: keys and d-pad give whole steps, the left stick its deflection; at most length 1.</summary>
    public Vector2 Move
    {
        get
        {
            var stick = Filter(input.LeftStick);
            float x = (IsDigital(GameAction.MoveRight) ? 1 : 0) - (IsDigital(GameAction.MoveLeft) ? 1 : 0);
            float y = (IsDigital(GameAction.MoveUp) ? 1 : 0) - (IsDigital(GameAction.MoveDown) ? 1 : 0);
            var v = new Vector2(x != 0 ? x : stick.X, y != 0 ? y : stick.Y);
            return v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
        }
    }

    /// <summary>The right stick's deflection, zero inside the dead zone.</summary>
    public Vector2 Aim => Filter(input.RightStick);

    private Vector2 Filter(Vector2 stick) => stick.Length() < DeadZone ? Vector2.Zero : stick;

    private bool IsDigital(GameAction action)
    {
        var f = input.Current;
        foreach (var k in keys[(int)action]) if (f.Keys[(int)k]) return true;
        foreach (var b in buttons[(int)action]) if (f.Buttons[(int)b]) return true;
        return false;
    }

    private bool Held(FrameInput f, GameAction action)
    {
        if (action == GameAction.Pause && back is { WasUsedThisFrame: true } && f == input.Current) return false;
        foreach (var k in keys[(int)action]) if (f.Keys[(int)k]) return true;
        foreach (var b in buttons[(int)action]) if (f.Buttons[(int)b]) return true;
        var stick = f.LeftStick;
        return action switch
        {
            GameAction.MoveLeft => stick.X <= -StickThreshold,
            GameAction.MoveRight => stick.X >= StickThreshold,
            GameAction.MoveUp => stick.Y >= StickThreshold,
            GameAction.MoveDown => stick.Y <= -StickThreshold,
            _ => false,
        };
    }
}
