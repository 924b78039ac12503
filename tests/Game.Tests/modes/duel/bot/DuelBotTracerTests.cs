/*
 * Checks the bot's shot tracing and damage maths against known results. Each scene is the walled
 * room plus the test's own boxes; a tracer follows one shot through it, and a sweep uses that
 * tracer at a fixed angle step to gather outcomes into windows. Fighters stand at x 8 and -8,
 * shots start at the shoulder 2.98 above the floor, and angles are in degrees with 0 to the right
 * and 90 up. Boxes are built anew on each call, so tests share no changing state.
 */
using Halvorn.Modes;
using Xunit;

namespace Game.Tests.Modes.Duel;

public sealed class DuelBotTracerTests
{
    /// <summary>
    /// A hit's multiplier is its zone's multiplier times one plus BounceBonus per bounce: a head
    /// after two bounces gives 2 × 1.5 = 3, a limb after one gives 0.7 × 1.25 = 0.875. The golden
    /// window list depends on these values.
    /// </summary>
    static readonly DuelBotRules Rules = new()
    {
        BaseDamage = 30f, BounceBonus = 0.25f, HeadMultiplier = 2f, LimbMultiplier = 0.7f, Bounces = 2,
        BarrelDamage = 40f, BarrelRadius = 3.2f, BlastMinFalloff = 0.35f,
    };

    /// <summary>A walled room like an arena: floor at 0, roof at 9, walls at ±13.</summary>
    internal static List<DuelBotBox> Room() =>
    [
        DuelBotBox.Create(0f, -0.5f, 30f, 1f, 0f, DuelBotSurface.Wall, -1),
        DuelBotBox.Create(0f, 9.5f, 30f, 1f, 0f, DuelBotSurface.Wall, -1),
        DuelBotBox.Create(-13.5f, 4.5f, 1f, 10f, 0f, DuelBotSurface.Wall, -1),
        DuelBotBox.Create(13.5f, 4.5f, 1f, 10f, 0f, DuelBotSurface.Wall, -1),
    ];

    /// <summary>
    /// The room's four boxes come first, so the first extra box gets index 4, which the barrel test
    /// relies on.
    /// </summary>
    static DuelBotGeometry Geometry(params DuelBotBox[] extra) => new([.. Room(), .. extra], 0u);

    [Fact]
    public void Straight_shot_across_hits_the_head_and_a_shot_up_bounces_off_the_roof()
    {
        var t = new DuelBotTracer(Geometry());
        var flat = t.Trace(8f, -8f, 180f, 2);
        Assert.True(flat.HitFoe);
        Assert.Equal(0, flat.Zone);
        Assert.Equal(0, flat.Bounces);
        Assert.Equal(0f, flat.Near);
        // The shoulder line grazes the lower rim of the head circle.
        Assert.Equal(-8f + MathF.Sqrt(0.42f * 0.42f - 0.4f * 0.4f), flat.ImpactX, 3);

        // Straight up, the shot meets the level roof head-on and returns along its own line, so it
        // hits the shooter after one bounce.
        var up = t.Trace(8f, -8f, 90f, 2);
        Assert.Equal(1, up.Bounces);
        Assert.True(up.HitSelf);
    }

    [Fact]
    public void A_wall_at_the_muzzle_pulls_it_back_and_the_sweep_does_not_count_that_hit()
    {
        // A wall 1 unit left of the shoulder: the muzzle sits 0.1 before it.
        var wall = DuelBotBox.Create(6.5f, 3f, 1f, 6f, 0f, DuelBotSurface.Crate, -1);
        var t = new DuelBotTracer(Geometry(wall));
        var shot = t.Trace(8f, -8f, 180f, 2);
        Assert.False(shot.HitFoe);
        Assert.Equal(1f, shot.FirstContact, 3);
        var g = Geometry(wall);
        var windows = new List<DuelBotWindow>();
        new DuelBotSweep(t, g, Rules).Sweep(8f, -8f, 1f, 2, windows);
        Assert.DoesNotContain(windows, w => w.FoeMultiplier > 0f && w.Low <= 180f && w.High >= 179f);
    }

    /// <summary>
    /// The shot meets the floor 2.98 × tan 10° ≈ 0.53 left of the shooter: close enough to count as
    /// the feet, yet clear of the shooter's own body.
    /// </summary>
    [Fact]
    public void A_shot_into_the_floor_beside_the_shooter_is_a_shot_into_the_feet()
    {
        var t = new DuelBotTracer(Geometry());
        var shot = t.Trace(8f, -8f, -100f, 0);
        Assert.True(shot.Feet);
        Assert.False(shot.HitSelf);
        Assert.Equal(0, shot.Bounces);
    }

    [Fact]
    public void A_barrel_ends_the_shot_and_its_blast_falls_off_with_distance()
    {
        var barrel = DuelBotBox.Create(0f, 0.6f, 1.2f, 1.2f, 0f, DuelBotSurface.Barrel, -1);
        var g = Geometry(barrel);
        var t = new DuelBotTracer(g);
        // The line from the shoulder at (8, 2.98) to the barrel's centre at (0, 0.6) comes to
        // about -163.4°.
        var aimDown = MathF.Atan2(0.6f - 2.98f, -8f) * 180f / MathF.PI;
        var shot = t.Trace(8f, -8f, aimDown, 2);
        Assert.Equal(4, shot.Barrel);
        Assert.Equal(0, shot.Bounces);
        var sweep = new DuelBotSweep(t, g, Rules);
        // Torso centre 1.68 above the barrel: 40 × (1.68 / 3.2 × (0.35 − 1) + 1) = 26.35 → 26.
        Assert.Equal(26f, sweep.Blast(4, 0f));
        // A fighter at -8 is over 8 units away, past the radius of 3.2, so the result is 0 and not
        // the minimum falloff share.
        Assert.Equal(0f, sweep.Blast(4, -8f));
        var windows = new List<DuelBotWindow>();
        sweep.Sweep(8f, -8f, 0.5f, 2, windows);
        // Every angle that ends at the barrel without hitting a fighter is a window of its own, one step wide.
        var atBarrel = windows.FindAll(w => w.Barrel == 4 && w.Zone == -1);
        Assert.NotEmpty(atBarrel);
        Assert.All(atBarrel, w => Assert.Equal(0.5f, w.Width, 4));
        Assert.All(atBarrel, w => Assert.Equal(sweep.Blast(4, -8f), w.BlastFoe));
    }

    [Fact]
    public void Rotated_box_reflects_along_its_own_normal()
    {
        // A 45° steel plate right of the shoulder turns a shot going right straight up.
        var plate = DuelBotBox.Create(11f, 2.98f, 2f, 0.2f, 45f, DuelBotSurface.Steel, -1);
        // The near face lies 0.1 × √2 ≈ 0.14 before the plate's centre along the ray, so t is
        // about 2.86. Reflecting (1, 0) about the normal (-0.71, 0.71) gives (0, 1), straight up.
        Assert.True(DuelBotTracer.RayBox(8f, 2.98f, 1f, 0f, plate, out float t, out float nx, out float ny));
        Assert.True(t > 2f && t < 3f);
        Assert.Equal(-MathF.Sqrt(0.5f), nx, 4);
        Assert.Equal(MathF.Sqrt(0.5f), ny, 4);
        // A ray that starts inside the box reports no hit.
        Assert.False(DuelBotTracer.RayBox(11f, 2.98f, 1f, 0f, plate, out _, out _, out _));
    }

    [Fact]
    public void Erf_matches_known_values_and_is_odd()
    {
        Assert.Equal(0f, DuelBotMath.Erf(0f), 6);
        Assert.Equal(0.8427f, DuelBotMath.Erf(1f), 3);
        Assert.Equal(-0.8427f, DuelBotMath.Erf(-1f), 3);
        // The mass within one deviation of the mean equals erf(1/√2) ≈ 0.6827.
        Assert.Equal(0.6827f, DuelBotMath.Mass(-1f, 1f, 0f, 1f), 3);
    }

    [Fact]
    /// <summary>A steel pillar mid-arena: straight shots come back, only roof banks reach the foe.</summary>
    public void Sweep_of_the_room_gives_its_golden_window_list()
    {
        var g = Geometry(DuelBotBox.Create(0f, 2f, 1f, 4f, 0f, DuelBotSurface.Steel, -1));
        var sweep = new DuelBotSweep(new DuelBotTracer(g), g, Rules);
        var windows = new List<DuelBotWindow>();
        sweep.Sweep(8f, -8f, 1f, 2, windows);
        (float, float, int, float, float, int)[] golden =
        [
            (-180.5f, -179.5f, 1, 0f, 2.5f, 0), (-179.5f, -174.5f, 1, 0f, 1.25f, 1), (-174.5f, -168.5f, 1, 0f, 0.875f, 2),
            (-168.5f, -162.5f, 2, 0f, 1.05f, 2), (-162.5f, -157.5f, 2, 0f, 1.5f, 1), (-157.5f, -155.5f, 2, 0f, 3f, 0),
            (-95.5f, -84.5f, 1, 0f, 1.25f, 1), (-34.5f, -31.5f, 2, 0f, 3f, 0), (-31.5f, -25.5f, 2, 0f, 1.5f, 1),
            (-25.5f, -17.5f, 2, 0f, 1.05f, 2), (-17.5f, -8.5f, 1, 0f, 0.875f, 2), (-8.5f, -0.5f, 1, 0f, 1.25f, 1),
            (-0.5f, 4.5f, 1, 0f, 2.5f, 0), (23.5f, 24.5f, 2, 3f, 0f, 0), (24.5f, 27.5f, 2, 1.5f, 0f, 1),
            (27.5f, 30.5f, 2, 1.05f, 0f, 2), (47.5f, 50.5f, 2, 0f, 3f, 0), (50.5f, 54.5f, 2, 0f, 1.5f, 1),
            (54.5f, 57.5f, 2, 0f, 1.05f, 2), (87.5f, 92.5f, 1, 0f, 2.5f, 0), (130.5f, 131.5f, 2, 3f, 0f, 0),
            (131.5f, 133.5f, 2, 1.5f, 0f, 1), (133.5f, 136.5f, 2, 1.05f, 0f, 2), (136.5f, 139.5f, 1, 0.875f, 0f, 2),
            (139.5f, 142.5f, 1, 1.25f, 0f, 1), (142.5f, 145.5f, 1, 2.5f, 0f, 0), (149.5f, 152.5f, 2, 1.05f, 0f, 2),
            (152.5f, 155.5f, 2, 1.5f, 0f, 1), (155.5f, 156.5f, 2, 3f, 0f, 0), (162.5f, 163.5f, 2, 0f, 1.5f, 1),
            (163.5f, 165.5f, 2, 0f, 3f, 0), (176.5f, 179.5f, 1, 0f, 2.5f, 0),
        ];
        // The tuples hold low, high, bounces, foe multiplier, self multiplier and zone. A window
        // reaches half a step past its outer angles, so the single angle 24 gives 23.5 to 24.5.
        // Straight left is swept as -180, which is why the list runs from -180.5 to 179.5. Order
        // counts, and rounding the multipliers keeps float noise out of the exact comparison.
        var got = windows.ConvertAll(w => (w.Low, w.High, w.Bounces, MathF.Round(w.FoeMultiplier, 4), MathF.Round(w.SelfMultiplier, 4), w.Zone));
        Assert.Equal(golden, got);
    }
}
