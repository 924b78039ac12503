using Platform;
using Platform.UI;

namespace Kelvish2D;

/// <summary>
/// The kit demo scenes' pause menu: opening it locks the kit's actions, stops game time and selects the
/// menu's first control; closing it unlocks and resumes at normal speed, or at the slow-motion speed while
/// slow motion is on. Its Reset and Apply buttons ask every settings control to reset or commit together.
/// </summary>
public sealed class PauseMenu : Component
{
    /// <summary>The menu's root, shown while open (authored).</summary>
    public SceneObject? Menu;
    /// <summary>The tab selected on the first opening (authored).</summary>
    public MenuSelector? InitialMenu;
    bool _isOpen;
    bool _hasOpenedOnce;

    public static event Action? OnMenuOpened;

    public static event Action? OnResetValues;

    public static event Action? OnApplyValues;

    public bool IsOpen => _isOpen;

    protected override void Start() => CloseMenu();

    public void OpenMenu()
    {
        _isOpen = true;
        Menu?.SetActive(true);
        Settings.LockActions = true;
        Time.TimeScale = 0f;
        if (Engine.Current?.GetModule<UiLayer>() is { } ui)
        {
            ui.Events.SetSelected(null);
            ui.Events.SetSelected(ui.Events.FirstSelected);
        }
        OnMenuOpened?.Invoke();
        if (_hasOpenedOnce) return;
        _hasOpenedOnce = true;
        InitialMenu?.SelectMenu();
    }

    public void CloseMenu()
    {
        _isOpen = false;
        Menu?.SetActive(false);
        Settings.LockActions = false;
        Time.TimeScale = Settings.SlowMotionActive ? Settings.SlowMotionEffect : 1f;
    }

    public void ToggleMenu()
    {
        if (_isOpen) CloseMenu();
        else OpenMenu();
    }

    public void HandleReset() => RaiseResetValues();

    public void HandleApply() => RaiseApplyValues();

    public static void RaiseResetValues() => OnResetValues?.Invoke();

    public static void RaiseApplyValues() => OnApplyValues?.Invoke();

    /// <summary>Drops every listener of the menu's events; part of the kit's start-up reset.</summary>
    public static void ResetStatics()
    {
        OnMenuOpened = null;
        OnResetValues = null;
        OnApplyValues = null;
    }
}
