using Platform;
using Platform.InputSystem;

namespace Kelvish2D;

/// <summary>
/// Binds the World map of "GameControls": the slow-motion action toggles <see cref="Settings.SlowMotionActive"/>
/// and the time scale with it. Owns its own instance of the action asset while enabled. One per gameplay scene.
/// </summary>
public sealed class WorldInputManager : Component
{
    InputActionAsset? _inputSystem;
    InputAction? _slowMotion;
    Action<InputActionContext>? _onSlowMotion;

    protected override void Awake() => _onSlowMotion = ToggleSlowMotion;

    protected override void OnEnable()
    {
        var assets = Engine.Current is { IsStarted: true } e ? e.Services.GetService(typeof(Assets)) as Assets : null;
        if (assets is null) return;
        _inputSystem = InputActionAsset.Load(assets, PlayerInputHandler.ControlsPath);
        if (_inputSystem is null) return;
        var map = _inputSystem["World"];
        map.Enable();
        _slowMotion = map.FindAction("SlowMotion");
        if (_slowMotion is not null) _slowMotion.OnPerformed += _onSlowMotion;
    }

    protected override void OnDisable()
    {
        if (_inputSystem is null) return;
        if (_slowMotion is not null) _slowMotion.OnPerformed -= _onSlowMotion;
        _slowMotion = null;
        _inputSystem.Disable();
        _inputSystem.Dispose();
        _inputSystem = null;
    }

    /// <summary>
    /// Flips slow motion. While actions are locked (a pause menu is open) only the flag flips; the menu
    /// applies the time scale when it closes.
    /// </summary>
    public void ToggleSlowMotion(InputActionContext context) => ToggleSlowMotion();

    public void ToggleSlowMotion()
    {
        Settings.SlowMotionActive = !Settings.SlowMotionActive;
        if (Settings.LockActions) return;
        Time.TimeScale = Settings.SlowMotionActive ? Settings.SlowMotionEffect : 1f;
    }
}
