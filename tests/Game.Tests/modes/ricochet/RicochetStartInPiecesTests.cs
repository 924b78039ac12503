using System.Collections;
using System.Globalization;
using System.Text;
using Halvorn.Modes;
using Platform;
using Platform.Physics;
using Xunit;

namespace Game.Tests.Modes.Ricochet;

public sealed class RicochetStartInPiecesTests
{
    // The shipped level with the most targets and props: the busiest start.
    static RicochetLevel Busiest() =>
        RicochetLevels.Value.Levels.OrderByDescending(l => l.Targets.Count * 4 + l.Barrels.Count + l.Blocks.Count).First();

    [Fact]
    public void A_level_started_a_piece_a_frame_plays_the_same_seeded_level_as_one_started_at_once()
    {
        string whole, pieces;
        // The last piece lands in the routines of the second frame after the call: the start at once is made
        // there too, as a click's would be, mid-frame, so both levels meet their first step on the same frame.
        using (var f = new RicochetControllerFixture(seed: 11))
        {
            var level = Busiest();
            f.Game.Host.StepFrame();
            f.Controller.StartRoutine(StartAtOnceLater(f.Controller, level));
            f.Game.Host.StepFrames(2);
            Assert.True(f.Controller.IsActive);
            whole = PlaySignature(f);
        }
        using (var f = new RicochetControllerFixture(seed: 11))
        {
            var c = f.Controller;
            var level = Busiest();
            f.Game.Host.StepFrame();
            c.StartLevelInPieces(RicochetLevels.Value, level, RicochetModifiers.None);
            // The bullets are known at once, for the HUD; nothing of the arena or the cast stands yet.
            Assert.Equal(level.Par + level.Spare, c.BulletsLeft);
            Assert.True(c.IsStarting);
            f.Game.Host.StepFrame();
            Assert.Null(c.Arena);
            Assert.Null(c.Hero);
            Assert.False(c.IsActive);
            f.Game.Host.StepFrame();
            Assert.False(c.IsStarting);
            Assert.True(c.IsActive);
            pieces = PlaySignature(f);
        }
        Assert.Equal(whole, pieces);
    }

    [Fact]
    public void A_start_in_pieces_dropped_by_a_cleanup_leaves_nothing_and_one_finished_at_once_plays()
    {
        using var f = new RicochetControllerFixture(seed: 11);
        var c = f.Controller;
        int bodies = f.Game.Host.Engine.Scenes.FindAll<Rigidbody2D>(includeInactive: true).Count;
        c.StartLevelInPieces(RicochetLevels.Value, Busiest(), RicochetModifiers.None);
        f.Game.Host.StepFrame();
        c.Cleanup();
        f.Game.Host.StepFrames(5);
        Assert.False(c.IsStarting);
        Assert.Null(c.Arena);
        Assert.False(c.IsActive);
        Assert.Equal(bodies, f.Game.Host.Engine.Scenes.FindAll<Rigidbody2D>(includeInactive: true).Count);

        c.StartLevelInPieces(RicochetLevels.Value, Busiest(), RicochetModifiers.None);
        c.FinishStart();
        Assert.False(c.IsStarting);
        Assert.True(c.IsActive);
        Assert.NotNull(c.Hero);
        Assert.Equal(Busiest().Targets.Count, c.World.Targets.Count);
        // Nothing of the dropped routine runs on: the level stands as finished.
        f.Game.Host.StepFrames(5);
        Assert.True(c.IsActive);
        Assert.Equal(Busiest().Targets.Count, c.World.Targets.Count);
    }

    static IEnumerator StartAtOnceLater(RicochetController c, RicochetLevel level)
    {
        yield return null;
        yield return null;
        c.StartLevel(RicochetLevels.Value, level, RicochetModifiers.None);
    }

    // Settle, one shot at a fixed angle, three seconds of what it does: every body where it stands, in the
    // order they were made, the events, and the game's random stream.
    static string PlaySignature(RicochetControllerFixture f)
    {
        f.Game.Host.StepSeconds(0.8);
        f.Fire(20f);
        f.Game.Host.StepSeconds(3);
        var text = new StringBuilder();
        foreach (var rb in f.Game.Host.Engine.Scenes.FindAll<Rigidbody2D>(includeInactive: true))
            text.Append(rb.SceneObject.Name).Append(' ').Append(rb.Position.X.ToString("R", CultureInfo.InvariantCulture))
                .Append(',').Append(rb.Position.Y.ToString("R", CultureInfo.InvariantCulture)).Append('\n');
        text.AppendJoin(';', f.Events).Append('\n').Append(f.Outcomes.Count).Append(' ').Append(GameRandom.Range(0, int.MaxValue));
        return text.ToString();
    }
}
