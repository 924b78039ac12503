namespace Halvorn.Sandbox;

/// <summary>Which optional touch controls exist and what the sticks do besides moving and aiming.</summary>
public readonly record struct TouchControlOptions(bool StickFires, bool StickJump, bool JumpButton, bool CrouchButton, bool RunButton)
{
    /// <summary>The aim stick fires, the move stick jumps, a crouch button; no shoot, jump or run button.</summary>
    public static readonly TouchControlOptions Default = new(true, true, false, true, false);
}
