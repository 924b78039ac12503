/*
 * Plays whole volleys through the real controller, headless, and checks what the player would be
 * told: bullets left, notices, and the outcome of the level. A test builds a level with the
 * fixture's Level helper or takes a shipped one, calls Start, which also lets the bodies settle,
 * then fires and steps the host until the controller can aim again or the level has ended. The
 * recorded Events and Outcomes lists keep growing over a test, so a check sees all that was raised
 * since the fixture was made. Time scale and the kit's settings are static state that outlives a
 * single level, which is why several tests check or restore them.
 */
using System.Numerics;
using Halvorn.Modes;
using Kelvish2D;
using Platform;
using Platform.Physics;
using Xunit;
using static Game.Tests.Modes.Ricochet.RicochetControllerFixture;
using KitSettings = Kelvish2D.Settings;

namespace Game.Tests.Modes.Ricochet;

public sealed class RicochetControllerTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of this class for each test case, so the controller,
    /// world and recorded lists start fresh every time.
    /// </summary>
    readonly RicochetControllerFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void Cleanup_without_a_level_is_safe_and_leaves_the_kit_switches_alone()
    {
        // Set to true beforehand so that a Cleanup which reset the switch without a level running
        // would show. It is static, so the test puts it back to false at the end.
        KitSettings.KeepPlayerWeapon = true;
        f.Controller.Cleanup();
        f.Controller.Cleanup();
        Assert.True(KitSettings.KeepPlayerWeapon);
        Assert.False(f.Controller.IsActive);
        Assert.Null(f.Controller.Level);
        // With no level loaded, par reads as 1 rather than 0.
        Assert.Equal(1, f.Controller.Par);
        KitSettings.KeepPlayerWeapon = false;
    }

    [Fact]
    public void A_direct_kill_of_the_only_thug_wins_with_one_bullet_under_slow_motion_and_breaks_the_bank_goal()
    {
        var level = Level(Thug(6f));
        level.Star = RicochetStar.Bank;
        f.Start(level, RicochetModifiers.None with { ExtraBullets = 1 });
        // Par 2, spare 1 and the extra bullet from the modifiers make 4.
        Assert.Equal(["bullets 4"], f.Events);
        f.FireAt(f.Target(0).Center);
        // Fired while the first bullet is still in flight, so it must be ignored: the event list
        // below holds one shot and one bullet spent. It also pins the order, with the new count
        // raised before the shot itself.
        f.Fire(30f);
        Assert.Equal(["bullets 4", "bullets 3", "fired"], f.Events);
        f.Game.Host.StepUntil(() => !f.Target(0).IsAlive);
        f.Game.Host.StepFrame();
        Assert.Equal(RicochetController.SlowMoScale, Time.TimeScale);
        f.UntilReady();
        var outcome = Assert.Single(f.Outcomes);
        // The last field is false because the kill was direct while the level's star asks for a
        // bank shot; the win itself still stands.
        Assert.Equal(new RicochetOutcome(true, RicochetFailReason.None, 1, 0, false), outcome);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(f.Controller.CanAim());
    }

    [Fact]
    public void A_restart_of_the_same_level_opens_at_the_last_shot_angle_and_another_level_at_the_facing()
    {
        var level = Level(Thug(6f));
        f.Start(level);
        f.Fire(40f);
        // Abort ends the level without raising an outcome, which the empty Outcomes list at the
        // end of the test confirms.
        f.Controller.Abort();
        Assert.True(f.Controller.IsEnded);
        f.Start(level);
        Assert.Equal(40f, f.Controller.Aim.Angle, 3);
        // The bullet spent before the abort is not carried over: the restart deals par 2 plus
        // spare 1 again.
        Assert.Equal(3, f.Controller.BulletsLeft);
        var other = Level(Thug(6f));
        // The remembered angle goes with the level's id, so a new id drops the 40 degrees. Facing
        // left, the aim opens at 172, just above the horizontal on the left side.
        other.Id = "test.other";
        other.HeroFacesRight = false;
        f.Start(other);
        Assert.Equal(172f, f.Controller.Aim.Angle, 3);
        Assert.Empty(f.Outcomes);
    }

    [Fact]
    public void Missing_every_bullet_loses_for_want_of_bullets_and_hostages_are_not_enemies()
    {
        var level = Level(Thug(6f), new RicochetTargetSpot(new Vector2(2f, 0f), RicochetTargetKind.Hostage, false));
        // Without bounces a bullet fired up at 60 degrees cannot ricochet back into the thug, the
        // hostage or the hero, so all three shots are plain misses.
        level.Bounces = 0;
        f.Start(level);
        for (int i = 0; i < 3; i++)
        {
            Assert.True(f.Controller.CanAim());
            f.Fire(60f);
            f.UntilReady();
        }
        // The third field counts the bullets charged, here all 3.
        Assert.Equal(new RicochetOutcome(false, RicochetFailReason.OutOfBullets, 3, 0, false), Assert.Single(f.Outcomes));
    }

    [Fact]
    public void Shooting_a_hostage_loses_even_when_the_same_volley_kills_the_last_thug()
    {
        f.Start(Level(new RicochetTargetSpot(new Vector2(0f, 0f), RicochetTargetKind.Hostage, false), Thug(6f)));
        // The hostage at x 0 stands between the hero at -9 and the thug at 6, so the shot meets it
        // first. Only the reason is compared, as the hostage rule must decide the result whatever
        // happens to the thug.
        f.FireAt(f.Target(0).Center);
        f.UntilReady();
        Assert.Equal(RicochetFailReason.HostageHit, Assert.Single(f.Outcomes).Reason);
    }

    [Fact]
    public void A_piercing_bullet_through_four_thugs_calls_each_combo_once_and_wins()
    {
        f.Start(Level(Thug(0f), Thug(2.5f), Thug(5f), Thug(7.5f)), RicochetModifiers.None with { Pierce = 3 });
        var from = f.Controller.Shoulder();
        // Aims at the last thug's x but only 0.35 below the shoulder, which keeps the path almost
        // flat so that it crosses all four bodies. Pierce 3 lets the bullet pass through three of
        // them and still take the fourth.
        f.FireAt(new Vector2(f.Target(3).Center.X, from.Y - 0.35f));
        f.UntilReady();
        // The filter drops the bullet and shot entries and keeps every notice ending in an
        // exclamation mark, so a repeated call for the second, third or fourth kill would fail
        // here.
        Assert.Equal(["DOUBLE KILL!", "TRIPLE KILL!", "MASSACRE!"], f.Events.Where(e => e.EndsWith('!')));
        Assert.True(Assert.Single(f.Outcomes).Won);
    }

    [Fact]
    public void A_bounced_kill_with_the_return_card_gives_the_bullet_back_and_is_not_charged()
    {
        f.Start(Level(Thug(4f), Thug(9f)), RicochetModifiers.None with { Refunds = 1 });
        f.FireOffFloor(f.Target(0).Center);
        f.UntilReady();
        Assert.Contains(RicochetController.BankShotNotice, f.Events);
        // The count goes from 3 to 2 on firing and back to 3 through the refund. The second shot
        // is direct and is paid for, so two shots fired end up as 1 charged in the outcome.
        Assert.Equal(3, f.Controller.BulletsLeft);
        f.FireAt(f.Target(1).Center);
        f.UntilReady();
        Assert.Equal(new RicochetOutcome(true, RicochetFailReason.None, 1, 0, true), Assert.Single(f.Outcomes));
    }

    /// <summary>
    /// Three hits and three places to stand, the first being the starting position; each wound that
    /// leaves him alive sends him on to the next.
    /// </summary>
    static RicochetTargetSpot Boss() => new(new Vector2(6f, 0f), RicochetTargetKind.Boss, false)
    {
        Hp = 3, Spots = [new Vector2(6f, 0f), new Vector2(9f, 0f), new Vector2(3f, 0f)],
    };

    [Fact]
    public void A_direct_shot_glances_off_the_boss_unharmed_and_coming_back_into_the_hero_is_a_self_hit()
    {
        f.Start(Level(Boss()));
        var boss = f.Controller.Boss!;
        f.FireAt(boss.Center);
        f.UntilReady();
        // The glance costs him nothing, and he stays the same object, whereas a wound replaces him
        // with a new target at another spot.
        Assert.Equal(3, boss.HitsLeft);
        // The glance says where the way in is, once for the volley.
        Assert.Single(f.Events, e => e == RicochetController.BankItNotice);
        Assert.Equal(RicochetFailReason.SelfHit, Assert.Single(f.Outcomes).Reason);
        Assert.Same(boss, f.Controller.Boss);
    }

    /// <summary>
    /// The boss's last wound drops him: by the time the level reports its win he lies on the floor rather than
    /// standing with his head hung, so the result panel never covers him still going down.
    /// </summary>
    [Theory]
    [InlineData(6f, false, 60)]
    [InlineData(6f, true, 60)]
    // The arena's side wall a step behind him, which he slumps down slowly.
    [InlineData(11f, false, 60)]
    // A window on a loaded machine draws fewer frames, each with a few physics steps.
    [InlineData(6f, false, 20)]
    [InlineData(11f, false, 20)]
    public void The_boss_falls_after_his_last_hit_before_the_level_ends(float x, bool wallBehind, int framesPerSecond)
    {
        // Set before the level starts, so settling, shot and fall all run at this rate; at 20
        // frames a second each frame covers 0.05 s.
        f.Game.Host.FrameSeconds = 1f / framesPerSecond;
        // With one hit point a single bounced shot is fatal. When wallBehind is set, the block
        // added below covers x 6.8 to 8.2, which puts its near face 0.8 behind a boss standing at
        // 6.
        var level = Level(new RicochetTargetSpot(new Vector2(x, 0f), RicochetTargetKind.Boss, false) { Hp = 1 });
        // A ledge at his back, at chest height, that a fall backwards would lean him on.
        if (wallBehind) level.Blocks.Add(new RicochetBlock(new Vector2(7.5f, 3f), new Vector2(1.4f, 6f), 0f, RicochetSurface.Wall));
        f.Start(level, settle: 1.2);
        var boss = f.Controller.Boss!;
        Assert.True(boss.HealthBar is { IsVisible: true }, "the boss's bar is hidden before any hit");
        float floor = f.World(0f, 0f).Y;
        // Measured before the shot, as the baseline for how far the head has to come down.
        float standing = boss.Character!.Head.Rb!.Position.Y - floor;
        f.FireOffFloor(boss.Center);
        f.Game.Host.StepUntil(() => !boss.IsAlive, 300);
        // Stops at the first frame with an outcome, so the pose checked next is the one the player
        // sees when the result is reported.
        f.Game.Host.StepUntil(() => f.Outcomes.Count > 0, 900);
        Assert.True(Assert.Single(f.Outcomes).Won);
        float head = boss.Character!.Head.Rb!.Position.Y - floor;
        Assert.True(head < 0.45f * standing, $"the boss's head is still {head:0.00} above the floor of {standing:0.00} standing when the level ends");
        // Limp, not held up by the kit's slow death fade.
        var c = boss.Character!;
        // A part without a balance component passes as well; only one whose balance is still
        // active fails.
        Assert.All(new[] { c.Head, c.UpperTorso, c.MidTorso, c.LowerTorso }, part => Assert.False(part.Bal is { Active: true }));
    }

    /// <summary>
    /// Measures one settled thug and one settled boss, then compares those sizes with the blocks of
    /// the shipped levels by arithmetic alone, so no shipped level has to be started.
    /// </summary>
    [Fact]
    public void No_shipped_target_stands_inside_a_block_at_any_of_its_spots()
    {
        // A chest standing inside a block is wedged in it once the body goes limp, and holds him up instead of
        // letting him fall (a head grazing a ledge is only pushed out).
        f.Start(Level(Thug(-4f), new RicochetTargetSpot(new Vector2(6f, 0f), RicochetTargetKind.Boss, false)), settle: 1.2);
        float floor = f.World(0f, 0f).Y;
        // How high and how far to either side of his hips a standing body's torso reaches.
        (float Half, float Height) Reach(RicochetTarget t)
        {
            var c = t.Character!;
            float x = c.LowerTorso.Rb!.Position.X, half = 0f, top = 0f;
            foreach (var part in new[] { c.UpperTorso, c.MidTorso, c.LowerTorso })
                foreach (var col in part.SceneObject!.GetComponents<Collider2D>())
                {
                    var b = col.Bounds;
                    // Takes the farther edge on either side, so the reach is symmetric about the
                    // hips: with hips at x 6 and a collider from 5.7 to 6.4, half becomes 0.4.
                    half = MathF.Max(half, MathF.Max(MathF.Abs(b.Min.X - x), MathF.Abs(b.Max.X - x)));
                    top = MathF.Max(top, b.Max.Y - floor);
                }
            return (half, top);
        }
        var thug = Reach(f.Target(0));
        var boss = Reach(f.Controller.Boss!);
        var inside = new List<string>();
        foreach (var level in RicochetLevels.Value.Levels)
            foreach (var target in level.Targets)
            {
                // Every kind other than the boss is judged by the thug's measurements.
                var (half, height) = target.Kind == RicochetTargetKind.Boss ? boss : thug;
                // A target without a list of spots is checked where it stands.
                foreach (var spot in target.Spots.Length > 0 ? target.Spots : [target.Position])
                    foreach (var block in level.Blocks)
                    {
                        // The block's box turned by its angle, against the standing body's box.
                        float a = block.Angle * MathF.PI / 180f, c = MathF.Abs(MathF.Cos(a)), s = MathF.Abs(MathF.Sin(a));
                        // Half the width and height of the upright box that encloses the turned
                        // block. A 2 by 1 block at 90 degrees gives (0.5, 1); at 0 degrees it
                        // gives (1, 0.5).
                        var ext = new Vector2(c * block.Size.X + s * block.Size.Y, s * block.Size.X + c * block.Size.Y) * 0.5f;
                        // The boxes must overlap both across and in height. The 0.05 keeps a block
                        // whose top is level with the target's feet, such as the ledge he stands
                        // on, from counting as one he is inside.
                        if (MathF.Abs(block.Center.X - spot.X) < ext.X + half && block.Center.Y - ext.Y < spot.Y + height && block.Center.Y + ext.Y > spot.Y + 0.05f)
                            inside.Add($"{level.Id} {target.Kind} at {spot}: block at {block.Center}");
                    }
            }
        // Hits are gathered first so that one failure lists every bad spot along with the measured
        // sizes.
        Assert.True(inside.Count == 0, $"thug {thug}, boss {boss}: " + string.Join("; ", inside));
    }

    [Fact]
    public void A_boss_hit_after_a_bounce_moves_through_its_spots_keeping_its_wounds()
    {
        f.Start(Level(Boss()));
        var first = f.Controller.Boss!;
        f.FireOffFloor(first.Center);
        f.UntilReady();
        // The boss has to be read from the controller again after each wound, because moving him
        // creates a new target; the old reference still points at the one that was hit.
        var moved = f.Controller.Boss!;
        Assert.NotSame(first, moved);
        Assert.Equal((2, 3), (moved.HitsLeft, moved.MaxHits));
        // Compared after rounding to whole units, since the centre of a live body shifts a little
        // with its pose.
        Assert.Equal(f.World(9f, 0f).X, moved.Center.X, 0);
        Assert.Contains(RicochetController.MovedNotice, f.Events);
        // The replaced boss must leave the target list, or it would be counted as a second enemy.
        Assert.Single(f.Controller.World.Targets);
        // Gives the new body time to settle before its centre is used as an aim point.
        f.Game.Host.StepSeconds(0.5);
        f.FireOffFloor(moved.Center);
        f.UntilReady();
        Assert.Equal((1, 3), (f.Controller.Boss!.HitsLeft, f.Controller.Boss.MaxHits));
        Assert.Equal(f.World(3f, 0f).X, f.Controller.Boss.Center.X, 0);
        Assert.Empty(f.Outcomes);
    }

    [Fact]
    public void Cleanup_mid_volley_ends_the_routines_resets_time_and_leaves_nothing_registered()
    {
        var level = Level(Thug(6f));
        level.Barrels = [new Vector2(4f, 0f), new Vector2(6.8f, 0f)];
        f.Start(level);
        f.FireAt(f.Prop(RicochetPropKind.Barrel).Center);
        // Waits until an effect is under way, so that Cleanup interrupts real work instead of an
        // idle level.
        f.Game.Host.StepUntil(() => f.Controller.PendingEffects > 0);
        f.Controller.Cleanup();
        // Half a second more gives any routine that survived the cleanup a chance to act and show
        // itself in the checks below.
        f.Game.Host.StepSeconds(0.5);
        Assert.Equal((0, 1f), (f.Controller.World.Targets.Count, Time.TimeScale));
        Assert.Null(f.Controller.Arena);
        Assert.False(f.Controller.IsActive);
        Assert.Empty(f.Outcomes);
    }

    [Fact]
    public void The_split_card_forks_a_bullet_into_three_at_its_first_bounce()
    {
        f.Start(Level(Thug(8f)), RicochetModifiers.None with { Split = true });
        f.FireOffFloor(f.Target(0).Center);
        Assert.Equal(1, f.Controller.ShotsInFlight);
        // The count goes from 1 to 3 at the floor bounce, and the wait allows 120 frames for it.
        f.Game.Host.StepUntil(() => f.Controller.ShotsInFlight == 3, 120);
        f.UntilReady();
        Assert.True(Assert.Single(f.Outcomes).Won);
    }

    [Fact]
    public void The_explosive_card_blasts_where_a_bullet_stops_and_spares_a_hostage_in_reach()
    {
        // The hostage stands 1.3 from the thug, and as second in the list it is target 1.
        f.Start(Level(Thug(6f), new RicochetTargetSpot(new Vector2(7.3f, 0f), RicochetTargetKind.Hostage, false)),
            RicochetModifiers.None with { Explosive = true });
        f.FireAt(f.Target(0).Center);
        f.UntilReady();
        Assert.True(f.Target(1).IsAlive);
        Assert.Equal(new RicochetOutcome(true, RicochetFailReason.None, 1, 0, true), Assert.Single(f.Outcomes));
    }

    [Fact]
    public void With_input_off_a_release_fires_nothing_and_costs_no_bullet()
    {
        f.Start(Level(Thug(6f)));
        f.Controller.SetInputEnabled(false);
        f.Fire(0f);
        // Both counts are read with no frame stepped, so Fire has to accept or refuse the shot and
        // settle them at once.
        Assert.Equal((3, 0), (f.Controller.BulletsLeft, f.Controller.ShotsInFlight));
        f.Controller.SetInputEnabled(true);
        f.Fire(0f);
        Assert.Equal((2, 1), (f.Controller.BulletsLeft, f.Controller.ShotsInFlight));
    }

    /// <summary>
    /// The solver's angle, asked for when aiming opens, is fired after a slow turn of the arm to it, as a player's
    /// drag does: the shot leaves from where the solver traced it and takes its thug.
    /// </summary>
    [Theory]
    [InlineData("contract", 0)]
    [InlineData("main", 4)]
    [InlineData("main", 1)]
    public void A_solved_angle_fired_after_turning_the_arm_to_it_still_hits(string list, int index)
    {
        var config = RicochetLevels.Value;
        var level = list == "contract" ? config.Contracts[index] : config.Levels[index];
        f.Start(level, settle: 1.0);
        // Aiming must be open and the hero at rest before the shoulder is noted and the solver
        // asked, as both describe this exact pose.
        f.UntilReady();
        f.Game.Host.StepFrame();
        var before = f.Controller.Shoulder();
        Assert.True(f.Controller.TryFindShot(out float solved), "no shot for " + level.Id);
        // Hostages are left out, so hitting one cannot pass for a success. The shot only has to
        // lower this number, not clear the level.
        int alive = f.Controller.World.Targets.Count(t => t.IsAlive && t.Kind != RicochetTargetKind.Hostage);
        float from = f.Controller.Aim.Angle;
        for (int frame = 1; frame <= 60; frame++)
        {
            // Moves in 60 equal steps and arrives at the solved angle on the last one; a turn from
            // 0 to 30 degrees goes 0.5 per frame.
            f.Controller.Aim.Angle = from + (solved - from) * frame / 60f;
            f.Game.Host.StepFrame();
        }
        // If turning the arm moved the firing point, the bullet would follow a path beside the
        // traced one, and after a few bounces even a small offset can miss.
        Assert.True(Vector2.Distance(before, f.Controller.Shoulder()) < 1e-4f, $"the shot leaves {Vector2.Distance(before, f.Controller.Shoulder()):0.000} from where it was solved");
        f.Controller.Fire();
        f.UntilReady();
        Assert.True(f.Controller.World.Targets.Count(t => t.IsAlive && t.Kind != RicochetTargetKind.Hostage) < alive,
            $"{level.Id}: the solved {solved:0.###} degrees, fired after the turn from {from:0.###}, took nobody");
    }

    /// <summary>
    /// A night location is lit by a cool moonlight an arena can be read by (the kit's night is 0.35), a day one
    /// by plain white daylight again, and a sniper's laser is blended so its red stays red over a bright sky.
    /// </summary>
    [Fact]
    public void Night_locations_are_moonlit_day_ones_white_and_the_sniper_laser_is_blended()
    {
        var time = new SceneObject("World Time").AddComponent<WorldTimeManager>();
        var light = new SceneObject("Global Light").AddComponent<Platform.Rendering.Light2D>();
        // The light is handed over before the level starts, so that the level's lighting lands on
        // an object the test can read.
        time.GlobalLight = light;
        var config = RicochetLevels.Value;
        var night = config.Levels.First(l => config.GetLocation(l.Location) is { Night: true });
        f.Start(night);
        Assert.False(KitSettings.DayTime);
        Assert.True(light.Intensity >= 0.75f, $"night light {light.Intensity}");
        // Ends the night level first; the white light checked further on then shows that the
        // moonlight does not linger into the next level.
        f.Controller.Cleanup();

        var sniperLevel = Level(new RicochetTargetSpot(new Vector2(6f, 0f), RicochetTargetKind.Sniper, false) { Fuse = 3 });
        f.Start(sniperLevel);
        Assert.True(KitSettings.DayTime);
        // The hand-made level names no location and comes up as day, with intensity exactly 1 and
        // no tint.
        Assert.Equal((1f, Color.White), (light.Intensity, light.Color));
        var laser = Assert.Single(f.Controller.Snipers).Laser!;
        Assert.Equal(Platform.Rendering.BlendMode.Alpha, laser.SharedMaterial!.Blend);
    }
}
