/*
 * Checks what arena explosives do in a duel: the damage of their blast, being set off by a shot,
 * and a fighter killed in its own turn. Each test puts one explosive into the fixture's empty
 * layout, starts a match on it, and either detonates the prop directly or shoots it. The outcome
 * is read from the model, the prop and the recorded outcomes.
 */
using System.Numerics;
using Halvorn.Modes;
using Platform;
using Xunit;
using static Game.Tests.Modes.Duel.DuelControllerFixture;

namespace Game.Tests.Modes.Duel;

public sealed class DuelBlastTests : IDisposable
{
    readonly DuelControllerFixture f = new();

    public DuelBlastTests() => f.Settings.startJitter = 0f;

    public void Dispose() => f.Dispose();

    static RicochetLevel WithExplosive(RicochetExplosiveKind kind, float x)
    {
        var layout = Layout();
        layout.Explosives.Add(new RicochetExplosiveSpot(new Vector2(x, 0f), kind, 90f));
        return layout;
    }

    /// <summary>
    /// Needs a match started on a layout from WithExplosive; without an explosive prop First
    /// throws.
    /// </summary>
    RicochetProp Explosive() => f.Controller.Arena!.Props.First(p => p.IsExplosive);

    // Gas is explosive as well as barrels and dynamite: its blast hurts the fighters too.
    [Theory]
    [InlineData(RicochetExplosiveKind.Barrel)]
    [InlineData(RicochetExplosiveKind.Tnt)]
    [InlineData(RicochetExplosiveKind.Gas)]
    public void Every_explosive_blast_deals_falloff_damage_to_a_fighter_in_reach_and_none_beyond(RicochetExplosiveKind kind)
    {
        f.Start(WithExplosive(kind, 7f));
        var prop = Explosive();
        var centre = prop.Center;
        var near = f.Controller.Bot!;
        // Measured before the detonation, since the blast may move the body, and checked to be in
        // reach so that the expected damage is not trivially 0.
        float d = Vector2.Distance(near.Character.MidTorso.Rb!.Position, centre);
        Assert.True(d < DuelController.BarrelRadius, "the right fighter stands in reach: " + d);
        int expected = Rounding.HalfEven(RunExplosion.Falloff(d, DuelController.BarrelRadius) * f.Settings.BarrelDamage);
        prop.Detonate();
        Assert.Equal(100 - expected, f.Controller.Model!.Hp(1));
        Assert.Equal(100, f.Controller.Model.Hp(0));
        Assert.Contains(f.Controller.Model.PendingHits, h => h.Side == 1 && h.Zone == DuelZone.Blast && h.Damage == expected);
    }

    [Fact]
    public void A_shot_into_a_barrel_sets_it_off()
    {
        f.Start(WithExplosive(RicochetExplosiveKind.Barrel, 0f));
        var prop = Explosive();
        f.FireAt(prop.Center);
        f.UntilNextTurn();
        Assert.False(prop.IsIntact);
    }

    // A fighter who dies in its own turn before it fires ends that turn: it fires nothing, so the foe wins
    // instead of a last shot turning the match into a draw.
    [Fact]
    public void A_fighter_killed_in_its_own_turn_fires_nothing_and_its_foe_wins()
    {
        // Low enough for one barrel beside the player to kill; the foe gets the same 20, which the
        // last checks find untouched.
        f.Settings.fighterHealth = 20f;
        f.Start(WithExplosive(RicochetExplosiveKind.Barrel, -7f), played: 0, versus: false);
        var p = f.Controller.Player!;
        Assert.Same(p, f.Active);
        f.Controller.Aim.SetAngle(0f);
        f.Controller.HandleDragStarted();
        Explosive().Detonate();
        Assert.True(f.Controller.Model!.IsDead(0));
        // The drag had already begun, so this is the release that arrives after death: it must
        // launch nothing.
        f.Controller.Fire(p);
        Assert.Equal(0, f.Controller.ShotsInFlight);
        f.Game.Host.StepUntil(() => f.Controller.Phase == DuelPhase.Ended, 600);
        Assert.Equal(new DuelOutcome(false, false, 1), Assert.Single(f.Outcomes));
        Assert.Equal(20, f.Controller.Model.Hp(1));
        Assert.Equal(0, f.Controller.ObservedPlayerShots);
    }
}
