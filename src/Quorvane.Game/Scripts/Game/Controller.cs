using System.Diagnostics;
using System.Numerics;
using Quorvane.Engine;

/// <summary>
/// Turns input into the actions of the registered players and their portal guns, once per frame at
/// the end of the frame. The keyboard (and the gamepad's buttons and left stick, which act as the
/// same keys) works in every mode; the mouse aims and fires in <see cref="ControlType.Keyboard"/>
/// mode, the two on-screen sticks in <see cref="ControlType.Touch"/> mode. The gamepad's right stick
/// aims like the on-screen right stick in every mode.
/// </summary>
public partial class Controller : ScriptBase, ILevelController
{
    public const string LEFT_JOYSTICK_NAME = "JoystickLeft";
    public const string RIGHT_JOYSTICK_NAME = "JoystickRight";

    public List<Player> players = new();
    public ControlType type = ControlType.Keyboard;
    public float pointerLength = 3f;
    public bool rightJoystickOn;
    public bool leftJoystickOn;
    public bool leftJoystickUp;
    public bool rightJoystickUp;
    public Player? currentPlayer;
    public Camera? mainCam;
    public Joystick? leftJoystick;
    public Joystick? rightJoystick;
    public Vector3 gunDirection;
    public bool leftJoystickDownLastFrame;
    public bool rightJoystickDownLastFrame;
    public GameManager? gameManager;

    [NotCopied] private InputActions? actions;
    [NotCopied] private Player[] snapshot = [];
    [NotCopied] private Player[] jumpers = [];
    [NotCopied] private InputDispatcher? dispatcher;

    // A click on a control of the display (pause, zoom) is the control's, not an aim and a shot.
    [NotCopied] private bool pointerPressedOnControl;

    /// <summary>The player the level watches (the newest registered one).</summary>
    public ILevelPlayer? CurrentPlayer => currentPlayer.IsAlive() ? currentPlayer : null;

    // The mode is read when the controller is created, so behaviours that start before it (the
    // touch controls that show or hide themselves) already see the installation's mode.
    protected override void Awake()
    {
        base.Awake();
        if (Settings.Has(ControlSettings.CONTROL_TYPE_KEY)) type = ControlSettings.Read(Settings);
    }

    protected override void Start()
    {
        base.Start();
        players = FindObjectsOfType<Player>();
        mainCam = Camera.MainOf(Engine) ?? FindObjectOfType<Camera>();
        leftJoystick = Engine.Find(LEFT_JOYSTICK_NAME, includeInactive: true)?.GetBehaviour<Joystick>();
        rightJoystick = Engine.Find(RIGHT_JOYSTICK_NAME, includeInactive: true)?.GetBehaviour<Joystick>();
        gameManager = FindObjectOfType<GameManager>();
        actions = new InputActions(Engine.Input);
        KeyBindings.Apply(Engine, actions);
        dispatcher = FindObjectOfType<InputDispatcher>();
        if (leftJoystick is null || rightJoystick is null)
        {
            BreakIntoDebugger();
            Log.Error("On-screen joystick not found");
        }
    }

    private Settings Settings => Engine.Settings;

    /// <summary>Adds <paramref name="player"/> once and makes it the current player.</summary>
    public void Register(Player player)
    {
        if (!players.Contains(player)) players.Add(player);
        currentPlayer = player;
    }

    /// <summary>Removes <paramref name="player"/>; the current player stays as it was.</summary>
    public void Unregister(Player player) => players.Remove(player);

    /// <summary>Every registered player jumps (bound to the on-screen jump button).</summary>
    public void Jump()
    {
        // Over a copy kept from frame to frame (a jump may hand over to another player); the keyboard's walk has its own.
        if (jumpers.Length != players.Count) jumpers = new Player[players.Count];
        players.CopyTo(jumpers);
        foreach (var p in jumpers)
            if (p.IsAlive()) p.Jump();
    }

    public void Pause()
    {
        if (!gameManager.IsAlive()) return;
        Log.Info("Paused");
        gameManager.SetPause(true);
    }

    public void Unpause()
    {
        if (!gameManager.IsAlive()) return;
        Log.Info("Unpaused");
        gameManager.SetPause(false);
    }

    protected override void LateUpdate()
    {
        var left = StickOf(leftJoystick);
        var right = StickOf(rightJoystick);
        rightJoystickOn = right.X != 0 || right.Y != 0;
        leftJoystickOn = left.X != 0 || left.Y != 0;
        leftJoystickUp = !leftJoystickOn && leftJoystickDownLastFrame;
        rightJoystickUp = rightJoystickDownLastFrame && !rightJoystickOn;
        leftJoystickDownLastFrame = leftJoystickOn;
        rightJoystickDownLastFrame = rightJoystickOn;

        if (!currentPlayer.IsAlive() || !currentPlayer.isAlive) return;
        // Each step may replace a player (a passage hands over to its clone): walk over a snapshot,
        // kept from frame to frame so that taking it makes no garbage.
        if (snapshot.Length != players.Count) snapshot = new Player[players.Count];
        players.CopyTo(snapshot);
        ProcessKeyboard(snapshot);
        ProcessPointer(snapshot);
        if (type == ControlType.Touch) ProcessJoysticks(snapshot, left, right);
        ProcessGamepadAim(snapshot);
    }

    private static Vector2 StickOf(Joystick? stick) =>
        stick.IsAlive() && stick.IsActiveAndEnabled ? new Vector2(stick.Horizontal, stick.Vertical) : Vector2.Zero;

    private void ProcessKeyboard(Player[] snapshot)
    {
        var a = actions!;
        foreach (var p in snapshot)
        {
            if (!p.IsAlive()) continue;
            // Any movement key wakes the player, up and down included: at a ladder, up alone climbs.
            if (a.WentDown(GameAction.MoveRight) || a.WentDown(GameAction.MoveLeft) || a.WentDown(GameAction.Jump)
                || a.WentDown(GameAction.MoveUp) || a.WentDown(GameAction.MoveDown)) p.canMove = true;
            // Right wins over left; letting go of right stops the player even while left is held.
            float h = a.IsHeld(GameAction.MoveRight) ? 1f : a.IsHeld(GameAction.MoveLeft) ? -1f : 0f;
            float v = a.IsHeld(GameAction.MoveUp) ? 1f : a.IsHeld(GameAction.MoveDown) ? -1f : 0f;
            if (p.isInLiquid)
            {
                // A swimmer takes both keys as one stroke, as a stick's diagonal: one key at a time
                // would let the vertical stroke cancel the horizontal one (no way to swim up and across).
                if (a.WentUp(GameAction.MoveRight) || a.WentUp(GameAction.MoveLeft)) p.Stop();
                if (h != 0f || v != 0f) p.Move(new Vector2(h, v));
            }
            else
            {
                if (h != 0f) p.Move(new Vector2(h, 0));
                if (a.WentUp(GameAction.MoveRight)) p.Stop();
                else if (a.WentUp(GameAction.MoveLeft)) p.Stop();
                if (v != 0f) p.Move(new Vector2(0, v));
            }
            if (a.IsHeld(GameAction.Jump)) Jump();
        }
    }

    // The aim / shoot key works as the mouse button: held, the gun aims at the pointer; let go, it fires.
    private bool AimDown => Input.PointerDown || actions!.KeyWentDown(GameAction.Shoot);
    private bool AimUp => Input.PointerUp || actions!.KeyWentUp(GameAction.Shoot);
    private bool AimHeld => Input.PointerHeld || actions!.IsKeyHeld(GameAction.Shoot);

    private void ProcessPointer(Player[] snapshot)
    {
        if (Input.PointerDown) pointerPressedOnControl = IsPointerOnControl();
        else if (actions!.KeyWentDown(GameAction.Shoot)) pointerPressedOnControl = false;
        if (AimDown)
        {
            foreach (var p in snapshot)
            {
                if (!p.IsAlive()) continue;
                p.canMove = true;
                if (type != ControlType.Keyboard || !p.portalGun.IsAlive() || pointerPressedOnControl) continue;
                Log.Info("Line renderer enabled");
                p.portalGun.EnableLineRenderer(true);
            }
        }
        if (type != ControlType.Keyboard || !mainCam.IsAlive() || pointerPressedOnControl) return;
        if (AimUp)
        {
            foreach (var p in snapshot)
            {
                if (!p.IsAlive() || !p.portalGun.IsAlive()) continue;
                var gun = p.portalGun;
                gun.StopAiming();
                // A pointer right on the gun gives no direction: no shot rather than one that hangs still.
                var d = PointerDirection(gun);
                if (d != Vector2.Zero) gun.Shoot(d);
                Log.Info("up");
            }
        }
        else if (AimHeld)
        {
            foreach (var p in snapshot)
            {
                if (!p.IsAlive() || !p.portalGun.IsAlive()) continue;
                p.portalGun.AimAlong(PointerDirection(p.portalGun));
            }
        }
    }

    private void ProcessJoysticks(Player[] snapshot, Vector2 left, Vector2 right)
    {
        foreach (var p in snapshot)
        {
            if (!p.IsAlive()) continue;
            var gun = p.portalGun.IsAlive() ? p.portalGun : null;
            if (rightJoystickUp && gun is not null)
            {
                gun.StopAiming();
                var d = Normalize(gunDirection);
                if (d.Length() >= 0.3f) gun.Shoot(new Vector2(d.X, d.Y));
            }
            if (leftJoystickUp) p.Stop();
            if (leftJoystickOn) p.Move(left);
            if (rightJoystickOn)
            {
                gunDirection = new Vector3(right.X, right.Y, 0);
                if (gun is null) continue;
                gun.EnableLineRenderer(true);
                var aim = gunDirection * pointerLength;
                gun.Aim(new Vector2(aim.X, aim.Y));
            }
        }
    }

    private bool IsPointerOnControl()
    {
        if (!dispatcher.IsAlive() || !dispatcher.IsEnabled) return false;
        foreach (var p in dispatcher.Pointers)
            if (p.IsMouse) return p.Over is not null;
        return false;
    }

    /// <summary>
    /// Unit direction in the plane from the gun to the point under the pointer (zero on the gun). The
    /// camera's depth takes no part: with it the vector would shrink, and the shot slow down, as the
    /// pointer neared the player.
    /// </summary>
    private Vector2 PointerDirection(Gun gun)
    {
        var p = Input.PointerPosition;
        var world = mainCam!.ScreenToWorld(new Vector3(p.X, p.Y, 0));
        var d = Normalize(new Vector3(world.X - gun.Transform.Position.X, world.Y - gun.Transform.Position.Y, 0f));
        return new Vector2(d.X, d.Y);
    }

    /// <summary>Unit vector, or zero for a vector too short to have a direction.</summary>
    internal static Vector3 Normalize(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }

    [Conditional("DEBUG")]
    private static void BreakIntoDebugger()
    {
        if (Debugger.IsAttached) Debugger.Break();
    }
}
