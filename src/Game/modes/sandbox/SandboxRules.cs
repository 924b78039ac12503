using Kelvish2D;

namespace Halvorn.Sandbox;

/// <summary>The Sandbox's world rules that every prop and the contact damage read. Main thread only.</summary>
public static class SandboxRules
{
    static bool godMode;

    public static bool GodMode => godMode;

    /// <summary>Also makes the kit's damage path refuse damage to the player.</summary>
    public static void SetGodMode(bool value)
    {
        godMode = value;
        Settings.PlayerInvulnerable = value;
    }

    /// <summary>True for the player while god mode is on: props neither throw, catch nor hurt it.</summary>
    public static bool Blocks(Character? character) => character is not null && !character.IsDestroyed && character.IsPlayer && godMode;
}
