/*
 * Plays whole turns through the duel controller and checks how each one ends: skipped, fired by
 * the clock, or shot by a player or the bot. The fixture starts the match and steps the game, and
 * the results are read from its collected notices and outcomes and from the model's log, which
 * gains one record per finished turn. The last test replays matches to show that the seed and the
 * shots decide the result.
 */
using Halvorn.Modes;
using Platform;
using Xunit;

namespace Game.Tests.Modes.Duel;

public sealed class DuelTurnLoopTests : IDisposable
{
    readonly DuelControllerFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void A_human_turn_without_an_aim_runs_its_twelve_seconds_then_is_skipped_and_the_other_side_begins()
    {
        f.Start();
        var first = f.Active;
        double start = Time.GameTime;
        // The 1200 steps are only an upper limit; the length of the turn is measured in game time
        // below.
        f.Game.Host.StepUntil(() => f.Notices.Contains("TURN SKIPPED"), 1200);
        double took = Time.GameTime - start;
        Assert.InRange(took, 12.0 - 0.05, 12.0 + 0.05);
        Assert.Equal(DuelPhase.Settle, f.Controller.Phase);
        Assert.Equal(0f, f.Timer[^1]);
        f.UntilNextTurn();
        Assert.NotSame(first, f.Active);
        Assert.Equal(2, f.Controller.Turn);
        var record = Assert.Single(f.Controller.Model!.Log);
        Assert.True(record.Input.Skipped);
        // Skipped and TimedOut exclude each other: a turn without an aim is skipped, one with an
        // aim fires and is timed out.
        Assert.False(record.Input.TimedOut);
        Assert.Equal(0, f.Controller.ObservedPlayerShots);
    }

    [Fact]
    public void A_turn_that_runs_out_after_an_aim_drag_fires_on_its_own_and_is_recorded_as_timed_out()
    {
        f.Start();
        // Side 1 gets the mirrored angle, 180 - 60 = 120, so the shot goes towards the foe from
        // either side.
        f.Controller.Aim.SetAngle(f.Active.Side == 0 ? 60f : 120f);
        f.Controller.HandleDragStarted();
        f.Game.Host.StepUntil(() => f.Controller.Phase == DuelPhase.Flight, 1200);
        Assert.DoesNotContain("TURN SKIPPED", f.Notices);
        f.UntilNextTurn();
        var record = Assert.Single(f.Controller.Model!.Log);
        Assert.True(record.Input.TimedOut);
        Assert.False(record.Input.Skipped);
    }

    [Fact]
    public void The_first_bot_duel_gives_sixteen_second_turns_and_the_player_starts_without_shells_or_gold()
    {
        f.Start(played: 0, versus: false);
        Assert.Same(f.Controller.Player, f.Active);
        Assert.Equal(16f, f.Controller.TurnSecondsTotal);
        Assert.Equal(0, f.Controller.Model!.ShotgunCharges(0));
        Assert.False(f.Controller.Model.HasGold(1));
        Assert.Contains("YOU SHOOT FIRST", f.Notices);
        // No pickup stands yet on turn 1, so the walk-to-the-gold hint waits for one.
        Assert.DoesNotContain("DRAG YOUR HERO TO THE GOLD BULLET", f.Notices);
    }

    [Fact]
    public void The_bot_stand_in_fires_and_a_bot_match_plays_on_to_its_end()
    {
        f.Settings.turnCap = 4;
        f.Start(played: 5, versus: false);
        // Six rounds leave two to spare over the cap of 4, so a match that fails to end fails the
        // assert instead of looping forever.
        for (int i = 0; i < 6 && f.Controller.Phase != DuelPhase.Ended; i++)
        {
            if (f.Controller.Phase == DuelPhase.PlayerTurn) f.Fire(60f);
            f.UntilNextTurn();
        }
        Assert.Equal(DuelPhase.Ended, f.Controller.Phase);
        var outcome = Assert.Single(f.Outcomes);
        Assert.Equal(4, outcome.Turns);
        Assert.Equal(4, f.Controller.Model!.Log.Count);
        // The sides alternate, so two of the four turns are the player's, and the bot's own shots
        // are not counted.
        Assert.Equal(2, f.Controller.ObservedPlayerShots);
    }

    [Fact]
    public void The_same_seed_and_the_same_shots_give_the_same_turn_checksums_and_another_tick_another_match()
    {
        uint[] Play(int tick)
        {
            using var g = new DuelControllerFixture(tick: tick);
            g.Start();
            for (int i = 0; i < 3; i++)
            {
                g.FireAt(g.Foe.Character.MidTorso.Rb!.Position);
                g.UntilNextTurn();
            }
            // The seed goes last, after the three turn checksums, so [^1] below compares seeds and
            // [0] compares the first turn.
            return [.. g.Controller.Model!.Log.Select(r => r.Checksum), g.Controller.Model.Seed];
        }
        var a = Play(99);
        var b = Play(99);
        var c = Play(100);
        Assert.Equal(a, b);
        Assert.NotEqual(a[^1], c[^1]);
        Assert.NotEqual(a[0], c[0]);
    }
}
