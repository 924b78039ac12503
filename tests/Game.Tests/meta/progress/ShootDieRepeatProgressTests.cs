/*
 * Pins down the ShootDieRepeatProgress record: the wallet, item records, best distances, loss
 * streak, upgrades and the JSON they are stored as. Item and best-distance lists are kept as JSON
 * text inside string fields, so tests parse the saved record first and then look at the inner
 * text. Changes made through Value stay in memory until SaveData is called. Tests of loading put
 * JSON in the store before they first read Value.
 */
using Halvorn.Modes;
using Xunit;

namespace Brindlequay.Tests.Meta.Records;

public sealed class ShootDieRepeatProgressTests
{
    [Fact]
    public void A_fresh_record_owns_nothing_and_remembers_nothing()
    {
        using var game = new RecordsTestHost();
        var p = ShootDieRepeatProgress.Value;
        Assert.False(p.IsOwned("beretta"));
        Assert.False(p.IsOwned(""));
        // The id may be empty or null; both simply read as not owned.
        Assert.False(p.IsOwned(null));
        Assert.Equal(0f, p.GetBestDistance(5));
        Assert.Equal(0, p.GetLossStreak(5));
        Assert.Equal(0, p.GetItemLevel("beretta"));
        Assert.Equal(0, p.GetSeenFlags("beretta"));
        // A fresh record holds -100 here and not 0, so code that compares run numbers must expect
        // a negative value.
        Assert.Equal(-100, p.LastEarlyReviveRun);
        Assert.Equal("", p.SelectedWeaponId);
    }

    [Fact]
    public void The_stored_form_has_exactly_the_record_keys()
    {
        using var game = new RecordsTestHost();
        var p = ShootDieRepeatProgress.Value;
        // An untouched record may not be written at all, so one value is changed to get a stored
        // text.
        p.Coins = 12;
        p.SaveData();
        // Ordinal order puts capitals before the underscore and the underscore before small
        // letters. That is why Coins, Gems and __schema lead the expected list, and a new key must
        // be placed by the same rule.
        var keys = System.Text.Json.Nodes.JsonNode.Parse(game.Saved<ShootDieRepeatProgress>()!)!.AsObject().Select(kv => kv.Key).Order(StringComparer.Ordinal);
        Assert.Equal(
            new[] { "Coins", "Gems", "__schema", "bestRecordsJson", "fireRateLevel", "gunDamageLevel", "highestClearedLevelIndex", "incomeLevel",
                "laserLevel", "lastEarlyReviveRun", "lossStreakCount", "lossStreakLevelIndex", "reviveDeclines", "sandboxOpened",
                "sandboxPromptShown", "secondaryWeaponId", "selectedWeaponId", "shopItemsJson" },
            keys);
    }

    [Fact]
    public void Item_records_are_written_as_a_compact_list()
    {
        using var game = new RecordsTestHost();
        var p = ShootDieRepeatProgress.Value;
        p.SetOwned("mp5");
        p.SetItemLevel("mp5", 3);
        // Counting an ad creates the record for neon without making it owned. Records are listed
        // in the order they were created.
        p.AddAdWatched("neon");
        p.SaveData();
        var saved = System.Text.Json.Nodes.JsonNode.Parse(game.Saved<ShootDieRepeatProgress>()!)!;
        // The comparison is on the exact text, so the order of the properties matters and default
        // values such as 0 and false must be written too.
        Assert.Equal(
            """[{"Id":"mp5","Owned":true,"Level":3,"ReloadLevel":0,"AdsWatched":0,"Seen":false,"SeenFlags":0,"ChargesUsed":0},{"Id":"neon","Owned":false,"Level":0,"ReloadLevel":0,"AdsWatched":1,"Seen":false,"SeenFlags":0,"ChargesUsed":0}]""",
            (string?)saved["shopItemsJson"]);
    }

    [Fact]
    public void Owning_resets_spent_charges_only_for_an_item_not_yet_owned()
    {
        using var game = new RecordsTestHost();
        var p = ShootDieRepeatProgress.Value;
        p.SetOwned("ability_medkit");
        p.SetItemChargesUsed("ability_medkit", 2);
        // The item is already owned, so this second call must leave the 2 spent charges alone.
        p.SetOwned("ability_medkit");
        Assert.Equal(2, p.GetItemChargesUsed("ability_medkit"));
        p.ClearOwned("ability_medkit");
        Assert.False(p.IsOwned("ability_medkit"));
        // Once ownership is cleared the item reads 0 spent charges, not the earlier 2.
        Assert.Equal(0, p.GetItemChargesUsed("ability_medkit"));
    }

    [Fact]
    public void Spent_charges_change_existing_records_only_and_never_go_negative()
    {
        using var game = new RecordsTestHost();
        var p = ShootDieRepeatProgress.Value;
        // There is no record for the kick yet, so the 3 is dropped and no record is made for it.
        // The same setter works after SetOwned has created one.
        p.SetItemChargesUsed("ability_kick", 3);
        Assert.Equal(0, p.GetItemChargesUsed("ability_kick"));
        p.SetOwned("ability_kick");
        p.SetItemChargesUsed("ability_kick", -5);
        Assert.Equal(0, p.GetItemChargesUsed("ability_kick"));
        p.SetItemLevel("ability_kick", -2);
        Assert.Equal(0, p.GetItemLevel("ability_kick"));
    }

    [Fact]
    public void Seen_flags_add_bits_and_read_the_older_seen_mark()
    {
        using var game = new RecordsTestHost();
        // Seen is true while SeenFlags is 0, and the record still reads as flag 1, so the older
        // mark stands for that bit.
        game.Save<ShootDieRepeatProgress>("""{ "shopItemsJson": "[{\"Id\":\"old\",\"Seen\":true,\"SeenFlags\":0}]" }""");
        var p = ShootDieRepeatProgress.Value;
        Assert.Equal(1, p.GetSeenFlags("old"));
        // Adding no bits must not create an empty record, which is why the id may not show up in
        // the saved text.
        p.AddSeenFlags("fresh", 0);
        p.SaveData();
        Assert.DoesNotContain("fresh", game.Saved<ShootDieRepeatProgress>() ?? "");
        p.AddSeenFlags("fresh", 1);
        Assert.Equal(1, p.GetSeenFlags("fresh"));
        p.SaveData();
        string before = game.Saved<ShootDieRepeatProgress>()!;
        // The bit is already set, so adding it again leaves the saved text exactly as it was.
        p.AddSeenFlags("fresh", 1);
        p.SaveData();
        Assert.Equal(before, game.Saved<ShootDieRepeatProgress>());
    }

    [Fact]
    public void With_two_records_of_one_id_the_first_wins()
    {
        using var game = new RecordsTestHost();
        game.Save<ShootDieRepeatProgress>("""{ "shopItemsJson": "[{\"Id\":\"uzi\",\"Level\":2},{\"Id\":\"uzi\",\"Level\":7,\"Owned\":true}]" }""");
        var p = ShootDieRepeatProgress.Value;
        // The second entry is ignored as a whole: neither its level 7 nor its ownership is merged
        // into the first.
        Assert.Equal(2, p.GetItemLevel("uzi"));
        Assert.False(p.IsOwned("uzi"));
        // The write goes to the same first entry that reads use; if it went to the second, the
        // next read would still give 2.
        p.SetItemLevel("uzi", 4);
        Assert.Equal(4, p.GetItemLevel("uzi"));
    }

    [Fact]
    public void A_damaged_item_text_reads_as_empty_until_the_next_write_replaces_it()
    {
        using var game = new RecordsTestHost();
        // Only the inner list is broken. The outer JSON is valid, so the coins still load.
        game.Save<ShootDieRepeatProgress>("""{ "shopItemsJson": "[{not json", "Coins": 30 }""");
        var p = ShootDieRepeatProgress.Value;
        Assert.Equal(30, p.Coins);
        Assert.False(p.IsOwned("uzi"));
        // The list starts again from empty, so the saved text ends up with the uzi as its one
        // entry and the damaged text is gone.
        p.SetOwned("uzi");
        p.SaveData();
        var saved = System.Text.Json.Nodes.JsonNode.Parse(game.Saved<ShootDieRepeatProgress>()!)!;
        Assert.StartsWith("""[{"Id":"uzi","Owned":true""", (string?)saved["shopItemsJson"]);
        Assert.Single(System.Text.Json.Nodes.JsonNode.Parse((string)saved["shopItemsJson"]!)!.AsArray());
    }

    [Fact]
    public void A_change_of_the_saved_text_is_picked_up_on_the_next_use()
    {
        using var game = new RecordsTestHost();
        var p = ShootDieRepeatProgress.Value;
        p.SetOwned("uzi");
        p.SaveData();
        Project.Tools.SOLoaderRegistry.WipeAllSaveData();
        // Value is read again after the wipe. An item list kept from before it would still say
        // that the uzi is owned.
        Assert.False(ShootDieRepeatProgress.Value.IsOwned("uzi"));
    }

    [Fact]
    public void A_best_distance_is_stored_only_when_beaten()
    {
        using var game = new RecordsTestHost();
        var p = ShootDieRepeatProgress.Value;
        Assert.True(p.TrySetBestDistance(6, 42.5f));
        // An equal distance does not count as beaten. Distances are compared unrounded, so 42.75
        // then beats 42.5.
        Assert.False(p.TrySetBestDistance(6, 42.5f));
        Assert.False(p.TrySetBestDistance(6, 10f));
        Assert.True(p.TrySetBestDistance(6, 42.75f));
        // A level without a record reads 0, and 0 does not beat 0. No entry is made for level 7,
        // and the saved list holds level 6 alone.
        Assert.False(p.TrySetBestDistance(7, 0f));
        p.SaveData();
        var saved = System.Text.Json.Nodes.JsonNode.Parse(game.Saved<ShootDieRepeatProgress>()!)!;
        Assert.Equal("""[{"LevelIndex":6,"BestDistance":42.75}]""", (string?)saved["bestRecordsJson"]);
        Assert.Equal(42.75f, p.GetBestDistance(6));
        Assert.Equal(0f, p.GetBestDistance(7));
    }

    [Fact]
    public void The_loss_streak_belongs_to_one_level()
    {
        using var game = new RecordsTestHost();
        var p = ShootDieRepeatProgress.Value;
        Assert.Equal(1, p.RegisterLoss(7));
        Assert.Equal(2, p.RegisterLoss(7));
        Assert.Equal(2, p.GetLossStreak(7));
        // The record has room for one level index and one count, so a loss on level 8 starts at 1
        // and wipes the streak of level 7.
        Assert.Equal(1, p.RegisterLoss(8));
        Assert.Equal(0, p.GetLossStreak(7));
        Assert.Equal(1, p.GetLossStreak(8));
        p.ClearLossStreak();
        Assert.Equal(0, p.GetLossStreak(8));
    }

    [Theory]
    [InlineData(UpgradeType.GunDamage)]
    [InlineData(UpgradeType.FireRate)]
    [InlineData(UpgradeType.Income)]
    [InlineData(UpgradeType.Laser)]
    public void Account_upgrade_levels_are_kept_and_never_negative(UpgradeType type)
    {
        using var game = new RecordsTestHost();
        var p = ShootDieRepeatProgress.Value;
        p.SetUpgradeLevel(type, 4);
        Assert.Equal(4, p.GetUpgradeLevel(type));
        // With 4 already stored, a result of 0 shows that a negative level is clamped to 0 and not
        // just ignored.
        p.SetUpgradeLevel(type, -1);
        Assert.Equal(0, p.GetUpgradeLevel(type));
    }

    [Fact]
    public void Reload_speed_lives_per_weapon_and_not_in_the_account()
    {
        using var game = new RecordsTestHost();
        var p = ShootDieRepeatProgress.Value;
        p.SetUpgradeLevel(UpgradeType.ReloadSpeed, 4);
        // Setting the reload speed on the account has no effect that can be read back; the level
        // belongs to a weapon's item record.
        Assert.Equal(0, p.GetUpgradeLevel(UpgradeType.ReloadSpeed));
        // The uzi has no record before this call, so the setter creates one, unlike the setter for
        // spent charges.
        p.SetItemReloadLevel("uzi", 4);
        Assert.Equal(4, p.GetItemReloadLevel("uzi"));
    }

    [Fact]
    public void Clears_only_raise_the_highest_level()
    {
        using var game = new RecordsTestHost();
        var p = ShootDieRepeatProgress.Value;
        p.RegisterClear(9);
        // The lower level comes second, so a plain assignment would leave 6 here.
        p.RegisterClear(6);
        Assert.Equal(9, p.HighestClearedLevelIndex);
    }

    [Fact]
    public void Revive_declines_clamp_when_set_and_when_loaded()
    {
        using (var game = new RecordsTestHost())
        {
            var p = ShootDieRepeatProgress.Value;
            p.ReviveDeclines = -3;
            Assert.Equal(0, p.ReviveDeclines);
        }
        using (var game = new RecordsTestHost())
        {
            game.Save<ShootDieRepeatProgress>("""{ "reviveDeclines": -3 }""");
            Assert.Equal(0, ShootDieRepeatProgress.Value.ReviveDeclines);
            // Clamping a loaded value is reported by exactly one warning that names the field.
            Assert.Single(game.Host.TakeLogged(Platform.LogLevel.Warning, "reviveDeclines"));
        }
    }

    [Fact]
    public void The_wallet_helpers_never_overflow_or_go_negative()
    {
        using var game = new RecordsTestHost();
        var p = ShootDieRepeatProgress.Value;
        p.Coins = int.MaxValue - 5;
        // In plain int arithmetic this sum would wrap round to a negative number; it must stop at
        // int.MaxValue.
        p.AddCoins(100);
        Assert.Equal(int.MaxValue, p.Coins);
        // A negative amount is ignored and not subtracted. Coins leave the wallet through
        // TrySpendCoins.
        p.AddCoins(-50);
        Assert.Equal(int.MaxValue, p.Coins);
        p.Gems = 10;
        Assert.False(p.TrySpendGems(11));
        // A negative price is refused, since subtracting it would add gems.
        Assert.False(p.TrySpendGems(-1));
        Assert.Equal(10, p.Gems);
        // Spending the exact balance is allowed and leaves 0.
        Assert.True(p.TrySpendGems(10));
        Assert.Equal(0, p.Gems);
        p.Coins = 40;
        Assert.True(p.TrySpendCoins(40));
        Assert.False(p.TrySpendCoins(1));
        Assert.Equal(0, p.Coins);
    }

    [Fact]
    public void Nothing_saves_itself()
    {
        using var game = new RecordsTestHost();
        var p = ShootDieRepeatProgress.Value;
        p.Coins = 500;
        p.SetOwned("uzi");
        p.RegisterLoss(5);
        // Lets two frames pass, so that a save put off to a later frame would show up in the
        // store.
        game.Host.StepFrames(2);
        Assert.Null(game.Saved<ShootDieRepeatProgress>());
        p.SaveData();
        Assert.Contains("\"Coins\":500", game.Saved<ShootDieRepeatProgress>());
    }
}
