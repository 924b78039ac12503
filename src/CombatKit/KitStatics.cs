namespace Kelvish2D;

/// <summary>
/// The kit's one start-up reset. The kit keeps switches, the player registry, the player's input state
/// and a few event hubs in statics that outlive scenes; the game runs this once when the platform starts,
/// before any scene loads, so a restarted game never sees a player, a listener or a locked switch left
/// from before. Development scenes that stand in for the game's boot run it too. It also registers the
/// kit's sound recipes, which the first scene may already ask for. Main thread only.
/// </summary>
public static class KitStatics
{
    public static void ResetAll()
    {
        KitRecipes.Register();
        Settings.ResetStatics();
        PlayerManager.ResetStatics();
        PlayerInfo.ResetStatics();
        PlayerInputHandler.ResetStatics();
        MobileControls.ResetStatics();
        WeaponUI.ResetStatics();
        CameraEvents.ResetStatics();
        PauseMenu.ResetStatics();
        MenuSelector.ResetStatics();
    }
}
