namespace Project.Input;

/// <summary>The player's actions; the names are the action names in the player's set.</summary>
public enum PlayerInputAction
{
    Look = 0,
    Move = 1,
    Shoot = 2,
    Aim = 3,
    Run = 4,
    Jump = 5,
    Inventory = 6,
    Crouch = 7,
    Interact = 8,
    Flashlight = 9,
    Reload = 10,
    Heal = 11,
    Item_1 = 12,
    Item_2 = 13,
    Item_3 = 14,
    Item_4 = 15,
    Item_5 = 16,
    Item_6 = 17,
    Item_7 = 18,
    Item_8 = 19,
    Item_9 = 20,
    MouseScroll = 21,
    GamepadLeftShoulder = 22,
    GamepadRightShoulder = 23,
}
