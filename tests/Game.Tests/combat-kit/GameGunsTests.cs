using Brindlequay.Tests.Meta.Records;
using Halvorn.Modes;
using Halvorn.Weapons;
using Kelvish2D;
using Platform;
using Xunit;

namespace Brindlequay.Tests.CombatKit;

public sealed class GameGunsTests
{
    /// <summary>Shots per second the template fires at with the trigger held: the cadence, or the minigun's stream at full spin.</summary>
    static float ShotsPerSecond(Gun gun) => gun is MinigunGun m
        ? MathF.Min(m.maxRoundsPerSecond, gun.Stats.RoundsPerMinute / 60f * m.defaultCadence)
        : gun.Stats.RoundsPerMinute / 60f;

    [Fact]
    public void Every_shipped_weapon_builds_its_kind_of_gun_and_reads_its_stats_from_the_template()
    {
        using var game = new RecordsTestHost();
        GameGuns.Register();
        var weapons = GameBalance.Value.Weapons;
        Assert.Equal(GameGuns.Ids.Length, weapons.Count);
        foreach (var w in weapons)
        {
            var gun = SceneObject.Instantiate(Platform.Engine.Require().Templates.Get(w.Template!)).GetComponent<Gun>();
            Assert.NotNull(gun);
            Assert.Equal(w.GunKind, gun!.GetType().Name);
            Assert.Same(gun.Stats, w.ResolveStats());
            Assert.Equal(gun.Stats.RoundsPerMinute, w.RoundsPerMinute);
            Assert.Equal(gun.Stats.MaxLoadedAmmo, w.MagazineSize);
            Assert.True(w.MagazineSize > 0, w.Id);
        }
    }

    [Fact]
    public void A_higher_tier_never_deals_less_damage_per_second_than_the_tier_below()
    {
        using var game = new RecordsTestHost();
        GameGuns.Register();
        var byTier = new SortedDictionary<int, (float Min, float Max, string MinId, string MaxId)>();
        foreach (var w in GameBalance.Value.Weapons)
        {
            var gun = SceneObject.Instantiate(Platform.Engine.Require().Templates.Get(w.Template!)).GetComponent<Gun>()!;
            float dps = w.DamageMultiplier * gun.Stats.GetDamage(0f) * Math.Max(1, gun.Stats.ProjectilesPerShot) * ShotsPerSecond(gun);
            var t = byTier.TryGetValue(w.Tier, out var v) ? v : (float.MaxValue, 0f, "", "");
            if (dps < t.Item1) t = (dps, t.Item2, w.Id!, t.Item4);
            if (dps > t.Item2) t = (t.Item1, dps, t.Item3, w.Id!);
            byTier[w.Tier] = t;
        }
        (float Max, string Id)? below = null;
        foreach (var (tier, t) in byTier)
        {
            if (below is { } b) Assert.True(t.Min >= b.Max, $"tier {tier}'s {t.MinId} ({t.Min:0}) is weaker than {b.Id} ({b.Max:0}) below it");
            below = (t.Max, t.MaxId);
        }
    }

    [Fact]
    public void Stats_resolve_once_and_a_template_without_a_gun_reads_zero()
    {
        using var game = new RecordsTestHost();
        GameGuns.Register();
        var none = new WeaponDefinition { template = "weapons/nothing" };
        Assert.Null(none.ResolveStats());
        Assert.Equal(0f, none.RoundsPerMinute);
        Assert.Equal(0, none.MagazineSize);
        var beretta = new WeaponDefinition { template = GameGuns.AddressOf("beretta") };
        var first = beretta.ResolveStats();
        Assert.NotNull(first);
        Assert.Same(first, beretta.ResolveStats());
    }
}
