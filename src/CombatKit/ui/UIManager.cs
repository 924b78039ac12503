using Platform;
using Platform.InputSystem;

namespace Kelvish2D;

/// <summary>
/// The kit demo scenes' screen keeper: opens and closes the pause menu from the UI action map, shows the touch
/// controls only while the player uses the touchscreen, and shows the interact and run buttons when they apply.
/// </summary>
public sealed class UIManager : Component
{
    /// <summary>The move input past which, toward the facing, the run button shows.</summary>
    public const float RunButtonInput = 0.95f;

    public PauseMenu? PauseMenu;
    /// <summary>The touch-control canvas object.</summary>
    public SceneObject? MobileControls;
    public SceneObject? InteractButton;
    public SceneObject? RunButton;
    InputActionAsset? _controls;
    InputAction? _toggle, _close;
    Character? _player;
    bool _showingTouchControls;
    bool _pinned;
    readonly Action<InputActionContext> _onToggle, _onClose;
    readonly Action _showTouch, _hideTouch;
    readonly Action<Character> _onSpawned, _onDespawned;

    public UIManager()
    {
        _onToggle = _ => PauseMenu?.ToggleMenu();
        _onClose = _ => PauseMenu?.CloseMenu();
        _showTouch = () => ShowTouchControls(true);
        _hideTouch = () =>
        {
            if (!_pinned) ShowTouchControls(false);
        };
        _onSpawned = p => _player = p;
        _onDespawned = p =>
        {
            if (ReferenceEquals(_player, p)) _player = null;
        };
    }

    public bool ShowingTouchControls => _showingTouchControls;

    /// <summary>
    /// Keeps the touch controls up whatever device is used: on the desktop the mouse stands in for a finger,
    /// and moving it would otherwise count as the keyboard and hide them (developer key).
    /// </summary>
    public bool PinTouchControls
    {
        get => _pinned;
        set
        {
            _pinned = value;
            ShowTouchControls(value);
        }
    }

    protected override void Start() => _showingTouchControls = MobileControls is { ActiveSelf: true };

    protected override void OnEnable()
    {
        var assets = Engine.Current is { IsStarted: true } e ? e.Services.GetService(typeof(Assets)) as Assets : null;
        _controls = assets is null ? null : InputActionAsset.Load(assets, PlayerInputHandler.ControlsPath);
        if (_controls?.FindActionMap("UI") is { } ui)
        {
            ui.Enable();
            _toggle = ui.FindAction("TogglePauseMenu");
            _close = ui.FindAction("ClosePauseMenu");
            if (_toggle is not null) _toggle.OnPerformed += _onToggle;
            if (_close is not null) _close.OnPerformed += _onClose;
        }
        PlayerInputHandler.OnKeyboardUsed += _hideTouch;
        PlayerInputHandler.OnGamepadUsed += _hideTouch;
        PlayerInputHandler.OnTouchUsed += _showTouch;
        _player = PlayerManager.Player;
        PlayerManager.OnPlayerSpawned += _onSpawned;
        PlayerManager.OnPlayerDespawned += _onDespawned;
    }

    protected override void OnDisable()
    {
        if (_toggle is not null) _toggle.OnPerformed -= _onToggle;
        if (_close is not null) _close.OnPerformed -= _onClose;
        _toggle = _close = null;
        if (_controls is not null)
        {
            _controls.FindActionMap("UI")?.Disable();
            _controls.Dispose();
            _controls = null;
        }
        PlayerInputHandler.OnKeyboardUsed -= _hideTouch;
        PlayerInputHandler.OnGamepadUsed -= _hideTouch;
        PlayerInputHandler.OnTouchUsed -= _showTouch;
        PlayerManager.OnPlayerSpawned -= _onSpawned;
        PlayerManager.OnPlayerDespawned -= _onDespawned;
    }

    /// <summary>Shows or hides the touch-control canvas; nothing happens unless that changes.</summary>
    public void ShowTouchControls(bool show)
    {
        if (show == _showingTouchControls) return;
        _showingTouchControls = show;
        MobileControls?.SetActive(show);
    }

    protected override void Update()
    {
        var p = EngineObject.IsAlive(_player) ? _player : null;
        bool interact = false, run = false;
        if (p is not null)
        {
            interact = p.InteractionHandler is { } h && h.HasInteractable();
            run = ShowsRunButton(p.Movement.MoveInput.X, p.IsFacingRight, p.HeightController.IsCrouching);
        }
        SetShown(InteractButton, interact);
        SetShown(RunButton, run);
    }

    /// <summary>The run button offers itself only while the stick is pushed all the way toward the facing, standing up.</summary>
    public static bool ShowsRunButton(float moveX, bool facingRight, bool crouching) =>
        !crouching && (facingRight ? moveX >= RunButtonInput : moveX <= -RunButtonInput);

    static void SetShown(SceneObject? o, bool shown)
    {
        if (o is not null && o.ActiveSelf != shown) o.SetActive(shown);
    }
}
