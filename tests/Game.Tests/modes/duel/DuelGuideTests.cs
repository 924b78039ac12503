/*
 * Covers the on-screen guidance of a duel: the tap hand and gold notice, the band showing how far
 * a fighter can walk, and the pips warning that the bot is locking on. The tests drive a real
 * controller through the fixture, stepping the host after a change so the widgets catch up before
 * they are read. The pickup tests first play on through ToPlayerGoldTurn, while the pip tests skip
 * the bot's own play and commit hand-made plans to its brain.
 */
using Halvorn.Modes;
using Xunit;
using static Game.Tests.Modes.Duel.DuelControllerFixture;

namespace Game.Tests.Modes.Duel;

public sealed class DuelGuideTests : IDisposable
{
    readonly DuelControllerFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>A bot duel played to the first turn of the player's on which its gold pickup stands.</summary>
    void ToPlayerGoldTurn(int played)
    {
        f.Start(played: played, versus: false);
        // Twelve passes bound the search. A player's turn without the pickup is spent on a
        // harmless shot, and a bot's turn is simply waited out, so both fighters stay alive until
        // the pickup stands.
        for (int i = 0; i < 12; i++)
        {
            if (f.Controller.Phase == DuelPhase.PlayerTurn && f.Controller.Pickup(0)!.IsShown) return;
            if (f.Controller.Phase == DuelPhase.PlayerTurn) f.Fire(80f); // into the roof, hurting nobody
            f.UntilNextTurn();
        }
        Assert.Fail("no turn of the player's with its pickup; turn " + f.Controller.Turn);
    }

    /// <summary>
    /// The columns are duels played, hand on the first frame, and hand after the idle wait. With 0
    /// played it is already up and stays up, with 1 it needs the wait, and with 3 even the wait
    /// does not bring it, though the power label still shows.
    /// </summary>
    [Theory]
    [InlineData(0, true, true)]
    [InlineData(1, false, true)]
    [InlineData(3, false, false)]
    public void The_tap_hand_shows_at_once_in_the_first_duel_after_four_idle_seconds_in_the_next_two_and_never_later(int played, bool atOnce, bool afterIdle)
    {
        ToPlayerGoldTurn(played);
        f.Game.Host.StepFrame();
        Assert.Equal(atOnce, f.Controller.HandPlaying);
        f.Game.Host.StepSeconds(DuelController.HintIdleSeconds + 0.1);
        Assert.Equal(afterIdle, f.Controller.HandPlaying);
        Assert.True(f.Controller.PowerLabel!.SceneObject.ActiveSelf);
        Assert.Equal("x1.5 DMG", f.Controller.PowerLabel.Text);
    }

    [Fact]
    public void The_walk_hint_waits_for_the_pickup_and_a_walk_stops_the_hand_for_the_rest_of_the_turn()
    {
        ToPlayerGoldTurn(0);
        Assert.Equal(3, f.Controller.Turn);
        // Two turns have passed by now, so a single match shows the notice was held back until the
        // pickup stood and was not repeated.
        Assert.Single(f.Notices, n => n == "DRAG YOUR HERO TO THE GOLD BULLET");
        f.Game.Host.StepFrame();
        Assert.True(f.Controller.HandPlaying);
        var p = f.Controller.Player!;
        Assert.True(f.Controller.CommitMove(p, X(p) - 0.5f)); // outward, away from the pickup
        f.Game.Host.StepUntil(() => !p.IsWalking, 400);
        // The extra frames give the hand time to come back if the walk had only paused it.
        f.Game.Host.StepFrames(30);
        Assert.False(f.Controller.HandPlaying);
        Assert.True(f.Controller.ReachBand!.Enabled);
    }

    [Fact]
    public void The_reach_band_spans_the_walk_left_and_a_fighter_at_its_outer_end_shows_only_the_inner_chevron()
    {
        f.Start();
        var h = f.Active;
        f.Game.Host.StepFrame();
        var band = f.Controller.ReachBand!;
        Assert.True(band.Enabled);
        float x = X(h), fuel = f.Settings.MoveBudget;
        // The band's width is the distance between the two clamped ends of a full-budget walk, so
        // a lane edge or other limit in ClampMove shortens it on that side.
        Assert.Equal(f.Controller.ClampMove(h, x + fuel, out _) - f.Controller.ClampMove(h, x - fuel, out _), band.Size.X, 2);
        Assert.InRange(band.Size.X, fuel, 2f * fuel + 0.01f);
        Assert.Equal(0.9f, f.Controller.BandEnd(0)!.Color.A, 3);
        Assert.Equal(0.9f, f.Controller.BandEnd(1)!.Color.A, 3);
        var lane = f.Controller.Lane(h.Side);
        // Side 0 stands on the left, so its outer edge is the lower lane bound; for side 1 it is
        // the upper one. BandEnd follows the same order, 0 for the lower end and 1 for the upper.
        float outer = h.Side == 0 ? lane.Lower : lane.Upper;
        Assert.True(f.Controller.CommitMove(h, f.Controller.ClampMove(h, outer, out _)));
        f.Game.Host.StepFrame();
        Assert.False(band.Enabled); // not while walking
        f.Game.Host.StepUntil(() => !h.IsWalking, 400);
        f.Game.Host.StepFrame();
        int outerEnd = h.Side == 0 ? 0 : 1;
        Assert.Equal(0f, f.Controller.BandEnd(outerEnd)!.Color.A);
        // The inner chevron staying lit means the walk to the edge left some fuel; with none left
        // there would be no inner way to point to.
        Assert.Equal(0.9f, f.Controller.BandEnd(1 - outerEnd)!.Color.A, 3);
    }

    [Fact]
    public void Lock_pips_follow_the_bot_s_aim_chain_and_go_when_the_player_moves_away_or_the_match_ends()
    {
        f.Start(played: 3, versus: false);
        f.Game.Host.StepUntil(() => f.Controller.Phase == DuelPhase.PlayerTurn, 2400);
        var c = f.Controller;
        float bx = X(c.Bot!), px = X(c.Player!);
        // NewChain begins a lock at step 1. The later plan without it, from the same two
        // positions, continues the chain to step 2, which lights both pips.
        c.Brain!.Commit(new DuelBotPlan { StandX = bx, FoeX = px, NewChain = true, ChainDraw = 0.5f });
        f.Game.Host.StepFrame();
        Assert.Equal(1, c.BotLockStep);
        int pips = c.Brain.Pips(bx, px);
        Assert.InRange(pips, 1, 2);
        Assert.True(c.LockPip(0)!.Enabled);
        c.Brain.Commit(new DuelBotPlan { StandX = bx, FoeX = px });
        f.Game.Host.StepFrame();
        Assert.Equal(2, c.BotLockStep);
        Assert.Equal(2, c.Brain.Pips(bx, px));
        Assert.Equal(DuelController.PipLocked, c.LockPip(0)!.Color);
        Assert.Equal(DuelController.PipLocked, c.LockPip(1)!.Color);
        Assert.Equal("LOCKED! MOVE", c.LockLabel!.Text);
        var p = c.Player!;
        // The lock is tied to where the foe stood when the plan was committed, so walking 2 units
        // away drops the step to 0 and hides pips and label.
        Assert.True(c.CommitMove(p, X(p) + 2f));
        f.Game.Host.StepUntil(() => !p.IsWalking, 400);
        f.Game.Host.StepFrame();
        Assert.Equal(0, c.BotLockStep);
        Assert.False(c.LockPip(0)!.Enabled);
        Assert.False(c.LockLabel.SceneObject.ActiveSelf);
        // The chain is rebuilt at the new positions so that Forfeit has lit pips to clear. No
        // frame is stepped after it, so the forfeit itself must hide them.
        c.Brain.Commit(new DuelBotPlan { StandX = X(c.Bot!), FoeX = X(p), NewChain = true, ChainDraw = 0.5f });
        c.Brain.Commit(new DuelBotPlan { StandX = X(c.Bot!), FoeX = X(p) });
        f.Game.Host.StepFrame();
        Assert.True(c.LockPip(0)!.Enabled);
        c.Forfeit();
        Assert.False(c.LockPip(0)!.Enabled);
        Assert.False(c.LockPip(1)!.Enabled);
        Assert.False(c.LockLabel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void One_pip_warns_in_orange_and_says_move_to_dodge()
    {
        f.Start(played: 3, versus: false);
        f.Game.Host.StepUntil(() => f.Controller.Phase == DuelPhase.PlayerTurn, 2400);
        var c = f.Controller;
        float bx = X(c.Bot!), px = X(c.Player!);
        // A chain whose anchor drifted 0.2: its factor 0.1 + zero-in is past the lock but under 0.75.
        c.Brain!.Commit(new DuelBotPlan { StandX = bx + 0.2f, FoeX = px, NewChain = true, ChainDraw = 0.5f });
        f.Game.Host.StepFrame();
        Assert.Equal(1, c.Brain.Pips(bx, px));
        Assert.Equal(DuelController.PipWarm, c.LockPip(0)!.Color);
        // One pip lights in the warm colour while the second is still drawn idle, and the label
        // takes the lit pip's colour instead of the locked one.
        Assert.Equal(DuelController.PipIdle, c.LockPip(1)!.Color);
        Assert.Equal("MOVE TO DODGE", c.LockLabel!.Text);
        Assert.Equal(DuelController.PipWarm, c.LockLabel.Color);
    }
}
