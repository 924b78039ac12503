/*
 * Checks the lookups of DuelSettings by rank, map and duels played, first on settings built in
 * code and then on the shipped ones. The first class makes a new object in each test and fills
 * just the lists it needs, so the ends of a list and empty lists can be tried. The second reads
 * DuelSettings.Value under a running GameTestHost, checks that the data is complete and that a
 * saved copy cannot replace it.
 */
using Brindlequay.Tests.Framework;
using Halvorn.Modes;
using Platform;
using Platform.Rendering;
using Xunit;

namespace Game.Tests.Modes.Duel;

public sealed class DuelSettingsTests
{
    /// <summary>
    /// Derives most fields from one number, so that a blend can be checked field by field: motor 2
    /// gives a bank sigma of 4, a temperature of 6 and a think median of 6, while motor 1 gives 2,
    /// 3 and 5.
    /// </summary>
    static DuelBotProfile Profile(float motor, int bounces, string handle) =>
        DuelBotProfile.Create(bounces, motor, motor * 2f, 0.5f, 0.2f, 0.5f, motor * 3f, 0.3f, 1f, motor + 4f, 0.1f, [handle]);

    /// <summary>
    /// The order of the profiles matters: the first serves ranks 0 to 4, the second the ranks from
    /// 5.
    /// </summary>
    static DuelSettings WithProfiles(params DuelBotProfile[] profiles)
    {
        var settings = new DuelSettings();
        settings.botProfiles.AddRange(profiles);
        return settings;
    }

    /// <summary>
    /// The first three duels, with 0 to 2 played, get 16 seconds; from 3 on it is 12.
    /// </summary>
    [Theory]
    [InlineData(0, 16f)]
    [InlineData(2, 16f)]
    [InlineData(3, 12f)]
    [InlineData(40, 12f)]
    public void Turns_are_longer_while_the_onboarding_duels_last(int played, float seconds) =>
        Assert.Equal(seconds, new DuelSettings().TurnSeconds(played));

    /// <summary>
    /// The share is (rank - 2) / 5, held between 0 and 1. Rank 5 gives 0.6, so a motor sigma going
    /// from 2 to 1 stands at 1.4. With two profiles there is nothing to blend towards after rank 7.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(2, 0f)]
    [InlineData(5, 0.6f)]
    [InlineData(6, 0.8f)]
    [InlineData(7, 1f)]
    [InlineData(29, 1f)]
    public void A_bot_profile_moves_a_fifth_of_the_way_per_rank_from_rank_2(int rank, float t)
    {
        var settings = WithProfiles(Profile(2f, 1, "A"), Profile(1f, 2, "B"));
        var profile = settings.BotProfile(rank);
        Assert.Equal(2f + (1f - 2f) * t, profile.motorSigma, 5);
        Assert.Equal(4f + (2f - 4f) * t, profile.bankSigma, 5);
        Assert.Equal(6f + (3f - 6f) * t, profile.temperature, 5);
        Assert.Equal(6f + (5f - 6f) * t, profile.thinkMedian, 5);
        // Handles are not blended: the earlier profile's stay until the share reaches 1. Ranks 5
        // and 6 therefore still show A, although their bounce limit is already the second tier's.
        Assert.Equal([t < 1f ? "A" : "B"], profile.handles);
        // The bounce limit steps by tier (ranks 0..4 the first, 5.. the second), not by the interpolation.
        Assert.Equal(rank < 5 ? 1 : 2, profile.maxBounces);
    }

    [Fact]
    public void Without_profiles_the_bot_plays_the_default_profile_and_has_no_handles()
    {
        var settings = new DuelSettings();
        // An empty profile list must still give a playable bot, while the handles come back empty
        // and the rank icon null.
        var profile = settings.BotProfile(12);
        Assert.Equal((2, 2f, 4.5f, 0.55f, 0.8f, 5.2f), (profile.maxBounces, profile.motorSigma, profile.bankSigma, profile.zeroIn, profile.walkCost, profile.thinkMedian));
        Assert.Empty(settings.BotHandles(12));
        Assert.Null(settings.RankIcon(3));
    }

    [Fact]
    public void Handles_come_from_the_tiers_profile_and_lerp_and_tuning_leave_the_source_alone()
    {
        var a = Profile(2f, 1, "A");
        var settings = WithProfiles(a, Profile(1f, 2, "B"));
        // BotHandles goes by tier alone, so here the names change at rank 5, not at 7 as in the
        // blended profile.
        Assert.Equal(["A"], settings.BotHandles(4));
        Assert.Equal(["B"], settings.BotHandles(29));

        // Without a second profile the first one's numbers are kept, but the bounce limit still
        // comes from the last argument.
        var kept = DuelBotProfile.Lerp(a, null, 0.5f, 3);
        Assert.Equal((3, 2f), (kept.maxBounces, kept.motorSigma));
        var style = DuelBotStyle.Create("BOLD", 0.5f, 2f, 0.25f);
        // The first two factors scale the aim: 2 x 1.5 = 3 and 4 x 2 = 8. The style scales the
        // rest: caution 0.5 x 0.5, walk cost 1 x 2 and think median 6 x 0.25. A null style leaves
        // those three as they are.
        var tuned = a.Tuned(1.5f, 2f, style);
        Assert.Equal((3f, 8f, 0.25f, 2f, 1.5f), (tuned.motorSigma, tuned.bankSigma, tuned.caution, tuned.walkCost, tuned.thinkMedian));
        var plain = a.Tuned(1f, 1f, null);
        Assert.Equal((0.5f, 1f, 6f), (plain.caution, plain.walkCost, plain.thinkMedian));
        // Tuning must give a new profile; if it changed the source, each tuning would add to the
        // one before.
        Assert.Equal((2f, 0.5f), (a.motorSigma, a.caution));
    }

    [Theory]
    [InlineData(7, 0.77f)]
    [InlineData(-1, 0.7f)]
    [InlineData(1, 1.01f)]
    public void Arena_aim_noise_is_clamped_to_the_list(int map, float sigma) =>
        Assert.Equal(sigma, new DuelSettings().BotArenaSigma(map));

    [Fact]
    public void Arena_aim_noise_without_a_list_is_1_and_arena_index_is_clamped_to_the_layouts()
    {
        var settings = new DuelSettings();
        // New settings already hold a list of factors, so it has to be emptied to reach the
        // fallback.
        settings.botArenaSigma.Clear();
        Assert.Equal(1f, settings.BotArenaSigma(2));
        // With no layouts the index is still 0, so a 0 does not promise that a layout exists.
        Assert.Equal(0, settings.ArenaIndex(29));
        settings.layouts.AddRange([new RicochetLevel(), new RicochetLevel(), new RicochetLevel()]);
        // Rank 29 is past the three layouts and gets the last one, while rank 6 gets the second.
        Assert.Equal(2, settings.ArenaIndex(29));
        Assert.Equal(1, settings.ArenaIndex(6));
    }

    [Fact]
    public void A_dig_map_needs_its_terrain_and_its_texture_and_later_matching_entries_are_found()
    {
        // The factory throws, so the test also fails if looking up a map builds its terrain.
        var terrain = new Template("duel/test-terrain", () => throw new InvalidOperationException());
        var sdf = new SingleChannelTexture(4, 2);
        var settings = new DuelSettings();
        // The first entry for map 1 lacks the texture and the second the terrain. The search must
        // pass both and reach the last, which the width of 7 identifies.
        settings.digMaps.AddRange([
            new DuelDigMap { Map = 1, Terrain = terrain },
            new DuelDigMap { Map = 1, Sdf = sdf },
            new DuelDigMap { Map = 2, Terrain = terrain, Sdf = sdf },
            new DuelDigMap { Map = 1, Terrain = terrain, Sdf = sdf, Width = 7f },
        ]);
        Assert.Equal(7f, settings.DigMap(1)!.Width);
        Assert.Equal(2, settings.DigMap(2)!.Map);
        Assert.Null(settings.DigMap(0));
    }

    /// <summary>
    /// Height is width divided by the texture's aspect: 20 / 1 = 20 for the square one, and 20 / 2
    /// = 10 without a texture.
    /// </summary>
    [Fact]
    public void The_grid_height_follows_the_textures_aspect_or_2_without_one()
    {
        Assert.Equal(10f, new DuelDigMap { Width = 20f, Density = 30 }.SdfHeight);
        Assert.Equal(20f, new DuelDigMap { Width = 20f, Density = 30, Sdf = new SingleChannelTexture(8, 8) }.SdfHeight);
    }
}

/// <summary>The shipped settings: read through the save system, complete, drawn and never saved.</summary>
public sealed class ShippedDuelSettingsTests : IDisposable
{
    readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_shipped_settings_hold_the_rule_numbers_a_tier_table_and_a_playable_first_map()
    {
        var settings = DuelSettings.Value;
        Assert.False(settings.Savable);
        Assert.Equal((100f, 28f, 12f, 16f, 3, 14, 16), (settings.FighterHealth, settings.BaseDamage, settings.TurnSeconds(3), settings.TurnSeconds(0), settings.FirstDuels, settings.SuddenDeathTurn, settings.TurnCap));
        Assert.Equal(6, settings.BotProfiles.Count);
        Assert.All(settings.BotProfiles, p => Assert.NotEmpty(p.handles));
        Assert.NotEmpty(settings.BotStyles);
        Assert.Equal(6, settings.RankIcons.Count);
        // Looks at the first rank of each tier, as an icon serves a whole tier.
        for (int rank = 0; rank < DuelRanks.Count; rank += DuelRanks.RanksPerTier) Assert.NotNull(settings.RankIcon(rank));
        Assert.NotEmpty(settings.Layouts);
        Assert.NotEmpty(settings.Arenas);
        Assert.Contains(settings.Layouts[0].Blocks, b => b.Surface == RicochetSurface.Crate);
        Assert.All(settings.Arenas, a => Assert.NotNull(a.Background));
        // A shorter list would not fail in play: the lookup is clamped, so the maps beyond it
        // would quietly share the last factor.
        Assert.True(settings.BotArenaSigmas.Count >= settings.Layouts.Count, "an aim-noise factor for every map");
        // Later weaker bots are never sharper than earlier ones.
        for (int rank = 1; rank < DuelRanks.Count; rank++) Assert.True(settings.BotProfile(rank).motorSigma <= settings.BotProfile(rank - 1).motorSigma, "rank " + rank);
    }

    [Fact]
    public void Every_named_sound_and_sprite_of_the_settings_exists()
    {
        var settings = DuelSettings.Value;
        Assert.NotNull(settings.MatchFoundClip);
        Assert.NotNull(settings.TurnStartClip);
        Assert.NotNull(settings.TimerTickClip);
        Assert.NotNull(settings.TimerWarningClip);
        Assert.NotNull(settings.VictoryClip);
        Assert.NotNull(settings.DefeatClip);
        Assert.NotNull(settings.RankUpClip);
        Assert.NotNull(settings.RankDownClip);
        Assert.NotNull(settings.PickupClip);
        Assert.NotNull(settings.StepClip);
        Assert.NotNull(settings.CrateHitClip);
        Assert.NotNull(settings.ShotgunPumpClip);
        Assert.NotNull(settings.BurnClip);
        // The exact count matters, because the loop below would pass on an empty list.
        Assert.Equal(3, settings.StarClipCount);
        for (int i = 0; i < settings.StarClipCount; i++) Assert.NotNull(settings.StarClip(i));
        Assert.NotNull(settings.ShotgunIcon);
        Assert.NotNull(settings.GoldBulletSprite);
    }

    [Fact]
    public void A_saved_copy_never_shadows_the_shipped_settings()
    {
        // Five duels played is past the onboarding, so TurnSeconds reads the normal length. If the
        // saved text were loaded, the result would be 1 instead of 12.
        game.Save<DuelSettings>("{\"__schema\":0,\"turnSeconds\":1}");
        Assert.Equal(12f, DuelSettings.Value.TurnSeconds(5));
        // Saving is refused as well, so the game cannot write such a copy itself.
        Assert.False(DuelSettings.Value.SaveData());
    }
}
