/*
 * Covers the life of a duel match: it is built, refused or cleaned up, and a shot carries its
 * damage through to every record of health. The tests drive DuelController through the fixture and
 * compare the model, the ragdoll, the events and the kit's global settings.
 */
using System.Numerics;
using Halvorn.Modes;
using Platform;
using Xunit;
using static Game.Tests.Modes.Duel.DuelControllerFixture;
using KitSettings = Kelvish2D.Settings;

namespace Game.Tests.Modes.Duel;

public sealed class DuelControllerTests : IDisposable
{
    readonly DuelControllerFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void A_match_builds_two_fighters_in_their_lanes_and_cleanup_removes_everything_and_restores_the_kit()
    {
        f.Start();
        var p = f.Controller.Player!;
        var b = f.Controller.Bot!;
        Assert.InRange(X(p), -11f, -3f);
        Assert.InRange(X(b), 3f, 11f);
        Assert.Equal(0, p.Side);
        Assert.Equal(1, b.Side);
        Assert.Equal(100, f.Controller.Model!.MaxHp);
        Assert.True(KitSettings.KeepPlayerWeapon);
        Assert.Contains(f.Notices, n => n.EndsWith(" SHOOTS FIRST", StringComparison.Ordinal));
        Assert.Equal(1, f.Controller.Turn);
        f.Controller.Cleanup();
        f.Game.Host.StepFrame();
        Assert.Equal(DuelPhase.Idle, f.Controller.Phase);
        Assert.True(p.Character.IsDestroyed);
        Assert.False(KitSettings.KeepPlayerWeapon);
        Assert.Null(f.Controller.Model);
        // A second cleanup on an idle controller must pass without throwing, as the fixture's
        // Dispose calls it once more.
        f.Controller.Cleanup();
    }

    [Fact]
    public void Without_layouts_or_looks_a_match_is_refused_with_one_error_and_the_controller_stays_idle()
    {
        var empty = new DuelSettings();
        Assert.False(f.Controller.StartMatch(empty, RicochetLevels.Value, 0, 0, 0, null, false));
        var noLooks = new DuelSettings();
        noLooks.layouts.Add(Layout());
        Assert.False(f.Controller.StartMatch(noLooks, RicochetLevels.Value, 0, 0, 5, null, false));
        Assert.Equal(DuelPhase.Idle, f.Controller.Phase);
        // The two refused starts together leave a single error in the log.
        Assert.Single(f.Game.Host.TakeLogged(LogLevel.Error, "[Duel]"));
    }

    [Fact]
    public void A_flat_shot_at_the_foe_deals_its_zone_damage_to_the_model_and_the_ragdoll()
    {
        f.Start();
        var foe = f.Foe;
        float health = 0f;
        // Keeps the latest share of the foe only, whichever side it plays.
        f.Controller.OnHealth += (p, b) => health = foe.Side == 0 ? p : b;
        f.FireAt(foe.Character.MidTorso.Rb!.Position);
        f.UntilNextTurn();
        var hit = Assert.Single(f.Controller.Model!.Log[0].Hits);
        Assert.Equal(foe.Side, hit.Side);
        // Worked out from the zone that was really hit, so the test does not depend on which body
        // part the bullet meets.
        int expected = DuelRules.Damage(f.Settings, hit.Zone, 0, false, false);
        Assert.Equal(expected, hit.Damage);
        Assert.Equal(100 - expected, f.Controller.Model.Hp(foe.Side));
        // The event carries a fraction of full health, the model whole points: 30 damage would
        // read 0.7 and 70.
        Assert.Equal((100 - expected) / 100f, health, 4);
        Assert.Equal(100f - expected, foe.Character.Health.CurrentHealth, 2);
    }
}
