/*
 * Plays real duel turns through DuelControllerFixture to check the shotgun, the rocket and the
 * gold bullet, for people and for the bot. A test fills in Settings, starts a match, arms a
 * weapon, fires, and steps the host until the flight or the turn is over. Results are read from
 * the controller and its model, from the fixture's notices, and from the trace lines and button
 * events that the constructor starts to record. Settings and dig maps go in before Start, which
 * hands them to the match, and xUnit builds a new instance for each case, so nothing recorded
 * carries over.
 */
using System.Globalization;
using System.Numerics;
using Halvorn.Modes;
using Halvorn.Weapons;
using Kelvish2D;
using Platform;
using Platform.Rendering;
using Xunit;
using static Game.Tests.Modes.Duel.DuelControllerFixture;

namespace Game.Tests.Modes.Duel;

public sealed class DuelArmsTests : IDisposable
{
    readonly DuelControllerFixture f = new();
    readonly List<string> lines = [];
    /// <summary>
    /// One entry per button event, in order of arrival. Start raises some as well, so a test either
    /// clears the lists first or looks only at the last entry.
    /// </summary>
    readonly List<(int Count, bool Armed, bool Usable)> weaponEvents = [], rocketEvents = [];

    public DuelArmsTests()
    {
        // Several tests depend on the distance between the fighters, so jitter is off before any
        // of them calls Start.
        f.Settings.startJitter = 0f;
        f.Controller.OnTrace += lines.Add;
        f.Controller.OnWeapon += (n, armed, usable) => weaponEvents.Add((n, armed, usable));
        f.Controller.OnRocket += (n, armed, usable) => rocketEvents.Add((n, armed, usable));
    }

    public void Dispose() => f.Dispose();

    /// <summary>Map 0 on flat dig ground level with the floor.</summary>
    void MakeDigMap() => f.Settings.digMaps.Add(Dig.DigMaps.Map(Dig.DigMaps.Flat(0f)));

    /// <summary>
    /// Looked up again on each use: in a versus match it gives the other fighter once the turn has
    /// passed. A test that needs the shooter later keeps it in a local.
    /// </summary>
    DuelController.Fighter Human => f.Controller.Human!;

    static Vector2 Torso(DuelController.Fighter fighter) => fighter.Character.MidTorso.Rb!.Position;

    /// <summary>
    /// Adds up the damage of one side from the trace of the whole test, not just the last shot; no
    /// matching line gives 0. Split at spaces, "hit side 1 zone Head" fills indexes 0 to 4 and the
    /// damage stands at index 6, so a change to the trace format breaks this parse. The space after
    /// the side keeps side 1 from matching 10 and up.
    /// </summary>
    int HitDamage(int side) => lines.Where(l => l.StartsWith("hit side " + side + " ", StringComparison.Ordinal))
        .Sum(l => int.Parse(l.Split(' ')[6], CultureInfo.InvariantCulture));

    /// <summary>
    /// The offsets are 2 * spread / (pellets - 1) apart: five pellets at spread 6 give 12 / 4 = 3
    /// degrees. A single pellet has no gap to divide and flies along the aim itself.
    /// </summary>
    [Theory]
    [InlineData(5, 6f, new[] { -6f, -3f, 0f, 3f, 6f })]
    [InlineData(1, 6f, new[] { 0f })]
    [InlineData(3, 10f, new[] { -10f, 0f, 10f })]
    [InlineData(2, 4f, new[] { -4f, 4f })]
    public void The_pellet_fan_spreads_evenly_from_minus_to_plus_the_spread(int pellets, float spread, float[] offsets)
    {
        f.Settings.shotgunPellets = pellets;
        f.Settings.shotgunSpread = spread;
        f.Start();
        f.Controller.ToggleShotgun();
        Assert.True(Human.ShotgunArmed);
        f.Fire(20f);
        // Read straight after firing, with no frame stepped, so the directions are still those of
        // the muzzle and no bounce has been used.
        var fired = f.Controller.Shots;
        Assert.Equal(pellets, fired.Count);
        for (int i = 0; i < pellets; i++)
        {
            var d = fired[i].State.Direction;
            Assert.True(fired[i].Pellet);
            Assert.Equal(20f + offsets[i], MathF.Atan2(d.Y, d.X) * 180f / MathF.PI, 3);
            Assert.Equal(f.Settings.ShotgunBounces, fired[i].State.BouncesLeft);
        }
        // Staggered a hair apart, so no two pellets are the same bullet.
        Assert.Equal(pellets, fired.Select(s => s.State.Position).Distinct().Count());
        // The shell is gone as soon as the trigger is pulled: the charge is already 0 while the
        // model's log has no entry for this shot yet.
        Assert.True(f.Controller.Model!.Log.Count == 0 && f.Controller.Model.ShotgunCharges(Human.Side) == 0, "the shell is spent");
    }

    /// <summary>
    /// The size is 6 + 0.5 * (hits - 1), held at 9: three hits give 7, seven reach the cap exactly,
    /// and twenty would give 15.5 without it.
    /// </summary>
    [Theory]
    [InlineData(1, 6f)]
    [InlineData(2, 6.5f)]
    [InlineData(3, 7f)]
    [InlineData(5, 8f)]
    [InlineData(7, 9f)]
    [InlineData(20, 9f)]
    public void A_volley_number_grows_half_a_size_per_pellet_up_to_nine(int hits, float size)
    {
        Assert.Equal(size, DuelController.VolleySize(hits));
    }

    // Up close every pellet lands: one number per victim, the sum of the pellets, grown once per later pellet.
    [Fact]
    public void A_point_blank_volley_sums_its_pellets_into_one_growing_number_and_calls_a_full_spread()
    {
        f.Settings.startX = 4.5f;
        f.Start();
        var shooter = Human;
        var foe = f.Foe;
        int before = f.Controller.Model!.Hp(foe.Side);
        f.Controller.ToggleShotgun();
        f.FireAt(Torso(foe));
        // Stops when the phase leaves Flight rather than at the next turn, so the tallies and
        // popups read below still belong to this volley.
        f.Game.Host.StepUntil(() => f.Controller.Phase != DuelPhase.Flight, 600);
        int hits = f.Controller.VolleyHits(foe.Side);
        int sum = f.Controller.VolleyDamage(foe.Side);
        Assert.Equal(5, hits);
        // The same total is taken from three places, the volley tally, the model's health and the
        // trace, so a pellet that one of them drops or counts twice shows up.
        Assert.Equal(before - f.Controller.Model.Hp(foe.Side), sum);
        Assert.Equal(HitDamage(foe.Side), sum);
        // Only active popups count, so a hidden entry in the list cannot upset the check for a
        // single number.
        var shown = f.Controller.Popups.Where(p => p.SceneObject.ActiveSelf).ToList();
        var popup = Assert.Single(shown);
        Assert.Equal(sum.ToString(CultureInfo.InvariantCulture), popup.Label.Text);
        Assert.Equal(DuelController.VolleySize(5), popup.Label.FontSize);
        Assert.Contains("FULL SPREAD!", f.Notices);
        Assert.Equal(0, f.Controller.VolleyHits(shooter.Side));
    }

    // Aimed a little past the foe's head, only the lower pellets land: the call-out counts them.
    [Fact]
    public void A_volley_that_lands_only_some_pellets_announces_how_many()
    {
        f.Settings.startX = 4.5f;
        f.Start();
        var foe = f.Foe;
        f.Controller.ToggleShotgun();
        var head = foe.Character.Head.Rb!.Position;
        f.FireAt(head + new Vector2(0f, 0.9f));
        f.Game.Host.StepUntil(() => f.Controller.Phase != DuelPhase.Flight, 600);
        int hits = f.Controller.VolleyHits(foe.Side);
        // How many pellets land depends on the pose of the body, so the range only rules out a
        // clean miss and a full hit, which would make the call-out checks below meaningless.
        Assert.InRange(hits, 1, 4);
        Assert.Contains(hits == 1 ? "1 PELLET HIT" : hits + " PELLETS HIT", f.Notices);
        Assert.DoesNotContain("FULL SPREAD!", f.Notices);
    }

    [Fact]
    public void The_shotgun_kicks_its_shooter_back_unless_it_fires_nearly_straight_up()
    {
        f.Start();
        var shooter = Human;
        // Side 0 stands on the left and fires to the right, so its recoil points to negative x;
        // side 1 is the mirror image.
        float back = shooter.Side == 0 ? -1f : 1f;
        f.Controller.ToggleShotgun();
        f.Controller.Aim.SetAngle(shooter.Side == 0 ? 10f : 170f);
        // These are the steps of the fixture's Fire done by hand, so that the velocity can be read
        // between the last frame and the shot.
        f.Controller.HandleDragStarted();
        f.Game.Host.StepFrame();
        float vx = shooter.Character.MidTorso.Rb!.LinearVelocity.X;
        f.Controller.Fire(shooter);
        // Compares the change in velocity, not the velocity, so sway the torso already had does
        // not count. The expected kick has no factor for the aim angle.
        Assert.Equal(back * DuelController.KnockbackSpeed * f.Settings.ShotgunRecoil, shooter.Character.MidTorso.Rb!.LinearVelocity.X - vx, 3);

        f.UntilNextTurn();
        // The turn has passed to the other fighter, so the shooter is looked up again instead of
        // reusing the first one.
        var next = Human;
        f.Controller.ToggleShotgun();
        // Two degrees off vertical counts as nearly straight up for either side, so the horizontal
        // velocity must stay as it was.
        f.Controller.Aim.SetAngle(88f);
        f.Controller.HandleDragStarted();
        f.Game.Host.StepFrame();
        vx = next.Character.MidTorso.Rb!.LinearVelocity.X;
        f.Controller.Fire(next);
        Assert.Equal(vx, next.Character.MidTorso.Rb!.LinearVelocity.X, 4);
    }

    [Theory]
    [InlineData(-9f, 0, -1f, 1.5f, 0.35f)]   // 0.5 from the burning strip: only 0.35 toward it
    [InlineData(-9f, 0, 1f, 1.5f, 0.5f)]     // pushed inward the fire does not matter
    [InlineData(-9f, 0, -1f, 0f, 0.5f)]      // no fire, full recoil
    [InlineData(-9.5f, 0, -1f, 1.5f, 0f)]    // on the edge: nowhere to go
    [InlineData(9.2f, 1, 1f, 1.5f, 0.15f)]   // side 1 burns from its upper end
    [InlineData(9.2f, 1, -1f, 1.5f, 0.5f)]
    public void Recoil_never_pushes_a_fighter_into_the_burning_floor(float x, int side, float push, float burn, float room)
    {
        // The lane of side 0 starts at -11, so a burn of 1.5 reaches -9.5. From x = -9 that leaves
        // 0.5, and the expected 0.35 keeps a gap of 0.15 to the fire. Side 1 mirrors this at 11 -
        // 1.5 = 9.5: from 9.2 there is 0.3, less the gap 0.15. The result never goes below 0 nor
        // above the wanted 0.5.
        Assert.Equal(room, DuelController.RecoilRoom(x, side, push, burn, side == 0 ? (-11f, -3f) : (3f, 11f), 0.5f), 4);
    }

    [Fact]
    public void Arming_one_weapon_swaps_the_other_out_and_raises_each_button_once()
    {
        MakeDigMap();
        f.Start();
        var h = Human;
        f.Controller.ToggleRocket();
        Assert.True(h.RocketArmed);
        // The type of the gun tells the weapons apart: the rocket is held as a ProjectileGun, the
        // shotgun and the duel gun are not.
        Assert.IsType<ProjectileGun>(h.Gun);
        // Drops the events raised by the start and by arming the rocket, so that the lists hold
        // the swap alone.
        weaponEvents.Clear();
        rocketEvents.Clear();
        f.Controller.ToggleShotgun();
        Assert.True(h.ShotgunArmed);
        Assert.False(h.RocketArmed);
        Assert.IsNotType<ProjectileGun>(h.Gun);
        Assert.NotNull(h.Gun);
        Assert.Equal(new[] { (1, true, true) }, weaponEvents);
        // Swapping the rocket out spends nothing: its count stays 1 and its button stays usable.
        Assert.Equal(new[] { (1, false, true) }, rocketEvents);
        // Arming what is armed already changes nothing and says nothing.
        f.Controller.Arm(h, true);
        Assert.Single(weaponEvents);
        f.Controller.ToggleShotgun();
        Assert.False(h.ShotgunArmed);
        Assert.Equal((1, false, true), weaponEvents[^1]);
    }

    [Fact]
    public void Without_shells_or_rockets_the_buttons_refuse_with_a_notice_and_off_turn_they_do_nothing()
    {
        f.Start(played: 0, versus: false);
        // The refusals below need the human's own turn, since off turn the same toggles stay
        // silent.
        Assert.Equal(DuelPhase.PlayerTurn, f.Controller.Phase);
        Assert.Equal((0, false, false), weaponEvents[^1]);
        Assert.Equal((0, false, false), rocketEvents[^1]);
        f.Controller.ToggleShotgun();
        f.Controller.ToggleRocket();
        Assert.Contains("NO SHELLS LEFT", f.Notices);
        Assert.Contains("NO ROCKETS LEFT", f.Notices);
        Assert.False(Human.ShotgunArmed || Human.RocketArmed);
        // A shot into the floor leaves the player's turn; the notices are then cleared so that the
        // earlier refusals cannot be taken for new ones.
        f.Fire(-60f);
        Assert.Equal(DuelPhase.Flight, f.Controller.Phase);
        f.Notices.Clear();
        f.Controller.ToggleShotgun();
        Assert.Empty(f.Notices);
    }

    [Fact]
    public void Rockets_come_only_with_dig_maps()
    {
        f.Start();
        Assert.False(f.Controller.IsDig);
        Assert.Equal(0, f.Controller.Rockets(0) + f.Controller.Rockets(1));
        // The first match is cleaned up before the dig map is added, because the second Start has
        // to read the changed settings on the same controller.
        f.Controller.Cleanup();
        MakeDigMap();
        f.Start();
        Assert.True(f.Controller.IsDig);
        Assert.Equal(1, f.Controller.Rockets(0));
        Assert.Equal(1, f.Controller.Rockets(1));
    }

    /// <summary>Fires the human's rocket at a point; the blast's centre, the foe's middle at that moment, and what the foe took.</summary>
    (Vector2 Point, Vector2 FoeMid, int Damage) FireRocketAt(Vector2 target)
    {
        var foe = f.Foe;
        // Taken inside the trace callback because the foe may have moved since the aim was set,
        // and the falloff counts from where it stands when the blast goes off. If no rocket blast
        // is traced this stays zero, but the Single below then throws.
        var foeMid = Vector2.Zero;
        f.Controller.OnTrace += line =>
        {
            if (line.StartsWith("blast Rocket", StringComparison.Ordinal)) foeMid = Torso(foe);
        };
        f.Controller.ToggleRocket();
        Assert.True(Human.RocketArmed);
        f.FireAt(target);
        var rocket = Assert.Single(f.Controller.Shots);
        Assert.True(rocket.Rocket);
        // With no bounces left the rocket goes off at its first contact, so the blast point lies
        // where the shot was aimed unless something is in the way.
        Assert.Equal(0, rocket.State.BouncesLeft);
        f.Game.Host.StepUntil(() => f.Controller.Phase != DuelPhase.Flight, 900);
        // Expects one rocket blast in the whole trace, so a test can call this method only once.
        // In "blast Rocket at x y" the coordinates are at indexes 3 and 4.
        var blast = lines.Single(l => l.StartsWith("blast Rocket at ", StringComparison.Ordinal)).Split(' ');
        var point = new Vector2(float.Parse(blast[3], CultureInfo.InvariantCulture), float.Parse(blast[4], CultureInfo.InvariantCulture));
        return (point, foeMid, HitDamage(foe.Side));
    }

    // The rocket blasts where it stops: falloff damage within its radius of the foe's middle, nothing beyond.
    [Theory]
    [InlineData(0.4f, true)]
    [InlineData(1.2f, true)]
    [InlineData(2.2f, false)]
    [InlineData(4f, false)]
    public void A_rocket_blast_hurts_with_falloff_within_its_radius_and_not_beyond(float short_, bool inReach)
    {
        MakeDigMap();
        f.Start();
        var foe = f.Foe;
        var mid = Torso(foe);
        // Points from the foe back to the shooter, so that short_ moves the impact on the floor in
        // front of the foe and the rocket does not meet the body first.
        float toward = Human.Side == 0 ? -1f : 1f;
        var (point, at, damage) = FireRocketAt(new Vector2(mid.X + toward * short_, f.Controller.FloorY));
        // The trace gives the centre to a hundredth.
        float d = Vector2.Distance(point, at);
        int expected = d > f.Settings.RocketRadius ? 0 : Rounding.HalfEven(RunExplosion.Falloff(d, f.Settings.RocketRadius) * f.Settings.RocketDamage);
        // The rounded centre can push the expected damage across a half, so one point either way
        // is accepted, with the lower bound held at 0.
        Assert.InRange(damage, Math.Max(0, expected - 1), expected + 1);
        // Checks the row itself: without it a rocket landing on the wrong side of the radius would
        // still agree with the formula above.
        Assert.Equal(inReach, d <= f.Settings.RocketRadius);
        if (inReach) Assert.True(damage > 0);
        else Assert.Equal(0, damage);
        Assert.Equal(0, f.Controller.Rockets(Human.Side));
        Assert.Contains("ROCKET!", f.Notices);
    }

    [Fact]
    public void A_direct_rocket_hit_deals_nothing_itself_its_blast_hurts_nearly_in_full_and_carves_while_gold_stays_loaded()
    {
        MakeDigMap();
        f.Start(played: 3);
        var h = Human;
        f.Controller.Model!.LoadGold(h.Side);
        // Taken before the shot; a higher grid version afterwards shows that the terrain was
        // changed.
        int dug = f.Controller.DigTerrain!.Grid.Version;
        var (point, _, damage) = FireRocketAt(Torso(f.Foe));
        Assert.True(f.Controller.DigTerrain.Grid.Version > dug, "the rocket's blast carved the ground under the foe");
        Assert.Contains("DIRECT HIT!", f.Notices);
        Assert.True(damage >= 30, "direct hit blast " + damage + " at " + point);
        // Assert.All also passes on an empty list, so it is the damage check above that shows a
        // hit took place. Here each hit must be from the blast, with no separate one for the
        // impact.
        Assert.All(f.Controller.Model.PendingHits, hit => Assert.Equal(DuelZone.Blast, hit.Zone));
        Assert.True(f.Controller.Model.HasGold(h.Side), "the rocket left the gold bullet loaded");
        Assert.DoesNotContain("DYNAMITE SHOT", f.Notices);
    }

    [Fact]
    public void With_the_rocket_armed_but_none_left_a_plain_shot_flies_and_spends_the_gold()
    {
        MakeDigMap();
        f.Settings.rocketCharges = 0;
        f.Start();
        var h = Human;
        // Arms directly, because ToggleRocket refuses when there are no rockets left and the case
        // could not be reached through the button.
        f.Controller.ArmRocket(h, true);
        f.Controller.Model!.LoadGold(h.Side);
        f.Fire(-60f);
        var shot = Assert.Single(f.Controller.Shots);
        // The charge decides at firing time: an armed but empty rocket falls back to the plain
        // bullet, and that one does use up the gold.
        Assert.False(shot.Rocket);
        Assert.True(shot.Gold);
        Assert.False(f.Controller.Model.HasGold(h.Side));
        Assert.Contains("DYNAMITE SHOT", f.Notices);
    }

    // A gold shotgun shell on a dig map blasts once, from the middle pellet, where the preview shows the ring;
    // on an arena the gold rides every pellet for its damage.
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 5)]
    public void A_gold_volley_carries_its_dynamite_on_one_pellet_and_the_preview_shows_that_blast(bool dig, int goldPellets)
    {
        if (dig) MakeDigMap();
        f.Start();
        var h = Human;
        f.Controller.Model!.LoadGold(h.Side);
        f.Controller.ToggleShotgun();
        // Both angles point 30 degrees down toward the foe's half, mirrored by side.
        f.Controller.Aim.SetAngle(h.Side == 0 ? -30f : -150f);
        f.Controller.HandleDragStarted();
        // The preview is read only after a frame has run with the new aim, and before Fire, which
        // ends the aiming.
        f.Game.Host.StepFrame();
        Assert.Equal(dig ? f.Settings.DynamiteRadius : 0f, f.Controller.Preview!.CardBlastRadius);
        f.Controller.Fire(h);
        var pellets = f.Controller.Shots;
        Assert.Equal(goldPellets, pellets.Count(s => s.Gold));
        if (dig) Assert.True(pellets[DuelController.GoldPellet(pellets.Count)].Gold);
        f.Game.Host.StepUntil(() => f.Controller.Phase != DuelPhase.Flight, 600);
        Assert.Equal(dig ? 1 : 0, lines.Count(l => l.StartsWith("blast Dynamite", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_preview_of_an_armed_weapon_shows_its_blast_and_bounces_and_the_shotgun_its_cone()
    {
        MakeDigMap();
        f.Start();
        var h = Human;
        f.Controller.ArmRocket(h, true);
        // The preview follows the armed weapon only when a frame runs, so each change of weapon is
        // followed by one.
        f.Game.Host.StepFrame();
        Assert.Equal(f.Settings.RocketRadius, f.Controller.Preview!.CardBlastRadius);
        // Two points are one straight segment: the rocket's path ends at its first contact.
        Assert.Equal(2, f.Controller.Preview.Points.Count);
        f.Controller.Arm(h, true);
        f.Game.Host.StepFrame();
        Assert.Equal(0f, f.Controller.Preview.CardBlastRadius);
        // Two dotted edges join the path's dots.
        int withCone = f.Controller.Preview.Dots!.QuadCount;
        f.Controller.Arm(h, false);
        f.Game.Host.StepFrame();
        // The number of dots depends on the length of the path, so the cone is shown by comparison
        // under the same aim and not by a fixed count.
        Assert.True(withCone > f.Controller.Preview.Dots.QuadCount, withCone + " dots with the cone, " + f.Controller.Preview.Dots.QuadCount + " without");
    }

    [Fact]
    public void The_turn_after_a_shot_disarms_the_shooter_back_to_its_duel_gun()
    {
        f.Start();
        var h = Human;
        var revolver = h.Gun;
        f.Controller.ToggleShotgun();
        Assert.NotSame(revolver, h.Gun);
        f.Fire(-60f);
        f.UntilNextTurn();
        Assert.False(h.ShotgunArmed);
        Assert.NotNull(h.Gun);
        // Presence and type are checked, not identity: the gun need not be the same instance as
        // before the shotgun.
        Assert.IsNotType<ProjectileGun>(h.Gun);
    }

    [Fact]
    public void The_bot_sees_its_shells_arms_the_shotgun_of_its_plan_and_fires_the_volley()
    {
        // Starts at -1 so that a planner that never ran differs from one that saw 0 shells.
        int seen = -1;
        f.Controller.Planner = (_, view, _, _) =>
        {
            seen = view.ShotgunCharges;
            // The bot keeps its place and fires flat to the left, toward side 0. The planner is
            // set before Start so that it is there for the bot's first turn.
            return new DuelBotPlan { StandX = view.SelfX, FoeX = view.FoeX, IntentAngle = 180f, FiredAngle = 180f, Shotgun = true, NewChain = true };
        };
        f.Start(played: 3, versus: false);
        f.UntilBotTurn();
        var bot = f.Controller.Bot!;
        // BotReady comes before the shot, which leaves a moment to see the armed weapon while the
        // shell is still unspent.
        f.Game.Host.StepUntil(() => f.Controller.BotReady, 1800);
        Assert.Equal(1, seen);
        Assert.True(bot.ShotgunArmed);
        f.Game.Host.StepUntil(() => f.Controller.Phase == DuelPhase.Flight, 1800);
        Assert.Equal(f.Settings.ShotgunPellets, f.Controller.Shots.Count(s => s.Pellet));
        Assert.Equal(0, f.Controller.Model!.ShotgunCharges(DuelMatchModel.BotSide));
        f.UntilNextTurn();
        Assert.False(bot.ShotgunArmed);
    }

    [Fact]
    public void The_bot_takes_its_rocket_when_the_blast_is_worth_more_than_its_plan()
    {
        f.Controller.Planner = (_, view, _, _) =>
            new DuelBotPlan { StandX = view.SelfX, FoeX = view.FoeX, IntentAngle = 120f, FiredAngle = 120f, Offense = 2f, NewChain = true };
        MakeDigMap();
        f.Start(played: 3, versus: false);
        f.UntilBotTurn();
        var bot = f.Controller.Bot!;
        f.Game.Host.StepUntil(() => f.Controller.BotReady, 1800);
        Assert.True(bot.RocketArmed);
        // The switch is written into the plan itself, so BotPlan tells what the bot really fires.
        Assert.True(f.Controller.BotPlan!.Rocket);
        Assert.False(f.Controller.BotPlan.Shotgun);
        f.Game.Host.StepUntil(() => f.Controller.Phase == DuelPhase.Flight, 1800);
        Assert.True(Assert.Single(f.Controller.Shots).Rocket);
        f.UntilNextTurn();
        Assert.True(HitDamage(0) > 0, "the rocket hurt the player");
        Assert.Equal(0, f.Controller.Rockets(DuelMatchModel.BotSide));
    }

    [Fact]
    public void The_bot_values_a_rocket_by_its_blast_on_the_player_and_never_one_at_its_own_feet()
    {
        MakeDigMap();
        f.Start(played: 3, versus: false);
        f.UntilBotTurn();
        var plan = new DuelBotPlan { IntentAngle = 150f, Offense = 1000f };
        // Straight down would blast the bot's own feet. That gives -1, below the 0 of a rocket
        // that merely misses the player.
        Assert.Equal(-1f, f.Controller.RocketValue(-90f));
        Assert.Equal(f.Settings.RocketDamage, f.Controller.RocketValue(AngleTo(f.Controller.Bot!, Torso(f.Controller.Player!))), 3);
        Assert.Equal(0f, f.Controller.RocketValue(60f));
        // Worth a lot, but the plan promises more and the player would survive it.
        Assert.False(f.Controller.RocketAim(plan, out float aim));
        Assert.NotEqual(150f, aim);
        plan.Shotgun = true;
        // With a shotgun plan the answer is no again, but aim comes back as the plan's own
        // IntentAngle of 150.
        Assert.False(f.Controller.RocketAim(plan, out aim));
        Assert.Equal(150f, aim);
    }

    /// <summary>
    /// Degrees from the fighter's pivot, the same sum as the fixture's FireAt, so the value is
    /// judged along the line a shot would take.
    /// </summary>
    static float AngleTo(DuelController.Fighter from, Vector2 to)
    {
        var d = to - from.Pivot;
        return MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
    }
}
