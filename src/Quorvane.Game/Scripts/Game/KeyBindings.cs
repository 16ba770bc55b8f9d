using Quorvane.Engine;

/// <summary>
/// The player's keys for the game's actions, kept in the stored preferences (one key name per
/// action) and applied to every <see cref="InputActions"/> the game makes. Each action has one key
/// the player chooses; the arrow keys (moving) and Escape (pause) stay as fixed second keys, since
/// they also drive the menus. A recording or replay plays with the defaults
/// (<see cref="InputState.UsesDefaultBindings"/>): a recording holds keys, and must mean the same
/// run on every machine.
/// </summary>
public static class KeyBindings
{
    public const string KEY_PREFIX = "KEY_BINDING_";

    /// <summary>The actions the settings page lists, in its order.</summary>
    public static readonly GameAction[] Rebindable =
        [GameAction.MoveLeft, GameAction.MoveRight, GameAction.MoveUp, GameAction.MoveDown, GameAction.Jump, GameAction.Shoot, GameAction.Pause];

    public static Key Default(GameAction action) => action switch
    {
        GameAction.MoveLeft => Key.A,
        GameAction.MoveRight => Key.D,
        GameAction.MoveUp => Key.W,
        GameAction.MoveDown => Key.S,
        GameAction.Jump => Key.Space,
        GameAction.Shoot => Key.F,
        _ => Key.P,
    };

    /// <summary>The key an action keeps whatever the player chooses (None when it has none).</summary>
    public static Key Fixed(GameAction action) => action switch
    {
        GameAction.MoveLeft => Key.Left,
        GameAction.MoveRight => Key.Right,
        GameAction.MoveUp => Key.Up,
        GameAction.MoveDown => Key.Down,
        GameAction.Pause => Key.Escape,
        _ => Key.None,
    };

    public static string ActionName(GameAction action) => action switch
    {
        GameAction.MoveLeft => "Move left",
        GameAction.MoveRight => "Move right",
        GameAction.MoveUp => "Climb up",
        GameAction.MoveDown => "Climb down",
        GameAction.Jump => "Jump",
        GameAction.Shoot => "Aim / shoot",
        _ => "Pause",
    };

    // Each arm a constant: the recorder maps the keys back every frame, and a concatenation here would allocate each time.
    public static string PreferenceKey(GameAction action) => action switch
    {
        GameAction.MoveLeft => KEY_PREFIX + "MOVE_LEFT",
        GameAction.MoveRight => KEY_PREFIX + "MOVE_RIGHT",
        GameAction.MoveUp => KEY_PREFIX + "MOVE_UP",
        GameAction.MoveDown => KEY_PREFIX + "MOVE_DOWN",
        GameAction.Jump => KEY_PREFIX + "JUMP",
        GameAction.Shoot => KEY_PREFIX + "SHOOT",
        _ => KEY_PREFIX + "PAUSE",
    };

    /// <summary>The chosen key; the default when none was chosen or the stored one is not a key the game can bind.</summary>
    public static Key Get(GameEngine engine, GameAction action)
    {
        string stored = engine.Preferences.GetString(PreferenceKey(action), "");
        return Enum.TryParse<Key>(stored, out var key) && Enum.IsDefined(key) && IsBindable(key) ? key : Default(action);
    }

    /// <summary>
    /// Binds <paramref name="key"/> to <paramref name="action"/> and stores it; null when done, else
    /// the reason it was refused (a key the game keeps for itself, or one another action uses).
    /// </summary>
    public static string? Set(GameEngine engine, GameAction action, Key key)
    {
        if (!IsBindable(key)) return $"{KeyName(key)} is kept for the menus and the window";
        foreach (var other in Rebindable)
        {
            if (other == action) continue;
            if (Get(engine, other) == key || Fixed(other) == key) return $"{KeyName(key)} is already used for {ActionName(other)}";
        }
        if (Fixed(action) == key) return $"{KeyName(key)} already works for {ActionName(action)}";
        engine.Preferences.SetString(PreferenceKey(action), key.ToString());
        return null;
    }

    public static void ResetToDefaults(GameEngine engine)
    {
        foreach (var a in Rebindable) engine.Preferences.DeleteKey(PreferenceKey(a));
    }

    /// <summary>Gives <paramref name="actions"/> the player's keys (the defaults while recording or replaying).</summary>
    public static void Apply(GameEngine engine, InputActions actions)
    {
        bool defaults = engine.Input.UsesDefaultBindings;
        foreach (var a in Rebindable)
        {
            actions.ClearKeys(a);
            actions.Bind(a, defaults ? Default(a) : Get(engine, a));
            if (Fixed(a) != Key.None) actions.Bind(a, Fixed(a));
        }
    }

    /// <summary>
    /// Rewrites a frame's held keys as the default bindings would hold them, so a run played with
    /// the player's own keys is recorded as a run anyone's replay plays the same: a chosen key
    /// becomes its action's default key, and a default key the player gave another meaning (or
    /// none) is dropped. Keys no action uses stay.
    /// </summary>
    public static void ToDefaultKeys(GameEngine engine, FrameInput input)
    {
        if (engine.Input.UsesDefaultBindings) return;
        Span<bool> chosenHeld = stackalloc bool[Rebindable.Length];
        for (int i = 0; i < Rebindable.Length; i++)
        {
            var chosen = Get(engine, Rebindable[i]);
            chosenHeld[i] = input.Keys[(int)chosen];
            input.Keys[(int)chosen] = false;
            input.Keys[(int)Default(Rebindable[i])] = false;
        }
        for (int i = 0; i < Rebindable.Length; i++)
            if (chosenHeld[i]) input.Keys[(int)Default(Rebindable[i])] = true;
    }

    /// <summary>Keys the menus, the window and the developer tools keep: Enter, Tab, Alt, the function keys.</summary>
    public static bool IsBindable(Key key) =>
        key is not (Key.None or Key.Count or Key.Enter or Key.Tab or Key.LeftAlt or Key.RightAlt) && (key < Key.F1 || key > Key.F12);

    public static string KeyName(Key key) => key switch
    {
        >= Key.D0 and <= Key.D9 => ((int)(key - Key.D0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.Left => "Left arrow",
        Key.Right => "Right arrow",
        Key.Up => "Up arrow",
        Key.Down => "Down arrow",
        Key.Back => "Backspace",
        Key.Escape => "Esc",
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        Key.OemTilde => "`",
        Key.OemMinus => "-",
        Key.OemPlus => "=",
        Key.OemComma => ",",
        Key.OemPeriod => ".",
        _ => key.ToString(),
    };
}
