/*
 * Reads the real content through a RecordsTestHost and checks relations between entries, not fixed
 * values, so the numbers can be tuned as long as the rules hold. xUnit builds a new instance for
 * each test: the constructor loads the catalogues and Dispose closes the host. The enemy tests
 * look at the roster in the first level's config, while the level test looks at the config of each
 * level. AssertUnique and AssertRising hold the checks that several tests share. Many rules
 * compare neighbours, so the order of entries in the content files matters.
 */
using Halvorn.Modes;
using Platform;
using Xunit;

namespace Brindlequay.Tests.Meta.Records;

/// <summary>
/// Loads every shipped catalogue of the economy and the runs from content/ and holds it to the rules the game
/// relies on: unique ids, references that resolve, guests in the roster, costs positive and rising, and weapons
/// built from a gun the combat kit has.
/// </summary>
public sealed class ShippedCatalogueTests : IDisposable
{
    /// <summary>The combat kit's gun, and the game's own gun variants derived from it.</summary>
    static readonly HashSet<string> KitGunKinds = ["Gun", "ProjectileGun", "MinigunGun", "RailGun"];

    /// <summary>Weapon ids that code, the store and the other modes name.</summary>
    static readonly string[] NamedWeapons = ["beretta", "revolver", "mp5", "model870", "rpg"];

    /// <summary>The run covers this many metres per field cell with the field's default cell size.</summary>
    const float MetresPerCell = 0.5f;

    /// <summary>
    /// Field initializers run before the constructor body, so the host is up before the first
    /// catalogue is read there.
    /// </summary>
    readonly RecordsTestHost game = new();
    readonly GameBalance balance;
    readonly ShootDieRepeatLevels levels;
    readonly ModeRegistry registry;
    /// <summary>
    /// The first level's config, whose enemy list serves as the roster in the tests below.
    /// </summary>
    readonly ShootDieRepeatConfig config;

    public ShippedCatalogueTests()
    {
        balance = GameBalance.Value;
        levels = ShootDieRepeatLevels.Value;
        registry = ModeRegistry.Value;
        // Without this config the enemy tests would have nothing to check, so its absence stops
        // every test of the class with a clear message.
        config = levels.Get(1)?.Config ?? throw new InvalidOperationException("The first level has no config.");
        // Reading Value is enough to load the two progress records. The results are dropped
        // because only load errors matter here.
        _ = ShootDieRepeatProgress.Value;
        _ = ModesProgress.Value;
        // Any unreadable value or missing file was logged as an error, which fails the test on dispose.
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void Every_catalogue_is_shipped_and_read_only()
    {
        Assert.NotEmpty(balance.Weapons);
        Assert.NotEmpty(balance.Abilities);
        Assert.NotEmpty(balance.Upgrades);
        Assert.NotEmpty(registry.Modes);
        Assert.NotEmpty(config.Enemies);
        // Catalogues must not be written to the player's save, while the two progress records must
        // be.
        Assert.False(balance.Savable);
        Assert.False(levels.Savable);
        Assert.False(registry.Savable);
        Assert.True(ShootDieRepeatProgress.Value.Savable);
        Assert.True(ModesProgress.Value.Savable);
    }

    [Fact]
    public void Weapons_are_unique_built_from_kit_guns_and_include_every_named_id()
    {
        AssertUnique(balance.Weapons.Select(w => w.Id));
        foreach (var weapon in balance.Weapons)
        {
            Assert.False(string.IsNullOrEmpty(weapon.Template), weapon.Id + " has no template");
            Assert.False(string.IsNullOrEmpty(weapon.Icon), weapon.Id + " has no icon");
            Assert.Contains(weapon.GunKind, KitGunKinds);
            // A weapon that unlocks past the last level could not be reached.
            Assert.InRange(weapon.UnlockLevel, 1, levels.Count);
            Assert.True(weapon.DamageMultiplier > 0f, weapon.Id);
            Assert.True(weapon.ReloadSpeedMultiplier > 0f, weapon.Id);
        }
        foreach (var id in NamedWeapons) Assert.NotNull(balance.GetWeapon(id));
        // The reverse of the check in the loop: each kind in the list must also be used by some
        // weapon.
        foreach (var kind in KitGunKinds) Assert.Contains(balance.Weapons, w => w.GunKind == kind);
        var starter = balance.GetDefaultWeapon();
        Assert.Equal(balance.DefaultWeaponId, starter!.Id);
        Assert.True(starter.IsFree);
        // Together with the line above, this makes the starter the only free weapon.
        Assert.Single(balance.Weapons, w => w.IsFree);
    }

    [Fact]
    public void Weapon_prices_are_positive_and_rise_with_the_tier()
    {
        var priced = balance.Weapons.Where(w => !w.IsFree).ToList();
        foreach (var weapon in priced)
        {
            // Weapons sold for coins need a price. The others are unlocked by ads and need 2 to 10
            // of them.
            if (weapon.UnlockMode == WeaponUnlockMode.Coins) Assert.True(weapon.Price > 0, weapon.Id + " costs nothing");
            else Assert.InRange(weapon.AdsRequired, 2, 10);
        }
        // Ad weapons are left out, since their price is not what unlocks them. Coin prices must
        // rise strictly in catalogue order.
        var coinWeapons = priced.Where(w => w.UnlockMode == WeaponUnlockMode.Coins).ToList();
        for (int i = 1; i < coinWeapons.Count; i++)
            Assert.True(coinWeapons[i].Price > coinWeapons[i - 1].Price, coinWeapons[i].Id + " is not dearer than " + coinWeapons[i - 1].Id);
        // This pass takes in every weapon, the free and the ad ones too. Equal neighbours pass, so
        // several weapons may share a tier or an unlock level.
        for (int i = 1; i < balance.Weapons.Count; i++)
        {
            var (before, after) = (balance.Weapons[i - 1], balance.Weapons[i]);
            Assert.True(after.Tier >= before.Tier, "the shop lists " + after.Id + " after a higher tier");
            Assert.True(after.UnlockLevel >= before.UnlockLevel, after.Id + " unlocks before " + before.Id);
            Assert.True(after.GetUpgradeCost(0) >= before.GetUpgradeCost(0), after.Id + " upgrades cheaper than " + before.Id);
        }
    }

    [Fact]
    public void Weapon_upgrade_tracks_cost_more_at_every_level()
    {
        foreach (var weapon in balance.Weapons)
        {
            // The cost methods are passed bound to this weapon, and the helper calls them once or
            // more for each level of the track.
            AssertRising(weapon.Id + " damage", weapon.UpgradeMaxLevel, weapon.GetUpgradeCost);
            AssertRising(weapon.Id + " reload", weapon.ReloadUpgradeMaxLevel, weapon.GetReloadUpgradeCost);
            Assert.True(weapon.GetUpgradeMultiplier(weapon.UpgradeMaxLevel) > 1f, weapon.Id);
            // The reload track starts from the weapon's own reload speed, so the last level is
            // compared with that. Damage upgrades start from 1.
            Assert.True(weapon.GetReloadUpgradeMultiplier(weapon.ReloadUpgradeMaxLevel) > weapon.ReloadSpeedMultiplier, weapon.Id);
        }
    }

    [Fact]
    public void Abilities_cover_every_type_and_are_unlocked_by_ads_or_gems()
    {
        AssertUnique(balance.Abilities.Select(a => a.Id));
        Assert.Equal(AbilityType.Medkit, balance.GetAbility(AbilityIds.Medkit)!.Type);
        Assert.Equal(AbilityType.Kick, balance.GetAbility(AbilityIds.Kick)!.Type);
        // A type added to the enum fails here until the catalogue has exactly one ability for it.
        foreach (var type in Enum.GetValues<AbilityType>()) Assert.Single(balance.Abilities, a => a.Type == type);
        foreach (var ability in balance.Abilities)
        {
            Assert.Equal(WeaponUnlockMode.RewardedAds, ability.UnlockMode);
            Assert.False(ability.IsFree, ability.Id);
            Assert.InRange(ability.UnlockLevel, 1, levels.Count);
            Assert.False(string.IsNullOrEmpty(ability.Icon), ability.Id);
            AssertRising(ability.Id + " capacity", ability.UpgradeMaxLevel, ability.GetUpgradeCost);
            // Converted gem prices move in steps of five, so coin costs can rise while gems stand
            // still: 1,620 and 1,900 coins both give 20 gems. Such a track would pass the line
            // above and fail here.
            AssertRising(ability.Id + " capacity in gems", ability.UpgradeMaxLevel, ability.GetUpgradeGemCost);
            // Zero charges mean unlimited uses, which would contradict an ability that is used up.
            if (ability.Consumable) Assert.True(ability.GetCharges(0) >= 1, ability.Id + " is consumable without charges");
            // Upgrades may leave the cooldown as it is but must not lengthen it.
            Assert.True(ability.GetCooldown(ability.UpgradeMaxLevel) <= ability.GetCooldown(0), ability.Id);
        }
    }

    [Fact]
    public void There_is_one_upgrade_track_per_type_with_rising_costs()
    {
        // Look-ups take the first match, so a second track of the same type would be ignored
        // without notice.
        foreach (var type in Enum.GetValues<UpgradeType>()) Assert.Single(balance.Upgrades, u => u.Type == type);
        foreach (var upgrade in balance.Upgrades)
        {
            Assert.False(string.IsNullOrEmpty(upgrade.DisplayName));
            Assert.True(upgrade.MilestoneEvery >= 1);
            AssertRising(upgrade.Type.ToString(), upgrade.MaxLevel, upgrade.GetCost);
            Assert.True(upgrade.GetMultiplier(upgrade.MaxLevel) > 1f, upgrade.Type.ToString());
        }
        // The weapon tracks are shown with their definition's pips; they must line up with the catalogue's levels.
        Assert.All(balance.Weapons, w => Assert.Equal(0, w.UpgradeMaxLevel % balance.GetUpgrade(UpgradeType.GunDamage)!.MilestoneEvery));
    }

    [Fact]
    public void The_roster_holds_every_named_guest_and_every_archetype()
    {
        AssertUnique(config.Enemies.Select(e => e.Id));
        var ids = config.Enemies.Select(e => e.Id).ToHashSet();
        // None is skipped because its id is empty and it stands for no enemy.
        foreach (var kind in Enum.GetValues<SdrEnemyKind>().Where(k => k != SdrEnemyKind.None))
            Assert.Contains(SdrSpecialGuest.ToEnemyId(kind), ids);
        Assert.Contains("alien", ids);
        Assert.Equal(EnemyArchetype.Parachuter, config.Enemies.Single(e => e.Id == "parachuter").Archetype);
        // An archetype added to the enum needs at least one enemy in the roster.
        foreach (var archetype in Enum.GetValues<EnemyArchetype>()) Assert.Contains(config.Enemies, e => e.Archetype == archetype);
        Assert.Contains(config.Enemies, e => e.BossTier == EnemyBossTier.Final);
        Assert.Contains(config.Enemies, e => !e.IsFlying && !e.IsBoss && e.MinLevel <= 1); // the run menu's idle enemy
    }

    [Fact]
    public void Roster_entries_are_spawnable_and_armed()
    {
        foreach (var enemy in config.Enemies)
        {
            Assert.False(string.IsNullOrEmpty(enemy.Template), enemy.Id + " has no template");
            Assert.True(enemy.MaxHealth > 0f, enemy.Id);
            Assert.InRange(enemy.MinLevel, 1, levels.Count);
            // Enemies that attack by touch need no weapon, and drones and helicopters are exempt
            // whatever their attack mode.
            if (enemy.AttackMode != EnemyAttackMode.Touch && enemy.Archetype is not (EnemyArchetype.Drone or EnemyArchetype.Helicopter))
                Assert.False(string.IsNullOrEmpty(enemy.WeaponTemplate), enemy.Id + " attacks with a weapon it does not have");
            // An enemy with a gun must carry the template of a catalogue weapon. The pattern skips
            // those without a template, which the check above allows only for drones and
            // helicopters.
            if (enemy.AttackMode == EnemyAttackMode.Gun && enemy.WeaponTemplate is { } gun)
                Assert.Contains(balance.Weapons, w => w.Template == gun);
            if (enemy.IsBoss)
            {
                Assert.Equal(0, enemy.SpawnWeight); // bosses come only as scheduled guests
                Assert.False(string.IsNullOrEmpty(enemy.BossTitle));
            }
            else Assert.True(enemy.SpawnWeight > 0, enemy.Id + " is never picked");
        }
        // At least one ordinary enemy must be available in level 1 from the very start. Otherwise
        // the opening metres would have nobody to pick.
        Assert.Contains(config.Enemies, e => !e.IsBoss && e.MinLevel == 1 && e.MinDistanceMeters <= 0f);
    }

    [Fact]
    public void Kill_rewards_name_roster_enemies_and_pay_bosses_more()
    {
        var ids = config.Enemies.Select(e => e.Id).ToHashSet();
        // Checks the table against the roster. An id with a typing error would never be matched,
        // and its enemy would get the default reward.
        foreach (var (enemyId, coins) in balance.KillRewardByEnemyId)
        {
            Assert.Contains(enemyId, ids);
            Assert.True(coins > 0, enemyId);
        }
        // The other direction: GetKillReward falls back to the default without complaint, so a
        // missing entry shows only by asking the table itself.
        foreach (var enemy in config.Enemies) Assert.True(balance.KillRewardByEnemyId.ContainsKey(enemy.Id!), enemy.Id + " has no kill reward");
        // Every boss must pay more than the best paid regular enemy, not just more than the
        // average.
        int bestRegular = config.Enemies.Where(e => !e.IsBoss).Max(e => balance.GetKillReward(e.Id));
        Assert.All(config.Enemies.Where(e => e.IsBoss), boss => Assert.True(balance.GetKillReward(boss.Id) > bestRegular, boss.Id));
    }

    [Fact]
    public void There_are_at_least_twenty_levels_whose_guests_are_in_their_roster()
    {
        Assert.True(levels.Count >= 20);
        // The seeds are turned into text only to go through AssertUnique. No two levels may share
        // one.
        AssertUnique(levels.Levels.Select(l => l.TerrainSeed.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        // Counts from 1, as level numbers do. Get clamps its argument, so starting at 0 would
        // check the first level twice.
        for (int n = 1; n <= levels.Count; n++)
        {
            var level = levels.Get(n)!;
            Assert.False(string.IsNullOrEmpty(level.LocationTitle), "level " + n);
            Assert.NotNull(level.Config);
            Assert.True(level.LengthCells > 0 && level.TerrainSeed != 0, "level " + n);
            Assert.True(level.HasSpecialGuests && level.SpecialGuests.Count > 0, "level " + n + " has no guests");
            foreach (var guest in level.SpecialGuests)
            {
                Assert.True(guest.Count >= 1, "level " + n);
                // Guests are looked up in this level's own config, not in the one the other tests
                // use.
                var enemy = level.Config!.Enemies.FirstOrDefault(e => e.Id == guest.EnemyId);
                Assert.True(enemy is not null, "level " + n + " invites " + guest.EnemyId + ", who is not in the roster");
                // Bosses may come before their MinLevel, because they appear as scheduled guests.
                // Regular guests may not.
                Assert.True(enemy.MinLevel <= n || enemy.IsBoss, "level " + n + " invites " + guest.EnemyId + " before its first level");
            }
            // First cannot fail here, since the loop above has already found each guest in the
            // roster.
            Assert.True(level.SpecialGuests.Count(g => level.Config!.Enemies.First(e => e.Id == g.EnemyId).IsBoss) <= 1, "level " + n + " has two bosses");
        }
    }

    [Fact]
    public void The_levels_ramp_up()
    {
        var list = levels.Levels;
        for (int i = 1; i < list.Count; i++)
        {
            var (before, after) = (list[i - 1], list[i]);
            // The index starts at 0, so i + 1 is the number of the later level of the pair, the
            // one to look at when a check fails.
            string at = "level " + (i + 1);
            Assert.True(after.EnemyHealthMultiplier >= before.EnemyHealthMultiplier, at);
            Assert.True(after.EnemySpeedMultiplier >= before.EnemySpeedMultiplier, at);
            Assert.True(after.EnemyDamageMultiplier >= before.EnemyDamageMultiplier, at);
            // The only multiplier that must not rise: a shorter interval means more frequent
            // spawns.
            Assert.True(after.SpawnIntervalMultiplier <= before.SpawnIntervalMultiplier, at);
            Assert.True(after.RewardMultiplier >= before.RewardMultiplier, at);
            Assert.True(after.MaxAliveEnemies >= before.MaxAliveEnemies, at);
            // A level may be up to 40 cells shorter than the one before: after 300 cells, 260
            // passes and 259 fails.
            Assert.True(after.LengthCells + 40 >= before.LengthCells, at); // boss levels run a little longer
        }
        // The steps above allow equal values, and lengths may even shrink a little, so the ends
        // are compared strictly to make sure that the whole list does rise.
        Assert.True(list[^1].LengthCells > list[0].LengthCells);
        Assert.True(list[^1].RewardMultiplier > list[0].RewardMultiplier);
    }

    [Fact]
    public void Every_mode_has_one_definition_with_a_reachable_gate()
    {
        foreach (var mode in Enum.GetValues<GameModeId>()) Assert.Single(registry.Modes, m => m.Id == mode);
        // Two modes with the same sort order would have no defined place relative to each other.
        AssertUnique(registry.Modes.Select(m => m.SortOrder.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        // The main mode is open from the start, while the others must wait for a level above 0.
        Assert.Equal(0, registry.Get(GameModeId.ZazIruz)!.UnlockZazIruzLevel);
        foreach (var mode in registry.Modes)
        {
            Assert.False(string.IsNullOrEmpty(mode.Title));
            Assert.False(string.IsNullOrEmpty(mode.Tagline));
            Assert.Equal(ModeAnalytics.Id(mode.Id), mode.AnalyticsId);
            // The gate has to lie below the last level, so that it opens before the list is played
            // through.
            Assert.InRange(mode.UnlockZazIruzLevel, 0, levels.Count - 1);
            Assert.True(mode.FirstGameBonusCoins >= 0);
            if (mode.Id != GameModeId.ZazIruz)
            {
                Assert.True(mode.UnlockZazIruzLevel > 0, mode.Id.ToString() + " is never news");
                Assert.False(string.IsNullOrEmpty(mode.UnlockLine));
                Assert.True(mode.FirstGameBonusCoins > 0, mode.Id.ToString());
            }
        }
    }

    [Fact]
    public void A_first_run_pays_for_a_first_upgrade()
    {
        var first = levels.Get(1)!;
        // A failed first run that gets half way, without a single kill coin.
        float halfWay = first.LengthCells * MetresPerCell / 2f;
        // For example, 400 cells are 200 metres and half of that is 100, which is then multiplied
        // by coins per metre, the level's reward and the upgrade scale. Any of these can break the
        // rule when lowered.
        int coins = Rounding.HalfEven(halfWay * balance.CoinsPerMeter * first.RewardMultiplier * balance.UpgradeScale);
        // The cheaper of the starter's first damage upgrade and the first level of any upgrade
        // track.
        int cheapest = Math.Min(balance.GetDefaultWeapon()!.GetUpgradeCost(0), balance.Upgrades.Min(u => u.GetCost(0)));
        Assert.True(coins >= cheapest, "half the first level pays " + coins + ", the cheapest upgrade costs " + cheapest);
        // A completed first level buys the second weapon after a couple of runs, not one.
        int completed = Rounding.HalfEven(first.LengthCells * MetresPerCell * balance.CoinsPerMeter * first.RewardMultiplier) + balance.LevelCompleteBonusCoins;
        var second = balance.Weapons.First(w => !w.IsFree && w.UnlockMode == WeaponUnlockMode.Coins);
        // If a completed first level pays 150, the second weapon must cost from 150 to 450. Kill
        // coins are not counted, so real runs can pay more.
        Assert.InRange(second.Price, completed, completed * 3);
    }

    /// <summary>
    /// Ids are compared exactly, so "Uzi" and "uzi" count as two, in line with the look-ups. A null
    /// or empty id fails before the duplicate check.
    /// </summary>
    static void AssertUnique(IEnumerable<string?> ids)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var id in ids)
        {
            Assert.False(string.IsNullOrEmpty(id), "an entry has no id");
            Assert.True(seen.Add(id), "the id " + id + " is used twice");
        }
    }

    /// <summary>
    /// The argument of cost is the level already reached, so a track of 3 levels is checked at 0, 1
    /// and 2 and never at maxLevel. Each cost must be positive and higher than the last.
    /// </summary>
    static void AssertRising(string what, int maxLevel, Func<int, int> cost)
    {
        // Without this check a track with no levels would skip the loop and pass.
        Assert.True(maxLevel >= 1, what + " has no levels");
        for (int level = 0; level < maxLevel; level++)
        {
            Assert.True(cost(level) > 0, what + " costs nothing at level " + level);
            if (level > 0) Assert.True(cost(level) > cost(level - 1), what + " does not cost more at level " + level);
        }
    }
}
