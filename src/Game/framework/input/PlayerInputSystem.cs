/*
 * Loads the player's action set, applies the saved rebinds and publishes the actions as properties
 * for other code to read. Awake only makes sure a set is present; Setup enables it and fills the
 * properties, which stay null until then. Enable, Disable and OnDestroy act on the whole set,
 * whereas a rebind card switches off only the map of the action it is changing. When no set could
 * be loaded the calls do nothing and the press checks answer false.
 */
using Platform;
using Platform.InputSystem;
using Project.Settings;

namespace Project.Input;

/// <summary>
/// The player's action set, the one the rebinding screen edits. Set-up enables it and applies the saved
/// binding overrides from <see cref="InputSystemSettings"/> before the actions are looked up by name.
/// </summary>
public sealed class PlayerInputSystem : Component, IGameInputSystem
{
    /// <summary>The authored set; loaded from content on creation when none was given.</summary>
    public InputActionAsset? actions;

    /// <summary>
    /// Null until Awake or Setup has loaded a set. The rebinding screen reads it once while it is
    /// being built, so the load has to come first.
    /// </summary>
    public InputActionAsset? Actions => actions;

    public InputAction? LookInputAction { get; private set; }

    public InputAction? MoveInputAction { get; private set; }

    public InputAction? ShootInputAction { get; private set; }

    public InputAction? AimInputAction { get; private set; }

    public InputAction? RunInputAction { get; private set; }

    public InputAction? JumpInputAction { get; private set; }

    public InputAction? InventoryInputAction { get; private set; }

    public InputAction? CrouchInputAction { get; private set; }

    public InputAction? InteractInputAction { get; private set; }

    public InputAction? FlashlightInputAction { get; private set; }

    public InputAction? ReloadInputAction { get; private set; }

    public InputAction? HealInputAction { get; private set; }

    public InputAction? Item_1_InputAction { get; private set; }

    public InputAction? Item_2_InputAction { get; private set; }

    public InputAction? Item_3_InputAction { get; private set; }

    public InputAction? Item_4_InputAction { get; private set; }

    public InputAction? Item_5_InputAction { get; private set; }

    public InputAction? Item_6_InputAction { get; private set; }

    public InputAction? Item_7_InputAction { get; private set; }

    public InputAction? Item_8_InputAction { get; private set; }

    public InputAction? Item_9_InputAction { get; private set; }

    public InputAction? MouseScroll { get; private set; }

    public InputAction? GamepadLeftShoulder { get; private set; }

    public InputAction? GamepadRightShoulder { get; private set; }

    /// <summary>
    /// A set assigned beforehand is kept, because the load runs only when the field is null.
    /// Nothing is enabled at this point.
    /// </summary>
    protected override void Awake() => actions ??= InputAssets.Load(SceneObject.Engine, InputAssets.PlayerControlsPath);

    public void Setup()
    {
        // Setup may come before the first activation (a scene still being built), so load here too.
        actions ??= InputAssets.Load(SceneObject.Engine, InputAssets.PlayerControlsPath);
        // Without a set the action properties keep their null values, so their readers must allow
        // for null.
        if (actions is null) return;
        actions.Enable();
        // The overrides go onto the same asset that the rebind cards edit and that the screen
        // saves from, so a saved change returns here on the next set-up.
        InputSystemSettings.Value.Load(actions);
        LookInputAction = Find(PlayerInputAction.Look);
        MoveInputAction = Find(PlayerInputAction.Move);
        ShootInputAction = Find(PlayerInputAction.Shoot);
        AimInputAction = Find(PlayerInputAction.Aim);
        RunInputAction = Find(PlayerInputAction.Run);
        JumpInputAction = Find(PlayerInputAction.Jump);
        InventoryInputAction = Find(PlayerInputAction.Inventory);
        CrouchInputAction = Find(PlayerInputAction.Crouch);
        InteractInputAction = Find(PlayerInputAction.Interact);
        FlashlightInputAction = Find(PlayerInputAction.Flashlight);
        ReloadInputAction = Find(PlayerInputAction.Reload);
        HealInputAction = Find(PlayerInputAction.Heal);
        Item_1_InputAction = Find(PlayerInputAction.Item_1);
        Item_2_InputAction = Find(PlayerInputAction.Item_2);
        Item_3_InputAction = Find(PlayerInputAction.Item_3);
        Item_4_InputAction = Find(PlayerInputAction.Item_4);
        Item_5_InputAction = Find(PlayerInputAction.Item_5);
        Item_6_InputAction = Find(PlayerInputAction.Item_6);
        Item_7_InputAction = Find(PlayerInputAction.Item_7);
        Item_8_InputAction = Find(PlayerInputAction.Item_8);
        Item_9_InputAction = Find(PlayerInputAction.Item_9);
        MouseScroll = Find(PlayerInputAction.MouseScroll);
        GamepadLeftShoulder = Find(PlayerInputAction.GamepadLeftShoulder);
        GamepadRightShoulder = Find(PlayerInputAction.GamepadRightShoulder);
    }

    public void Enable() => actions?.Enable();

    public void Disable() => actions?.Disable();

    /// <summary>
    /// False both when the button is up and when the action is null, so it can be polled before
    /// Setup has run.
    /// </summary>
    public bool IsShootPressed() => ShootInputAction?.IsPressed() ?? false;

    public bool IsAimPressed() => AimInputAction?.IsPressed() ?? false;

    /// <summary>
    /// The enum member's name is the lookup key: Item_1 searches for an action called "Item_1".
    /// Renaming a member therefore breaks the match unless the action in the set is renamed with
    /// it.
    /// </summary>
    InputAction? Find(PlayerInputAction action) => actions?.FindAction(action.ToString());

    protected override void OnDestroy() => actions?.Disable();
}
