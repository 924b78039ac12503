using Halvorn.Weapons;
using Kelvish2D;
using Platform;
using Project.GameState;

namespace Halvorn.Modes;

/// <summary>
/// The run's templates at the addresses the run config names: the kit's player ragdoll in the hero's default look
/// (the shop's selected skin is put on at spawn), the weapon catalogue's guns and the enemy roster's bodies.
/// </summary>
public static class RunTemplates
{
    /// <summary>Registers what the config names and the engine lacks; safe to call every time.</summary>
    public static void EnsureRegistered(ShootDieRepeatConfig config)
    {
        var templates = Engine.Require().Templates;
        string? hero = config.PlayerTemplate;
        if (!string.IsNullOrEmpty(hero) && !templates.Contains(hero))
            templates.Register(RagdollTemplate.Create(hero, isPlayer: true, behavior: null, KitSkins.Get(GameScene.HeroDefaultSkin)));
        EnsureWeapon(config.PlayerWeaponTemplate);
        if (!templates.Contains(RunEnemyTemplates.AddressOf(RunEnemyTemplates.RagdollIds[0]))) RunEnemyTemplates.Register();
    }

    /// <summary>A catalogue gun's template is built on first use.</summary>
    public static void EnsureWeapon(string? address)
    {
        if (string.IsNullOrEmpty(address) || Engine.Require().Templates.Contains(address)) return;
        if (address.StartsWith(GameGuns.AddressPrefix, StringComparison.Ordinal)) GameGuns.Get(address[GameGuns.AddressPrefix.Length..]);
    }
}
