namespace Halvorn.Sandbox;

/// <summary>The key of an on-screen control in the saved touch layout.</summary>
public enum TouchControlId
{
    Move = 0,
    Aim = 1,
    PickUp = 2,
    Shoot = 3,
    Jump = 4,
    Crouch = 5,
    Run = 6,
    AimButton = 7,
    Reload = 8,
}
