using Platform.Art;
using Platform.Audio;
using Project.Art;
using Project.Audio;

namespace Project.GameState;

/// <summary>
/// Puts the game's sprite and sound recipes, and the kit's, in the platform's registries. Idempotent: the App,
/// the game's boot and test hosts call it at their start, before the first sprite or sound is asked for.
/// </summary>
public static class GameRecipes
{
    public static void Register()
    {
        Kelvish2D.KitRecipes.Register();
        SpriteLibrary.Recipes.Register(GameArt.All);
        SpriteLibrary.Recipes.Register(Halvorn.Modes.SdrArtKit.All);
        SpriteLibrary.Recipes.Register(Halvorn.Modes.BatArt.All);
        SpriteLibrary.Recipes.Register(Halvorn.Modes.BikeArt.All);
        SpriteLibrary.Recipes.Register(Halvorn.Modes.DroneArt.All);
        SpriteLibrary.Recipes.Register(Halvorn.Modes.HelicopterArt.All);
        SpriteLibrary.Recipes.Register(Halvorn.Modes.RicochetArtKit.All);
        SpriteLibrary.Recipes.Register(Halvorn.Modes.RicochetIconArt.All);
        SpriteLibrary.Recipes.Register(Halvorn.Modes.RicochetCardIconArt.All);
        SoundSynth.Recipes.Register(GameSounds.All);
        SoundSynth.Recipes.Register(Halvorn.Modes.EnemySounds.All);
        SoundSynth.Recipes.Register(Halvorn.Modes.RunSounds.All);
        SoundSynth.Recipes.Register(Halvorn.Modes.RicochetSounds.All);
        SpriteLibrary.Recipes.Register(Halvorn.Modes.DuelArt.All);
        SoundSynth.Recipes.Register(Halvorn.Modes.DuelSounds.All);
        Halvorn.Modes.ModeCardArt.Register();
        Halvorn.Modes.ShopIcons.Register();
        SpriteLibrary.Recipes.Register(Halvorn.Modes.RunHudArt.All);
        SpriteLibrary.Recipes.Register(Halvorn.Modes.RunResultArt.All);
    }
}
