/*
 * Checks how a stored record is read back when its text is damaged or its numbers fall outside the
 * game's rules. The tests create a GameTestHost, store raw JSON with Save (and sometimes shipped
 * JSON with Ship), and only then touch the type's static Value, because the stored text has to be
 * in place before that read. They then compare the resulting members, the logged warnings and, in
 * two tests, the stored text itself. Bad members are expected to be skipped or limited one by one,
 * while the rest of the record still applies.
 */
using Halvorn.Modes;
using Platform;
using Project.Settings;
using Project.Tools;
using Xunit;

namespace Brindlequay.Tests.Framework.Persistence;

/// <summary>A damaged save loses only what is damaged in it, and values the game cannot use are brought into range.</summary>
public sealed class SavedDataToleranceTests
{
    /// <summary>
    /// These values differ both from the field initializers of TestProgress (10, "hero", 0.5) and
    /// from the saved ones (5, "saved"), so an assertion shows which layer a value came from.
    /// </summary>
    const string Shipped = """{ "coins": 25, "name": "shipped", "volume": 0.8 }""";

    /// <summary>
    /// Each row damages one thing: an unreadable schema marker, a repeated name at the top or
    /// inside a nested object, or a bare non-finite number. For a repeated name the later value
    /// wins, so "first" followed by "saved" must read as "saved".
    /// </summary>
    [Theory]
    [InlineData("""{"__schema":"x","coins":5,"name":"saved"}""", "'__schema'")]
    [InlineData("""{"__schema":{"v":1},"coins":5,"name":"saved"}""", "'__schema'")]
    [InlineData("""{"coins":5,"name":"first","name":"saved"}""", "repeats 'name'")]
    [InlineData("""{"coins":5,"nested":{"label":"a","label":"b"},"name":"saved"}""", "repeats 'nested.label'")]
    [InlineData("""{"coins":5,"volume":NaN,"name":"saved"}""", "bare NaN or Infinity")]
    [InlineData("""{"coins":5,"volume":-Infinity,"name":"saved","scores":[1,Infinity]}""", "bare NaN or Infinity")]
    public void One_bad_value_is_skipped_and_the_rest_of_the_payload_applied(string saved, string warning)
    {
        using var game = new GameTestHost();
        game.Ship<TestProgress>(Shipped);
        game.Save<TestProgress>(saved);

        var p = TestProgress.Value;

        // No row holds a usable volume, so 0.8 has to come from the shipped text: a skipped member
        // falls back to that layer and not to the initializer's 0.5.
        Assert.Equal((5, "saved", 0.8f), (p.coins, p.name, p.volume));
        // A schema marker that is not a number counts as version 0, the same as having no marker.
        Assert.Equal(0, p.SchemaVersion);
        Assert.NotEmpty(game.Warnings(warning));
        Assert.Empty(game.Warnings("was discarded"));
        // Reading must not rewrite the store: the damaged text stays exactly as it was saved.
        Assert.Equal(saved, game.Saved<TestProgress>());
    }

    [Fact]
    public void A_text_that_only_looks_like_NaN_inside_a_string_is_left_alone()
    {
        using var game = new GameTestHost();
        game.Ship<TestProgress>(Shipped);
        // The escaped quotes matter: a scan that took \" for the end of the string would see
        // Infinity as a bare token and damage a valid name.
        game.Save<TestProgress>("""{"coins":5,"name":"NaN \"Infinity\""}""");

        Assert.Equal("NaN \"Infinity\"", TestProgress.Value.name);
        Assert.Empty(game.Warnings(""));
    }

    /// <summary>
    /// Each currency is limited by itself, and the second row shows that balances of zero or more
    /// pass through unchanged.
    /// </summary>
    [Theory]
    [InlineData("""{"Coins":-50,"Gems":-1}""", 0, 0)]
    [InlineData("""{"Coins":70,"Gems":3}""", 70, 3)]
    public void A_saved_negative_balance_reads_as_zero(string saved, int coins, int gems)
    {
        using var game = new GameTestHost();
        game.Save<ShootDieRepeatProgress>(saved);
        var wallet = ShootDieRepeatProgress.Value;
        Assert.Equal((coins, gems), (wallet.Coins, wallet.Gems));
    }

    /// <summary>
    /// The rows cover a number far above the range, one below it and one inside it: 1e20 becomes 1,
    /// -3 becomes 0, and 0.25 is kept.
    /// </summary>
    [Theory]
    [InlineData("1e20", 1f)]
    [InlineData("-3", 0f)]
    [InlineData("0.25", 0.25f)]
    public void A_saved_volume_is_kept_between_silent_and_full(string saved, float volume)
    {
        using var game = new GameTestHost();
        // The row's text is joined in without quotes, so it is read as a JSON number, and the same
        // number goes to both volumes.
        game.Save<GameSettings>("{\"Audio\":{\"EffectAudioVolume\":" + saved + ",\"MusicAudioVolume\":" + saved + "}}");
        var audio = GameSettings.Value.Audio;
        Assert.Equal((volume, volume), (audio.EffectAudioVolume, audio.MusicAudioVolume));
        // Reading the settings also applies the volume to the audio engine, so the limited value
        // has to arrive there and not the raw one.
        Assert.Equal(volume, Kelvish2D.Settings.MasterVolume);
        // MasterVolume is static and outlives this host, so it is put back to full for the tests
        // that run later in the same process.
        Kelvish2D.Settings.MasterVolume = 1f;
    }

    /// <summary>
    /// The rows put the deep arrays directly under the record, just past the limit (65) and far
    /// past it (5000), and then inside a further object (100).
    /// </summary>
    [Theory]
    [InlineData(65, "\"ricochetCards\":")]
    [InlineData(5000, "\"extra\":")]
    [InlineData(100, "\"ricochetCards\":{\"a\":")]
    public void A_member_nested_past_the_readers_limit_is_skipped_and_the_rest_of_the_record_kept(int depth, string deepMember)
    {
        using var game = new GameTestHost();
        // Fourteen levels with 3 stars each make the 42 expected below, and 14 matches the highest
        // level stored in the same record.
        string stars = string.Join(",", Enumerable.Repeat("3", 14));
        // The member text of the third row opens an object of its own, so a closing brace has to
        // follow the arrays. A depth of 2 would give [[]] for the plain rows and [[]]} for that
        // one.
        string deep = new string('[', depth) + new string(']', depth) + (deepMember.EndsWith("{\"a\":", StringComparison.Ordinal) ? "}" : "");
        // The stars come after the deep member, so a total of 42 proves that reading resumed
        // behind the skipped part instead of stopping there.
        string saved = "{\"ricochetHighestLevel\":14,\"ricochetLives\":2,\"ricochetLevelInLocation\":3," + deepMember + deep + ",\"ricochetStars\":\"" + stars + "\"}";
        game.Save<ModesProgress>(saved);

        var modes = ModesProgress.Value;

        Assert.Equal((14, 2, 3, 42), (modes.RicochetHighestLevel, modes.RicochetLives, modes.RicochetLevelInLocation, modes.TotalRicochetStars()));
        // However deep the member goes, the record gets a single warning.
        Assert.Single(game.Warnings("nested deeper than 64 levels"));
        Assert.Empty(game.Warnings("was discarded"));
        Assert.Equal(saved, game.Saved<ModesProgress>());
    }

    /// <summary>
    /// The readers are lambdas because Value must not be touched until the test has created its
    /// host and saved the text. Each member is limited separately: stars "9,3,-4,2" become 3, 3, 0
    /// and 2, a total of 8, and a highest level of 900 becomes 42. Bounty progress of 500 is cut to
    /// its target of 10, while the unknown bounty kind 77 reads as 0 and its day as 0 too. An
    /// expected tuple must list its numbers in the same order as its lambda returns them.
    /// </summary>
    public static TheoryData<string, string, Func<object>, object> OutOfRange => new()
    {
        { "ShootDieRepeatProgress", """{"gunDamageLevel":-5,"incomeLevel":2147483647,"laserLevel":-1127429,"fireRateLevel":3}""",
            () => (ShootDieRepeatProgress.Value.GetUpgradeLevel(UpgradeType.GunDamage), ShootDieRepeatProgress.Value.GetUpgradeLevel(UpgradeType.Income),
                ShootDieRepeatProgress.Value.GetUpgradeLevel(UpgradeType.Laser), ShootDieRepeatProgress.Value.GetUpgradeLevel(UpgradeType.FireRate)),
            (0, -1, 0, 3) },
        { "ShootDieRepeatProgress", """{"shopItemsJson":"[{\"Id\":\"beretta\",\"Owned\":true,\"Level\":99,\"ReloadLevel\":-2,\"ChargesUsed\":-7}]","lossStreakLevelIndex":9,"lossStreakCount":-3,"highestClearedLevelIndex":5000}""",
            () => (ShootDieRepeatProgress.Value.GetItemLevel("beretta"), ShootDieRepeatProgress.Value.GetItemReloadLevel("beretta"),
                ShootDieRepeatProgress.Value.GetItemChargesUsed("beretta"), ShootDieRepeatProgress.Value.GetLossStreak(9), ShootDieRepeatProgress.Value.HighestClearedLevelIndex),
            (-1, 0, 0, 0, -2) },
        { "ModesProgress", """{"ricochetStars":"9,3,-4,2","ricochetLevelInLocation":99,"ricochetLives":2147483647,"ricochetLocation":-3,"ricochetHighestLevel":900}""",
            () => (ModesProgress.Value.GetRicochetStars(1), ModesProgress.Value.GetRicochetStars(2), ModesProgress.Value.GetRicochetStars(3), ModesProgress.Value.TotalRicochetStars(),
                ModesProgress.Value.RicochetLevelInLocation, ModesProgress.Value.RicochetLives, ModesProgress.Value.RicochetLocation, ModesProgress.Value.RicochetHighestLevel),
            (3, 3, 0, 8, 5, 3, 0, 42) },
        { "ModesProgress", """{"duelRank":-2,"duelWins":-9,"bountyKind":77,"bountyDay":5,"bountyTarget":10,"bountyProgress":500}""",
            () => (ModesProgress.Value.DuelRank, ModesProgress.Value.DuelWins, ModesProgress.Value.BountyKind, ModesProgress.Value.BountyDay, ModesProgress.Value.BountyProgress),
            (0, 0, 0, 0, 10) },
        { "LevelSettings", """{"LevelIndex":-4,"PossibleUpdatedLevelCount":-1}""",
            () => (LevelSettings.Value.LevelIndex, LevelSettings.Value.PossibleUpdatedLevelCount), (1, 1) },
    };

    /// <summary>-1 in an expected tuple stands for the track's or list's own maximum, -2 for the level list's last index.</summary>
    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void Saved_numbers_outside_their_rules_are_brought_into_range_with_one_line_for_the_record(string record, string saved, Func<object> read, object expected)
    {
        using var game = new GameTestHost();
        // Save takes the record type as a type argument, so the name from the row has to be mapped
        // to one here. A name without its own case is saved as LevelSettings.
        switch (record)
        {
            case "ShootDieRepeatProgress": game.Save<ShootDieRepeatProgress>(saved); break;
            case "ModesProgress": game.Save<ModesProgress>(saved); break;
            default: game.Save<LevelSettings>(saved); break;
        }

        // This read triggers the load, so it has to come after the save and before the warnings
        // are counted.
        object actual = read();

        var balance = GameBalance.Value;
        // The limits come from the live balance and level list, so the test follows changes to
        // that data. The tuples are compared as text, and each pattern matches a single row: "(0,
        // -1," takes the Income track's maximum, while the longer one takes the weapon's maximum
        // and LevelsCount. A new row with a placeholder needs a pattern of its own.
        string want = expected.ToString()!
            .Replace("-1, 0, 0, 0, -2", balance.GetWeapon("beretta")!.UpgradeMaxLevel + ", 0, 0, 0, " + LevelSettings.Value.LevelsCount)
            .Replace("(0, -1,", "(0, " + balance.GetUpgrade(UpgradeType.Income)!.MaxLevel + ",");
        Assert.Equal(want, actual.ToString());
        // Several members are out of range in each row, yet they share one warning, and that
        // warning is also the only one that names the record.
        Assert.Single(game.Warnings("held values out of range"));
        Assert.Single(game.Warnings(record));
    }

    [Fact]
    public void Saved_numbers_within_their_rules_load_without_a_word()
    {
        using var game = new GameTestHost();
        game.Save<ShootDieRepeatProgress>("""{"gunDamageLevel":2,"Coins":40,"highestClearedLevelIndex":7}""");
        // Values at the edge of the rules must stay silent too: -1 lives and a bounty target of 0
        // are legal, so neither may cause a warning.
        game.Save<ModesProgress>("""{"ricochetStars":"3,2,1","ricochetLevelInLocation":5,"ricochetLives":-1,"bountyTarget":0}""");
        Assert.Equal(2, ShootDieRepeatProgress.Value.GetUpgradeLevel(UpgradeType.GunDamage));
        Assert.Equal(6, ModesProgress.Value.TotalRicochetStars());
        Assert.Empty(game.Warnings(""));
    }
}
