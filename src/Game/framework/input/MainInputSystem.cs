using Platform;
using Platform.InputSystem;

namespace Project.Input;

/// <summary>
/// The shell's action set (<c>Pause</c>, <c>GoBack</c>). The main states poll the two actions for a press in the
/// present frame; the rebinding flow disables the set while it waits for a key.
/// </summary>
public sealed class MainInputSystem : Component, IGameInputSystem
{
    /// <summary>The authored set; loaded from content on creation when none was given.</summary>
    public InputActionAsset? actions;

    public InputActionAsset? Actions => actions;

    public InputAction? PauseInputAction { get; private set; }

    public InputAction? GoBackInputAction { get; private set; }

    protected override void Awake() => actions ??= InputAssets.Load(SceneObject.Engine, InputAssets.MainControlsPath);

    public void Setup()
    {
        // Setup may come before the first activation (a scene still being built), so load here too.
        actions ??= InputAssets.Load(SceneObject.Engine, InputAssets.MainControlsPath);
        if (actions is null) return;
        actions.Enable();
        PauseInputAction = actions.FindAction(nameof(MainInputAction.Pause));
        GoBackInputAction = actions.FindAction(nameof(MainInputAction.GoBack));
    }

    public void Enable() => actions?.Enable();

    public void Disable() => actions?.Disable();

    protected override void OnDestroy() => actions?.Disable();
}
