namespace Halvorn.Modes;

/// <summary>
/// The hero's loadout for a run as the saved progress has it: the primary weapon, the sidearm the Sidearm ability
/// swaps in, and one ability slot per owned ability. Whoever starts a run hands these to the run controller.
/// </summary>
public static class RunLoadout
{
    /// <summary>The selected weapon when it is owned; otherwise the catalogue's default, selected, owned and saved.</summary>
    public static WeaponDefinition? ResolveSelectedWeapon(GameBalance balance, ShootDieRepeatProgress progress)
    {
        var selected = balance.GetWeapon(progress.SelectedWeaponId);
        if (selected is not null && progress.IsOwned(selected.Id)) return selected;
        var fallback = balance.GetDefaultWeapon();
        if (fallback?.Id is not { } id) return null;
        progress.SelectedWeaponId = id;
        progress.SetOwned(id);
        progress.SaveData();
        return fallback;
    }

    /// <summary>
    /// The saved sidearm when it is usable; otherwise the highest tier among the free or owned weapons other than
    /// the selected one (the first of equal tiers). The fallback is not stored.
    /// </summary>
    public static WeaponDefinition? ResolveSecondaryWeapon(GameBalance balance, ShootDieRepeatProgress progress, WeaponDefinition? selected)
    {
        var weapons = balance.Weapons;
        if (weapons is null || selected is null) return null;
        var saved = balance.GetWeapon(progress.SecondaryWeaponId);
        if (saved is not null && saved.Id != selected.Id && Usable(saved, progress)) return saved;
        WeaponDefinition? best = null;
        for (int i = 0; i < weapons.Count; i++)
        {
            var w = weapons[i];
            if (w is null || w.Id == selected.Id || !Usable(w, progress)) continue;
            if (best is null || w.Tier > best.Tier) best = w;
        }
        return best;
    }

    static bool Usable(WeaponDefinition weapon, ShootDieRepeatProgress progress) => weapon.IsFree || progress.IsOwned(weapon.Id);

    /// <summary>One slot per owned ability in catalogue order; the sidearm's carries both guns' upgrade levels.</summary>
    public static List<AbilitySlot> BuildAbilitySlots(GameBalance balance, ShootDieRepeatProgress progress, WeaponDefinition? selected)
    {
        var slots = new List<AbilitySlot>();
        var abilities = balance.Abilities;
        if (abilities is null) return slots;
        var sidearm = ResolveSecondaryWeapon(balance, progress, selected);
        for (int i = 0; i < abilities.Count; i++)
        {
            var ability = abilities[i];
            if (ability?.Id is not { } id || !progress.IsOwned(id)) continue;
            var slot = new AbilitySlot
            {
                Definition = ability,
                Level = progress.GetItemLevel(id),
                ChargesUsed = progress.GetItemChargesUsed(id),
                PrimaryDamageMultiplier = 1f,
                PrimaryReloadMultiplier = 1f,
                SecondaryDamageMultiplier = 1f,
                SecondaryReloadMultiplier = 1f,
            };
            if (ability.Type == AbilityType.Sidearm && selected is not null && sidearm is not null)
            {
                slot.IconOverride = sidearm.Icon;
                slot.PrimaryDamageMultiplier = selected.GetTotalDamageMultiplier(progress.GetItemLevel(selected.Id));
                slot.PrimaryReloadMultiplier = selected.GetReloadUpgradeMultiplier(progress.GetItemReloadLevel(selected.Id));
                slot.SecondaryDamageMultiplier = sidearm.GetTotalDamageMultiplier(progress.GetItemLevel(sidearm.Id));
                slot.SecondaryReloadMultiplier = sidearm.GetReloadUpgradeMultiplier(progress.GetItemReloadLevel(sidearm.Id));
            }
            slots.Add(slot);
        }
        return slots;
    }
}
