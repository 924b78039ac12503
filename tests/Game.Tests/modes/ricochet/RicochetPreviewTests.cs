/*
 * Traces the aiming preview in a closed room that the constructor builds from four boxes, then
 * reads back its points, end, dots, rings and cut marks. One test flies a real bullet through
 * RicochetBallistics along the same line and demands the same corners. Tests that add targets or
 * an arena step the host before calling Show, and options such as Stub, Pierce, Split and
 * ShowAssists are set before it too.
 */
using System.Numerics;
using Halvorn.Modes;
using Platform;
using Platform.Hosting;
using Xunit;

namespace Game.Tests.Modes.Ricochet;

/// <summary>The shot preview traced on small headless layouts, against the real shot where it matters.</summary>
public sealed class RicochetPreviewTests : IDisposable
{
    readonly RicochetFixture f = new();
    readonly RicochetPreview preview;

    public RicochetPreviewTests()
    {
        // The inner faces lie at y = 0 for the floor, x = -12 and 12 for the walls and y = 12 for
        // the ceiling. The boxes overlap at the corners, so no shot can slip out between them.
        f.Box(new Vector2(0f, -0.5f), new Vector2(40f, 1f));
        f.Box(new Vector2(-12.5f, 6f), new Vector2(1f, 14f));
        f.Box(new Vector2(12.5f, 6f), new Vector2(1f, 14f));
        f.Box(new Vector2(0f, 12.5f), new Vector2(26f, 1f));
        var config = RicochetLevels.Value;
        preview = new SceneObject("Ricochet Preview").AddComponent<RicochetPreview>();
        preview.Setup(config.AimDotMaterial, config.AimRingSprite);
    }

    public void Dispose() => f.Dispose();

    static readonly Vector2 Origin = new(-8f, 2f);

    [Fact]
    public void The_preview_shows_the_corners_and_the_end_the_real_shot_flies_through()
    {
        // The pillar stands from x = -0.5 to 0.5 and is 6 high, so it blocks the straight way to
        // the thug. At 52.5 degrees the shot climbs 10 units over about 7.7, clears the pillar,
        // meets the ceiling near x = -0.3 and comes down on the thug at x = 8.
        f.Box(new Vector2(0f, 3f), new Vector2(1f, 6f));
        var thug = f.Target(8f, RicochetTargetKind.Thug);
        f.Host.StepSeconds(0.5);
        var direction = RicochetBallistics.Rotate(Vector2.UnitX, 52.5f);

        preview.Show(f.World, Origin, direction, 2, 2, 0f, false, false, 2);

        // The real shot, flown frame by frame at the game's bullet speed.
        var sink = new RecordingSink();
        var bullet = RicochetFixture.Bullet(Origin, direction, bounces: 2, range: 90f);
        var pierced = new HashSet<Kelvish2D.Character>();
        // A frame covers 45 / 60 = 0.75 units, so the range of 90 is spent after 120 frames. The
        // limit of 600 only keeps a bullet that never dies from hanging the test.
        for (int frame = 0; frame < 600 && bullet.Alive; frame++) RicochetBallistics.Advance(f.World, ref bullet, 45f / 60f, sink, pierced);

        Assert.Contains("target Thug", sink.Events);
        Assert.Equal(RicochetHitKind.Thug, preview.EndKind);
        Assert.Same(thug, preview.EndTarget);
        // The preview's points also hold the origin and the end, hence the 2. For the same reason
        // bounce i is compared with point i + 1.
        Assert.Equal(sink.Bounced.Count + 2, preview.Points.Count);
        for (int i = 0; i < sink.Bounced.Count; i++)
            Assert.True(Vector2.Distance(sink.Bounced[i].Position, preview.Points[i + 1]) < 0.01f, $"corner {i}");
        Assert.True(Vector2.Distance(bullet.Position, preview.Points[^1]) < 0.05f);
        Assert.True(preview.Dots!.QuadCount > 10);
    }

    [Fact]
    public void With_no_legs_beyond_the_first_the_path_stops_at_the_first_bounce_with_a_stub()
    {
        preview.Stub = 0.8f;
        preview.Show(f.World, Origin, new Vector2(1f, 0f), 3, 0, 0f, false, false, 3);

        Assert.True(preview.Truncated);
        // The three points are the origin, the corner at the right wall and the end of the stub.
        // The corner lies BounceSkin short of the wall's face at x = 12, and the stub runs 0.8
        // from there.
        Assert.Equal(3, preview.Points.Count);
        Assert.Equal(12f - RicochetBallistics.BounceSkin, preview.Points[1].X, 3);
        Assert.Equal(0.8f, Vector2.Distance(preview.Points[1], preview.Points[2]), 3);
        Assert.Equal(RicochetHitKind.None, preview.EndKind);
    }

    [Theory]
    [InlineData(RicochetTargetKind.Hostage, false, 1f, 0.7f, 0.05f)] // a hostage turns the path amber even without assists
    [InlineData(RicochetTargetKind.Thug, false, 1f, 1f, 1f)] // a thug stays white without assists
    [InlineData(RicochetTargetKind.Thug, true, 1f, 0.25f, 0.2f)] // and red with them
    public void The_end_colour_tells_danger_always_and_targets_only_with_assists(RicochetTargetKind kind, bool assists, float r, float g, float b)
    {
        f.Target(0f, kind);
        f.Host.StepSeconds(0.5);
        preview.ShowAssists = assists;

        preview.Show(f.World, new Vector2(-8f, 1.2f), Vector2.UnitX, 1, 1, 0f, false, false, 1);

        var dots = preview.Dots!;
        var last = dots.Colors[^1];
        // The expected colour borrows the dot's own alpha, so only red, green and blue are pinned
        // and the path may fade towards its end.
        Assert.Equal(new Color(r, g, b, last.A), last);
        Assert.Equal(assists, preview.TargetRing!.Enabled);
    }

    [Fact]
    public void A_piercing_path_passes_two_thugs_with_rings_and_ends_on_the_third()
    {
        f.Target(-3f, RicochetTargetKind.Thug);
        f.Target(0f, RicochetTargetKind.Thug);
        var third = f.Target(3f, RicochetTargetKind.Thug);
        f.Host.StepSeconds(0.5);
        // With a pierce of 2 the thugs at x = -3 and 0 are passed and the one at 3 stops the shot.
        // The extra rings count those passed, not the one it ends on.
        preview.Pierce = 2;

        preview.Show(f.World, new Vector2(-8f, 1.2f), Vector2.UnitX, 1, 1, 0f, false, false, 1);

        Assert.Same(third, preview.EndTarget);
        Assert.Equal(2, preview.ExtraRingsShown);
    }

    [Fact]
    public void A_split_shot_traces_two_forks_and_keeps_the_main_end()
    {
        preview.Split = true;

        preview.Show(f.World, new Vector2(-8f, 1.2f), RicochetBallistics.Rotate(Vector2.UnitX, 60f), 3, 3, 0f, false, false, 3);

        Assert.True(preview.ForkPath(0).Count >= 2);
        Assert.True(preview.ForkPath(1).Count >= 2);
        // Both forks are traced on their own paths, and the first starts at the main path's first
        // bounce. Their last points must differ, or the two would be one line drawn twice.
        Assert.Equal(preview.Points[1], preview.ForkPath(0)[0]);
        Assert.NotEqual(preview.ForkPath(0)[^1], preview.ForkPath(1)[^1]);
        // The forks leave the main path where it was: it still shows its three legs.
        Assert.True(preview.Points.Count >= 4);
    }

    [Fact]
    public void Showing_every_frame_allocates_nothing_once_warm()
    {
        f.Box(new Vector2(0f, 3f), new Vector2(1f, 6f));
        f.Target(8f, RicochetTargetKind.Thug);
        f.Host.StepSeconds(0.5);
        var direction = RicochetBallistics.Rotate(Vector2.UnitX, 52.5f);
        // The layout and direction are made outside the measured delegate, so the bytes counted
        // come from Show alone.
        long allocated = AllocationProbe.SteadyBytes(() =>
        {
            for (int i = 0; i < 25; i++) preview.Show(f.World, Origin, direction, 2, 2, 0f, false, false, 2);
        });
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Cut_marks_light_the_puddle_a_cable_feeds_and_draw_a_weight_falling_to_the_crate_below_or_the_floor()
    {
        var level = new RicochetLevel { Id = "cuts" };
        level.Blocks.Add(new RicochetBlock(new Vector2(2f, 0.5f), Vector2.One, 0f, RicochetSurface.Crate));
        level.Weights.Add(new RicochetWeightSpot(new Vector2(2f, 8f), new Vector2(2f, 1f), false, RicochetWeightArt.Weight));
        level.Puddles.Add(new RicochetPuddleSpot(-6f, -1f, 0f));
        // The last arguments are indexes into the level's lists, first the weight and then the
        // puddle, with -1 for none. The rope holds weight 0 and the cable feeds puddle 0.
        level.Ropes.Add(new RicochetRopeSpot(new Vector2(2f, 12.5f), new Vector2(2f, 8.5f), RicochetRopeKind.Rope, 0));
        level.Ropes.Add(new RicochetRopeSpot(new Vector2(-3f, 12.5f), new Vector2(-3f, 7f), RicochetRopeKind.Cable, -1, 0));
        var arena = RicochetArena.Build(null, Vector2.Zero, level, null, RicochetLevels.Value, true);
        f.Host.StepSeconds(0.1);
        preview.SetArena(arena);

        // Finds the lowest danger-coloured dot under the weight at x = 2. A dot is a quad of four
        // vertices, and the midpoint of corners 0 and 2 is its centre. If nothing matches,
        // float.MaxValue comes back and fails the range checks.
        float LowestFallDot()
        {
            float lowest = float.MaxValue;
            var dots = preview.Dots!;
            for (int q = 0; q < dots.QuadCount; q++)
            {
                var c = (dots.Vertices[q * 4] + dots.Vertices[q * 4 + 2]) / 2f;
                if (MathF.Abs(c.X - 2f) < 1e-3f && dots.Uvs[q * 4].Z == 0f && dots.Colors[q * 4] == RicochetPreview.DangerColor) lowest = MathF.Min(lowest, c.Y);
            }
            return lowest;
        }

        // The level shot at y = 10 crosses the cable at x = -3 and the rope at x = 2, which makes
        // two cuts. The crate's top is at 0.5 + 0.5 = 1, so the lowest dot must lie within one
        // spacing above 1.
        preview.Show(f.World, new Vector2(-8f, 10f), Vector2.UnitX, 1, 1, 0f, false, false, 1);
        Assert.Equal(2, preview.Cuts.Count);
        Assert.Equal(RicochetPuddle.HighlightAlpha, arena.Puddles[0].LiveOverlay!.Color.A, 3);
        Assert.InRange(LowestFallDot(), 1f, 1f + AimDots.Spacing);

        arena.Props.First(p => p.Kind == RicochetPropKind.Crate).Shatter(new Vector2(2f, 0.5f), Vector2.UnitX);
        // No frame is stepped after the crate shatters, so Show must trace the fall anew and find
        // the crate out of the way at once. The lowest dot then lies within one spacing of the
        // floor at 0.
        preview.Show(f.World, new Vector2(-8f, 10f), Vector2.UnitX, 1, 1, 0f, false, false, 1);
        Assert.InRange(LowestFallDot(), 0f, AimDots.Spacing);

        preview.Hide();
        Assert.Equal(0f, arena.Puddles[0].LiveOverlay!.Color.A);
        Assert.Empty(preview.Cuts);
    }
}
