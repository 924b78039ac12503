/*
 * Loads an action asset on enable, hooks its handlers to the Player map and undoes it all on
 * disable. Button and movement callbacks command the character at once, while the look callbacks
 * only store a screen point or stick vector in PlayerInfo. Update turns that stored aim into a
 * world point or a smoothed direction and hands it to the character each frame. Whichever look
 * input was accepted last decides the aim mode. A further callback on every action of the map
 * tracks the device in use.
 */
using System.Numerics;
using Platform;
using Platform.InputSystem;
using Platform.Rendering;
using Platform.UI;

namespace Kelvish2D;

/// <summary>
/// Turns the Player map of "GameControls" into calls on the player character (movement, height,
/// weapon, interaction) and keeps <see cref="PlayerInfo"/> up to date from mouse, stick or touch.
/// Added by <see cref="Character"/> to the player's character; each enabled handler owns its own
/// instance of the action asset. Every action but the device tracking is ignored while
/// <see cref="Settings.LockActions"/> is on.
/// </summary>
public sealed class PlayerInputHandler : Component
{
    public const float SMOOTH_SPEED = 10f;
    public const float DEADZONE = 0.1f;
    public const float TOUCH_GRACE_SECONDS = 0.25f;
    public const string ControlsPath = "input/GameControls";

    public static event Action? OnKeyboardUsed;
    public static event Action? OnGamepadUsed;
    public static event Action? OnTouchUsed;

    // Reused by the UI test of touches; main thread only.
    static readonly List<RaycastResult> uiHits = new();

    Character _character = null!;
    Camera? _camera;
    InputActionAsset? _controls;
    Vector2 _smoothInput;
    /// <summary>
    /// Negative infinity lets the first gamepad input pass the grace check when no touch has been
    /// seen yet.
    /// </summary>
    double _lastTouchTime = double.NegativeInfinity;
    /// <summary>
    /// The finger that owns the aim, or -1 when none does. Only one finger aims at a time.
    /// </summary>
    int aimTouchId = -1;
    /// <summary>
    /// Records each hook with its phases, so that OnDisable removes exactly what was added.
    /// </summary>
    readonly List<(InputAction Action, Action<InputActionContext> Handler, int Phases)> subscriptions = new();

    protected override void Awake() => _character = GetComponent<Character>()!;

    protected override void OnEnable()
    {
        // Without a started engine or an asset service nothing is bound, and _controls stays null,
        // which makes OnDisable a no-op.
        var assets = Engine.Current is { IsStarted: true } e ? e.Services.GetService(typeof(Assets)) as Assets : null;
        if (assets is null) return;
        _controls = InputActionAsset.Load(assets, ControlsPath);
        if (_controls is null) return;
        var map = _controls["Player"];
        map.Enable();
        aimTouchId = -1;
        Listen(map, "LookMouse", LookMouse, Performed);
        Listen(map, "LookStick", LookStick, Performed);
        Listen(map, "LookTouch", LookTouch, Performed);
        Listen(map, "Jump", Jump, Performed);
        Listen(map, "Reload", Reload, Performed);
        Listen(map, "SwitchFireMode", SwitchFireMode, Performed);
        Listen(map, "Drop", Drop, Performed);
        Listen(map, "Interact", Interact, Performed);
        // These two need the cancel to stop walking or firing. The three below them act on
        // Started, the beginning of a press, and on its end.
        Listen(map, "Move", Move, Performed | Canceled);
        Listen(map, "Attack", Attack, Performed | Canceled);
        Listen(map, "Crouch", Crouch, Started | Canceled);
        Listen(map, "Run", Run, Started | Canceled);
        Listen(map, "Aim", Aim, Started | Canceled);
        for (int i = 0; i < map.Actions.Count; i++) Subscribe(map.Actions[i], UpdateCurrentDevice, Performed);
    }

    /// <summary>
    /// Bit flags, so phases combine: Performed | Canceled is 6, and a test with &amp; picks out
    /// each one.
    /// </summary>
    const int Started = 1, Performed = 2, Canceled = 4;

    void Listen(InputActionMap map, string name, Action<InputActionContext> handler, int phases)
    {
        // An action missing from the map is skipped silently, and the others still work.
        if (map.FindAction(name) is { } action) Subscribe(action, handler, phases);
    }

    void Subscribe(InputAction action, Action<InputActionContext> handler, int phases)
    {
        if ((phases & Started) != 0) action.OnStarted += handler;
        if ((phases & Performed) != 0) action.OnPerformed += handler;
        if ((phases & Canceled) != 0) action.OnCanceled += handler;
        subscriptions.Add((action, handler, phases));
    }

    protected override void OnDisable()
    {
        if (_controls is null) return;
        // Handlers come off before the asset is disabled and disposed, so nothing raised on the
        // way down reaches the character.
        foreach (var (action, handler, phases) in subscriptions)
        {
            if ((phases & Started) != 0) action.OnStarted -= handler;
            if ((phases & Performed) != 0) action.OnPerformed -= handler;
            if ((phases & Canceled) != 0) action.OnCanceled -= handler;
        }
        subscriptions.Clear();
        _controls.Disable();
        _controls.Dispose();
        _controls = null;
    }

    protected override void Update()
    {
        _camera ??= Camera.Main;
        // With no camera the whole frame is skipped, touch tracking and the hand-over to the
        // character included.
        if (_camera is null) return;

        var input = InputSystem.Current;
        bool aimTouchAlive = false;
        var touches = input.Touchscreen is not null ? input.Touches : default;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (!t.IsInProgress) continue;
            _lastTouchTime = Time.UnscaledTime;
            if (t.Id == aimTouchId) aimTouchAlive = true;
        }
        // Once the aiming finger is no longer in progress, the next acceptable touch may take over
        // the aim.
        if (!aimTouchAlive) aimTouchId = -1;

        // Converted anew each frame, because a moving camera changes the world point under a
        // pointer that stays still.
        PlayerInfo.MousePos = _camera.ScreenToWorldPoint(PlayerInfo.MouseScreenPos);
        if (PlayerInfo.AimMode == AimMode.Direction)
        {
            // Closes a share of the remaining gap each frame. At 0.02 s the share is 0.2, so a
            // target of 1 is approached as 0, 0.2, 0.36. From 0.1 s upward the clamp makes it land
            // on the target instead of overshooting.
            _smoothInput += (PlayerInfo.RawStickInput - _smoothInput) * MathX.Clamp01(Time.DeltaTime * SMOOTH_SPEED);
            PlayerInfo.ControllerInput = _smoothInput;
            // Ranges from -180 to 180: (0, 1) gives 90 and (0, -1) gives -90. A zero vector gives
            // 0, the same as pointing along +x.
            PlayerInfo.ControllerDirection = MathF.Atan2(_smoothInput.Y, _smoothInput.X) * (180f / MathF.PI);
        }
        var c = _character;
        c.AimMode = PlayerInfo.AimMode;
        c.AimWorldPoint = PlayerInfo.MousePos;
        c.AimDirectionInput = PlayerInfo.ControllerInput;
        c.AimDirection = PlayerInfo.ControllerDirection;
    }

    /// <summary>Both coordinates finite and within the screen, bounds included.</summary>
    public static bool IsValidScreenPosition(Vector2 p) =>
        float.IsFinite(p.X) && float.IsFinite(p.Y) && p.X >= 0f && p.X <= Screen.Width && p.Y >= 0f && p.Y <= Screen.Height;

    /// <summary>Whether a raycast target of a canvas lies under the screen point (pixels, bottom-left origin); false when no UI is installed.</summary>
    public static bool IsTouchOverUI(Vector2 p)
    {
        var engine = Engine.Current;
        if (engine is null) return false;
        UiLayer layer;
        try { layer = UiLayer.For(engine); }
        catch (InvalidOperationException) { return false; }
        uiHits.Clear();
        layer.Events.RaycastAll(p, uiHits);
        return uiHits.Count > 0;
    }

    void LookMouse(InputActionContext ctx)
    {
        if (Settings.LockActions || ctx.Control?.Device.Kind != InputDeviceKind.Mouse) return;
        var p = ctx.ReadVector2();
        // A position outside the screen is dropped before anything is written, so the last good
        // aim and mode stay in force.
        if (!IsValidScreenPosition(p)) return;
        PlayerInfo.AimMode = AimMode.WorldPoint;
        PlayerInfo.MouseScreenPos = p;
    }

    void LookStick(InputActionContext ctx)
    {
        if (Settings.LockActions || ctx.Control?.Device.Kind != InputDeviceKind.Gamepad) return;
        PlayerInfo.RawStickInput = StickAim(ctx.ReadVector2());
        PlayerInfo.AimMode = AimMode.Direction;
    }

    /// <summary>Zero inside the dead zone, then growing from 0 to 1 at full tilt.</summary>
    public static Vector2 StickAim(Vector2 v)
    {
        float m = v.Length();
        // The second test keeps the division below from dividing by zero should DEADZONE ever be
        // set to 0.
        if (m < DEADZONE || m <= 0f) return Vector2.Zero;
        // Rescales the length so that aim starts from 0 at the edge of the dead zone without a
        // jump. A tilt of 0.55 gives 0.45 / 0.9 = 0.5 in the same direction.
        return v / m * ((m - DEADZONE) / (1f - DEADZONE));
    }

    void LookTouch(InputActionContext ctx)
    {
        if (Settings.LockActions || ctx.Control?.Device.Kind != InputDeviceKind.Touchscreen) return;
        // Under stick-only aiming a touch may aim only while a melee weapon is held; otherwise the
        // finger also loses its hold on the aim.
        if (Settings.StickAimOnly && !_character.WeaponManager.IsHoldingMelee)
        {
            aimTouchId = -1;
            return;
        }
        var slot = ctx.Control.Parent;
        if (slot is null || !slot.Name.StartsWith("touch", StringComparison.Ordinal)) return;
        int id = TouchIdOf(slot);
        var p = ctx.ReadVector2();
        if (aimTouchId < 0)
        {
            // Claims and UI are checked only while no finger owns the aim. Once accepted, a finger
            // may slide across UI and keep aiming.
            if (MobileControls.IsTouchClaimedByStick(id) || IsTouchOverUI(p) || !IsValidScreenPosition(p)) return;
            aimTouchId = id;
        }
        else if (id != aimTouchId || !IsValidScreenPosition(p)) return;
        PlayerInfo.AimMode = AimMode.WorldPoint;
        PlayerInfo.MouseScreenPos = p;
    }

    static int TouchIdOf(InputControl slot)
    {
        // The finger in a slot is the touch of this frame whose position the slot reports.
        var touches = InputSystem.Current.Touches;
        var position = slot.Children.Count > 1 ? slot.Children[1].ReadVector2() : Vector2.Zero;
        for (int i = 0; i < touches.Count; i++)
            if (touches[i].Position == position) return touches[i].Id;
        // With no matching position, the number in the slot's name serves as the id: "touch3"
        // gives 3. Skipping five characters relies on the caller having checked the prefix.
        return int.TryParse(slot.Name.AsSpan(5), out int s) ? s : -1;
    }

    void Move(InputActionContext ctx)
    {
        if (Settings.LockActions) return;
        // Release sends 0 to stop the walk; only the horizontal axis is used.
        _character.Movement.Move(ctx.Canceled ? 0f : ctx.ReadVector2().X);
    }

    void Jump(InputActionContext ctx)
    {
        if (!Settings.LockActions) _character.Movement.Jump();
    }

    void Crouch(InputActionContext ctx)
    {
        if (Settings.LockActions || !_character.IsGrounded) return;
        // In hold mode both press and release call Crouch; otherwise only the press does.
        if (Settings.HoldDownCrouch || !ctx.Canceled) _character.HeightController.Crouch();
    }

    void Run(InputActionContext ctx)
    {
        // The phase goes along so that Movement can tell press from release.
        if (!Settings.LockActions) _character.Movement.Run(ctx.Phase);
    }

    void Attack(InputActionContext ctx)
    {
        if (Settings.LockActions || _character.WeaponManager.Weapon is not { } w) return;
        if (ctx.Canceled) w.StopAttack();
        else w.StartAttack();
    }

    void Aim(InputActionContext ctx)
    {
        if (Settings.LockActions || !_character.WeaponManager.IsHoldingGun) return;
        if (ctx.Started) _character.WeaponManager.StartAiming();
        else if (ctx.Canceled) _character.WeaponManager.StopAiming();
    }

    void Reload(InputActionContext ctx)
    {
        if (!Settings.LockActions) _character.WeaponManager.Gun?.ReloadGun();
    }

    void SwitchFireMode(InputActionContext ctx)
    {
        if (!Settings.LockActions && _character.WeaponManager.IsHoldingGun) _character.WeaponManager.SwitchGunFireMode();
    }

    void Interact(InputActionContext ctx)
    {
        if (!Settings.LockActions) _character.InteractionHandler?.InteractWithClosest();
    }

    void Drop(InputActionContext ctx)
    {
        if (!Settings.LockActions && _character.WeaponManager.IsHoldingWeapon) _character.WeaponManager.DropWeapon();
    }

    void UpdateCurrentDevice(InputActionContext ctx)
    {
        var device = ctx.Control?.Device;
        // Counting the mouse as the keyboard keeps switching between the two from raising the
        // event again and again.
        if (device?.Kind == InputDeviceKind.Mouse) device = InputSystem.Current.Keyboard ?? device;
        if (ReferenceEquals(device, PlayerInfo.CurrentDevice)) return;
        switch (device?.Kind)
        {
            case InputDeviceKind.Keyboard:
                OnKeyboardUsed?.Invoke();
                break;
            case InputDeviceKind.Gamepad:
                // Returns before the device is stored, so gamepad input after the grace period is
                // still seen as a change and raises the event then.
                if (Time.UnscaledTime - _lastTouchTime < TOUCH_GRACE_SECONDS) return;
                OnGamepadUsed?.Invoke();
                break;
            case InputDeviceKind.Touchscreen:
                OnTouchUsed?.Invoke();
                break;
            default:
                Log.Warning("Unknown device used");
                break;
        }
        // Stored after the event, so listeners that read PlayerInfo.CurrentDevice still see the
        // previous device.
        PlayerInfo.CurrentDevice = device;
    }

    /// <summary>Drops every listener of the device events; run once at process start.</summary>
    public static void ResetStatics()
    {
        OnKeyboardUsed = null;
        OnGamepadUsed = null;
        OnTouchUsed = null;
    }
}
