using Halvorn.Modes;
using Platform;
using Project.Settings;
using Project.Tools;
using Xunit;

namespace Brindlequay.Tests.Framework.Persistence;

/// <summary>A damaged save loses only what is damaged in it, and values the game cannot use are brought into range.</summary>
public sealed class SavedDataToleranceTests
{
    const string Shipped = """{ "coins": 25, "name": "shipped", "volume": 0.8 }""";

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

        Assert.Equal((5, "saved", 0.8f), (p.coins, p.name, p.volume));
        Assert.Equal(0, p.SchemaVersion);
        Assert.NotEmpty(game.Warnings(warning));
        Assert.Empty(game.Warnings("was discarded"));
        Assert.Equal(saved, game.Saved<TestProgress>());
    }

    [Fact]
    public void A_text_that_only_looks_like_NaN_inside_a_string_is_left_alone()
    {
        using var game = new GameTestHost();
        game.Ship<TestProgress>(Shipped);
        game.Save<TestProgress>("""{"coins":5,"name":"NaN \"Infinity\""}""");

        Assert.Equal("NaN \"Infinity\"", TestProgress.Value.name);
        Assert.Empty(game.Warnings(""));
    }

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

    [Theory]
    [InlineData("1e20", 1f)]
    [InlineData("-3", 0f)]
    [InlineData("0.25", 0.25f)]
    public void A_saved_volume_is_kept_between_silent_and_full(string saved, float volume)
    {
        using var game = new GameTestHost();
        game.Save<GameSettings>("{\"Audio\":{\"EffectAudioVolume\":" + saved + ",\"MusicAudioVolume\":" + saved + "}}");
        var audio = GameSettings.Value.Audio;
        Assert.Equal((volume, volume), (audio.EffectAudioVolume, audio.MusicAudioVolume));
        Assert.Equal(volume, Kelvish2D.Settings.MasterVolume);
        Kelvish2D.Settings.MasterVolume = 1f;
    }

    [Theory]
    [InlineData(65, "\"ricochetCards\":")]
    [InlineData(5000, "\"extra\":")]
    [InlineData(100, "\"ricochetCards\":{\"a\":")]
    public void A_member_nested_past_the_readers_limit_is_skipped_and_the_rest_of_the_record_kept(int depth, string deepMember)
    {
        using var game = new GameTestHost();
        string stars = string.Join(",", Enumerable.Repeat("3", 14));
        string deep = new string('[', depth) + new string(']', depth) + (deepMember.EndsWith("{\"a\":", StringComparison.Ordinal) ? "}" : "");
        string saved = "{\"ricochetHighestLevel\":14,\"ricochetLives\":2,\"ricochetLevelInLocation\":3," + deepMember + deep + ",\"ricochetStars\":\"" + stars + "\"}";
        game.Save<ModesProgress>(saved);

        var modes = ModesProgress.Value;

        Assert.Equal((14, 2, 3, 42), (modes.RicochetHighestLevel, modes.RicochetLives, modes.RicochetLevelInLocation, modes.TotalRicochetStars()));
        Assert.Single(game.Warnings("nested deeper than 64 levels"));
        Assert.Empty(game.Warnings("was discarded"));
        Assert.Equal(saved, game.Saved<ModesProgress>());
    }
}
