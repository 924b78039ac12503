using System.Collections;
using System.Globalization;
using System.Text;
using Halvorn.Modes;
using Platform;
using Platform.Physics;
using Xunit;

namespace Game.Tests.Modes.Duel;

public sealed class DuelStartInPiecesTests
{
    // The shipped dig map with the most props: terrain, water or back wall, props and both fighters in one start.
    static int BusiestDigMap(DuelSettings s) =>
        Enumerable.Range(0, s.Layouts.Count).Where(m => s.DigMap(m) is not null)
            .OrderByDescending(m => s.Layouts[m].Blocks.Count + s.Layouts[m].Barrels.Count).First();

    // Read inside a running game: the shipped settings and a dry map or the busiest dig map.
    static (DuelSettings Settings, int Map) Shipped(bool dig)
    {
        var s = DuelSettings.Value;
        int map = dig ? BusiestDigMap(s) : 0;
        Assert.Equal(dig, s.DigMap(map) is not null);
        return (s, map);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_match_started_a_piece_a_frame_plays_the_same_seeded_match_as_one_started_at_once(bool dig)
    {
        string whole, pieces;
        // The last piece lands in the routines of the second frame after the call: the start at once is made
        // there too, mid-frame, so both matches meet their first step on the same frame.
        using (var f = new DuelControllerFixture(seed: 11))
        {
            var (settings, map) = Shipped(dig);
            f.Controller.StartRoutine(StartAtOnceLater(f.Controller, settings, map));
            f.Game.Host.StepFrames(2);
            Assert.True(f.Controller.IsActive);
            whole = PlaySignature(f);
        }
        using (var f = new DuelControllerFixture(seed: 11))
        {
            var (settings, map) = Shipped(dig);
            var c = f.Controller;
            Assert.True(c.StartMatchInPieces(settings, RicochetLevels.Value, 0, 3, map, null, true));
            Assert.True(c.IsStarting);
            f.Game.Host.StepFrame();
            // Nothing of the arena or the fighters stands yet, and the match is not under way.
            Assert.Null(c.Arena);
            Assert.Null(c.Player);
            Assert.False(c.IsActive);
            f.Game.Host.StepFrame();
            Assert.False(c.IsStarting);
            Assert.Equal(DuelPhase.Intro, c.Phase);
            pieces = PlaySignature(f);
        }
        Assert.Equal(whole, pieces);
    }

    [Fact]
    public void A_start_in_pieces_dropped_by_a_cleanup_leaves_nothing_and_one_finished_at_once_plays()
    {
        using var f = new DuelControllerFixture(seed: 11);
        var c = f.Controller;
        var settings = DuelSettings.Value;
        int map = BusiestDigMap(settings);
        int bodies = f.Game.Host.Engine.Scenes.FindAll<Rigidbody2D>(includeInactive: true).Count;
        Assert.True(c.StartMatchInPieces(settings, RicochetLevels.Value, 0, 3, map, null, true));
        f.Game.Host.StepFrame();
        c.Cleanup();
        f.Game.Host.StepFrames(5);
        Assert.False(c.IsStarting);
        Assert.Null(c.Arena);
        Assert.False(c.IsActive);
        Assert.Equal(bodies, f.Game.Host.Engine.Scenes.FindAll<Rigidbody2D>(includeInactive: true).Count);

        Assert.True(c.StartMatchInPieces(settings, RicochetLevels.Value, 0, 3, map, null, true));
        c.FinishStart();
        Assert.False(c.IsStarting);
        Assert.Equal(DuelPhase.Intro, c.Phase);
        Assert.NotNull(c.Player);
        Assert.NotNull(c.Bot);
        // Nothing of the dropped routine runs on: the match goes on to its first turn.
        f.Game.Host.StepUntil(() => c.Phase is DuelPhase.PlayerTurn or DuelPhase.BotTurn, 300);
        Assert.NotNull(c.Arena);
    }

    [Fact]
    public void A_start_in_pieces_refuses_settings_without_maps_as_a_start_at_once_does()
    {
        using var f = new DuelControllerFixture(seed: 11);
        Assert.False(f.Controller.StartMatchInPieces(new DuelSettings(), RicochetLevels.Value, 0, 3, 0, null, true));
        Assert.Single(f.Game.Host.TakeLogged(LogLevel.Error, "[Duel] No arena layouts"));
        Assert.False(f.Controller.IsStarting);
        f.Game.Host.StepFrames(3);
        Assert.Equal(DuelPhase.Idle, f.Controller.Phase);
    }

    static IEnumerator StartAtOnceLater(DuelController c, DuelSettings settings, int map)
    {
        yield return null;
        yield return null;
        Assert.True(c.StartMatch(settings, RicochetLevels.Value, 0, 3, map, null, true));
    }

    // The intro, one shot at a fixed angle, three seconds of what it does: every body where it stands, in the
    // order they were made, the notices, the health and the game's random stream.
    static string PlaySignature(DuelControllerFixture f)
    {
        var c = f.Controller;
        f.Game.Host.StepUntil(() => c.Phase is DuelPhase.PlayerTurn or DuelPhase.BotTurn, 300);
        f.Fire(c.Active == c.Player ? 20f : 160f);
        f.Game.Host.StepSeconds(3);
        var text = new StringBuilder();
        foreach (var rb in f.Game.Host.Engine.Scenes.FindAll<Rigidbody2D>(includeInactive: true))
            text.Append(rb.SceneObject.Name).Append(' ').Append(rb.Position.X.ToString("R", CultureInfo.InvariantCulture))
                .Append(',').Append(rb.Position.Y.ToString("R", CultureInfo.InvariantCulture)).Append('\n');
        text.AppendJoin(';', f.Notices).Append('\n').Append(c.Turn).Append(' ').Append(c.Phase).Append(' ')
            .Append(c.Model!.Hp(0)).Append('/').Append(c.Model.Hp(1)).Append(' ').Append(GameRandom.Range(0, int.MaxValue));
        return text.ToString();
    }
}
