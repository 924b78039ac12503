/*
 * Checks which items ShopOffers reports as on offer and as new, and how skins paid for with ads
 * become owned. Each test starts a RecordsTestHost, ships the two JSON texts below and only then
 * reads the static Value of the settings and of the progress record. The level number is passed to
 * ShopOffers as an argument, so no test has to move the player. Ownership, seen flags and ad
 * counts build up in the progress record, so the order of calls within a test matters.
 */
using Halvorn.Modes;
using Project.Settings;
using Xunit;

namespace Brindlequay.Tests.Meta.Records;

public sealed class ShopOffersTests
{
    /// <summary>
    /// The levels tested below sit right at these unlock levels, so a change to 3, 4 or 8 here
    /// shifts the expected results. The beretta and ability_free have neither a price nor an unlock
    /// mode, which makes them the free cases.
    /// </summary>
    const string Balance = """
        {
          "weapons": [
            { "id": "beretta" },
            { "id": "uzi", "price": 600, "unlockLevel": 8 },
            { "id": "mp5", "unlockMode": "RewardedAds", "unlockLevel": 3 }
          ],
          "abilities": [
            { "id": "ability_free", "unlockLevel": 4 },
            { "id": "ability_kick", "unlockMode": "RewardedAds", "unlockLevel": 4 }
          ]
        }
        """;

    /// <summary>
    /// No skin has an unlock level, so a new one counts from the start. The last entry has a price
    /// but an empty id, so that the id alone can rule it out.
    /// </summary>
    const string Skins = """
        { "skins": [
          { "id": "default", "price": 0 },
          { "id": "neon", "price": 1500, "adsRequired": 3 },
          { "id": "gold", "price": 900, "adsRequired": 3 },
          { "id": "", "price": 900 }
        ] }
        """;

    /// <summary>
    /// Ships both texts before anything reads GameBalance.Value or ShopSettings.Value. The caller
    /// must dispose the host, since that puts back the static clock.
    /// </summary>
    static RecordsTestHost Game()
    {
        var game = new RecordsTestHost();
        game.Ship<GameBalance>(Balance);
        game.Ship<ShopSettings>(Skins);
        return game;
    }

    static WeaponDefinition Weapon(string id) => GameBalance.Value.GetWeapon(id)!;

    /// <summary>
    /// First throws when no skin has the id, so a typo fails here. An empty id finds the nameless
    /// fourth entry.
    /// </summary>
    static ShopSkinEntry Skin(string id) => ShopSettings.Value.Skins.First(s => s.Id == id);

    /// <summary>
    /// Level 7 is one short of the uzi's unlock level and 8 is the first that offers it. At 30 the
    /// flags are still 1, so they do not grow with the level.
    /// </summary>
    [Theory]
    [InlineData(7, 0, false)]
    [InlineData(8, 1, true)]
    [InlineData(30, 1, true)]
    public void A_weapon_is_on_offer_from_its_unlock_level(int levelNumber, int flags, bool isNew)
    {
        using var game = Game();
        var progress = ShootDieRepeatProgress.Value;
        Assert.Equal(flags, ShopOffers.GetWeaponFlags(progress, Weapon("uzi"), levelNumber));
        Assert.Equal(isNew, ShopOffers.IsWeaponNew(progress, Weapon("uzi"), levelNumber));
    }

    [Fact]
    public void An_acknowledged_weapon_stays_seen_when_it_drops_out_of_the_offer_and_back()
    {
        using var game = Game();
        var progress = ShootDieRepeatProgress.Value;
        ShopOffers.AcknowledgeWeapon(progress, Weapon("uzi"), 8);
        Assert.False(ShopOffers.IsWeaponNew(progress, Weapon("uzi"), 8));
        ShopOffers.AcknowledgeWeapon(progress, Weapon("uzi"), 7); // flags 0: nothing added
        // At level 9 the uzi is offered with flag 1 again, but that bit was stored at level 8, so
        // it is not new.
        Assert.False(ShopOffers.IsWeaponNew(progress, Weapon("uzi"), 9));
        Assert.Equal(1, progress.GetSeenFlags("uzi"));
    }

    [Fact]
    public void Owned_free_and_nameless_items_are_never_new()
    {
        using var game = Game();
        var progress = ShootDieRepeatProgress.Value;
        Assert.Equal(0, ShopOffers.GetWeaponFlags(progress, Weapon("beretta"), 30));
        // Level 30 is well past the mp5's unlock level of 3, so ownership is what keeps it from
        // being new.
        progress.SetOwned("mp5");
        Assert.False(ShopOffers.IsWeaponNew(progress, Weapon("mp5"), 30));
        Assert.False(ShopOffers.IsSkinNew(progress, Skin("default")));
        Assert.False(ShopOffers.IsSkinNew(progress, Skin("")));
        Assert.True(ShopOffers.IsSkinNew(progress, Skin("neon")));
        progress.SetOwned("neon");
        Assert.False(ShopOffers.IsSkinNew(progress, Skin("neon")));
        // Passes flag 1 directly, so the empty id is the reason for the refusal.
        Assert.False(ShopOffers.IsNew(progress, 1, ""));
        Assert.False(ShopOffers.IsWeaponNew(null, Weapon("uzi"), 30));
    }

    [Fact]
    public void The_older_seen_mark_counts_as_seen()
    {
        using var game = Game();
        // The item list is JSON text inside a JSON field, hence the escaped quotes. It has to be
        // saved before the first read of the record.
        game.Save<ShootDieRepeatProgress>("""{ "shopItemsJson": "[{\"Id\":\"uzi\",\"Seen\":true}]" }""");
        Assert.False(ShopOffers.IsWeaponNew(ShootDieRepeatProgress.Value, Weapon("uzi"), 8));
    }

    [Fact]
    public void A_free_ability_needs_no_level_to_be_free_but_a_priced_one_waits_for_its_level()
    {
        using var game = Game();
        var progress = ShootDieRepeatProgress.Value;
        var free = GameBalance.Value.GetAbility("ability_free")!;
        var kick = GameBalance.Value.GetAbility("ability_kick")!;
        // Level 9 is past the ability's unlock level of 4, so the 0 comes from its being free and
        // not from the level.
        Assert.Equal(0, ShopOffers.GetAbilityFlags(progress, free, 9));
        Assert.Equal(0, ShopOffers.GetAbilityFlags(progress, kick, 3));
        Assert.True(ShopOffers.IsAbilityNew(progress, kick, 4));
        ShopOffers.AcknowledgeAbility(progress, kick, 4);
        Assert.False(ShopOffers.IsAbilityNew(progress, kick, 4));
    }

    [Fact]
    public void Tabs_and_the_shop_show_a_badge_while_any_item_is_new()
    {
        using var game = Game();
        var progress = ShootDieRepeatProgress.Value;
        var balance = GameBalance.Value;
        var shop = ShopSettings.Value;
        // Level 2 is below each weapon's unlock level. At 3 the mp5 opens and lights the Weapons
        // tab, while the kick keeps the Abilities tab dark until 4.
        Assert.False(ShopOffers.HasTabOffer(progress, balance, shop, 2, ShopTab.Weapons));
        Assert.True(ShopOffers.HasTabOffer(progress, balance, shop, 3, ShopTab.Weapons));
        Assert.True(ShopOffers.HasTabOffer(progress, balance, shop, 3, ShopTab.Skins));
        Assert.False(ShopOffers.HasTabOffer(progress, balance, shop, 3, ShopTab.Abilities));
        Assert.False(ShopOffers.HasTabOffer(progress, balance, shop, 30, ShopTab.Store));
        Assert.False(ShopOffers.HasTabOffer(progress, null, null, 30, ShopTab.Weapons));
        Assert.False(ShopOffers.HasTabOffer(null, balance, shop, 30, ShopTab.Weapons));

        // The skins need no level, so both must be acknowledged before the whole shop can be
        // without a badge at level 2.
        ShopOffers.AcknowledgeSkin(progress, Skin("neon"));
        ShopOffers.AcknowledgeSkin(progress, Skin("gold"));
        Assert.False(ShopOffers.HasOffer(progress, balance, shop, 2));
        Assert.True(ShopOffers.HasOffer(progress, balance, shop, 4)); // the kick
        Assert.False(ShopOffers.HasOffer(null, balance, shop, 4));
    }

    [Fact]
    public void Skins_fully_paid_with_ads_become_owned_with_one_save()
    {
        using var game = Game();
        var progress = ShootDieRepeatProgress.Value;
        // Neon gets exactly the 3 ads it needs and gold one more, so reaching the number is enough
        // and passing it does no harm.
        for (int i = 0; i < 3; i++) progress.AddAdWatched("neon");
        for (int i = 0; i < 4; i++) progress.AddAdWatched("gold");
        Assert.True(ShopOffers.MigrateAdOwnership(progress, ShopSettings.Value));
        Assert.True(progress.IsOwned("neon"));
        Assert.True(progress.IsOwned("gold"));
        // The test never calls SaveData, so this text was written by the migration itself. The
        // quotes are matched in escaped form because the list is nested in the outer JSON.
        Assert.Contains("\\\"Id\\\":\\\"gold\\\",\\\"Owned\\\":true", game.Saved<ShootDieRepeatProgress>());
        Assert.False(ShopOffers.MigrateAdOwnership(progress, ShopSettings.Value));
    }

    [Fact]
    public void Skins_short_of_ads_stay_unowned()
    {
        using var game = Game();
        var progress = ShootDieRepeatProgress.Value;
        progress.AddAdWatched("neon");
        progress.AddAdWatched("neon");
        Assert.False(ShopOffers.MigrateAdOwnership(progress, ShopSettings.Value));
        Assert.False(progress.IsOwned("neon"));
        // The ad counts changed in memory, yet nothing is stored: a migration that grants nothing
        // does not save.
        Assert.Null(game.Saved<ShootDieRepeatProgress>());
        Assert.False(ShopOffers.MigrateAdOwnership(progress, null));
    }
}
