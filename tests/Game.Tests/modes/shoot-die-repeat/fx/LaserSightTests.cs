/*
 * Checks the laser sight on the hero's gun: its length, the dot where it hits something, and when
 * it goes dark. Armed gives the hero a weapon and a sight directly, while the last test lets the
 * runner's own Setup create the sight and steers it through the game settings. Beam and Dot are
 * two-point lines, so tests read their end points after stepping a frame.
 */
using System.Numerics;
using Halvorn.Modes;
using Halvorn.Weapons;
using Kelvish2D;
using Platform;
using Platform.Physics;
using Xunit;

namespace Game.Tests.Modes.ShootDieRepeat;

public class LaserSightTests
{
    /// <summary>
    /// The hero must aim and hold a gun before the sight can start its beam at a muzzle. The second
    /// at the end lets the arm and weapon settle into position.
    /// </summary>
    static LaserSight Armed(RunArena arena, float multiplier = 1f)
    {
        arena.Hero.AimMode = AimMode.Direction;
        arena.Hero.AimDirectionInput = Vector2.UnitX;
        arena.Hero.WeaponManager.EquipWeapon(GameGuns.Spawn("beretta", arena.Hero.Transform.Position + new Vector2(0f, 1.5f))!);
        var sight = arena.Hero.SceneObject.AddComponent<LaserSight>();
        sight.Setup(arena.Hero, new ShootDieRepeatConfig { laserMaterial = "materials/laser" });
        sight.SetLengthMultiplier(multiplier);
        arena.Seconds(1.0);
        return sight;
    }

    static float BeamLength(LaserSight s) => Vector3.Distance(s.Beam.GetPosition(0), s.Beam.GetPosition(1));

    /// <summary>
    /// 0.05 is raised to 0.1, and at that multiplier the beam is 0.35 long.
    /// </summary>
    [Fact]
    public void A_short_multiplier_is_floored_to_a_tenth_and_an_open_beam_has_no_dot()
    {
        using var arena = new RunArena();
        var sight = Armed(arena, 0.05f);
        Assert.True(sight.IsReady);
        Assert.Equal(0.1f, sight.LengthMultiplier);
        Assert.True(sight.Beam.Enabled);
        Assert.Equal(0.35f, BeamLength(sight), 3);
        Assert.False(sight.Dot.Enabled);
    }

    [Fact]
    public void An_enemy_against_the_barrel_stops_the_beam_at_the_muzzle_with_the_dot_there()
    {
        using var arena = new RunArena();
        var sight = Armed(arena);
        var muzzle = arena.Hero.WeaponManager.Gun!.ShootingPoint!.Transform.Position;
        var holder = arena.Hero.WeaponManager.WeaponHolder!.Transform.Position;
        // The block sits midway between weapon holder and muzzle and covers the middle half of
        // that stretch. With the holder at 0 and the muzzle at 0.4 it would span 0.1 to 0.3. A ray
        // cast forward from the muzzle would miss it, so the sight has to look along the barrel
        // too.
        var block = new SceneObject("Enemy Shield") { Layer = LayerMask.NameToLayer("Enemy") };
        block.Transform.Position = new Vector2((muzzle.X + holder.X) * 0.5f, muzzle.Y);
        block.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        block.AddComponent<BoxCollider2D>().Size = new Vector2(MathF.Abs(muzzle.X - holder.X) * 0.5f, 1f);
        // The new collider and the beam both need a frame before the result can be read.
        arena.Host.StepFrame();
        Assert.Equal(0f, BeamLength(sight), 3);
        Assert.True(sight.Dot.Enabled);
        // The dot is a short line around the hit point, so its middle is compared.
        var dotCentre = (sight.Dot.GetPosition(0) + sight.Dot.GetPosition(1)) * 0.5f;
        Assert.Equal(sight.Beam.GetPosition(0).X, dotCentre.X, 3);
    }

    [Fact]
    public void The_laser_goes_out_with_the_hero_and_a_sight_without_material_never_draws()
    {
        using var arena = new RunArena();
        var sight = Armed(arena);
        Assert.True(sight.Beam.Enabled);
        arena.Hero.IsConscious = false;
        arena.Host.StepFrame();
        Assert.False(sight.Beam.Enabled);
        arena.Hero.IsConscious = true;
        arena.Host.StepFrame();
        Assert.True(sight.Beam.Enabled);
        sight.SetVisible(false);
        // SetVisible acts at once, whereas losing or regaining consciousness shows on the next
        // frame.
        Assert.False(sight.Beam.Enabled);

        var bare = new SceneObject("Bare").AddComponent<LaserSight>();
        // Without laserMaterial in the config the sight never becomes ready.
        bare.Setup(arena.Hero, new ShootDieRepeatConfig());
        Assert.False(bare.IsReady);
    }

    [Fact]
    public void The_runner_aims_with_a_laser_that_follows_the_setting_and_the_run_length()
    {
        using var arena = new RunArena();
        arena.Hero.WeaponManager.EquipWeapon(GameGuns.Spawn("beretta", arena.Hero.Transform.Position + new Vector2(0f, 1.5f))!);
        var graphics = Project.Settings.GameSettings.Value.Graphics;
        // The settings are shared by the whole process, so the old value is put back in the
        // finally block even when an assertion fails.
        bool saved = graphics.LaserSight;
        try
        {
            graphics.LaserSight = false;
            arena.Player.Setup(arena.Hero, new ShootDieRepeatConfig { laserMaterial = "materials/laser" }, null, null);
            var sight = arena.Player.Laser!;
            Assert.Same(sight, arena.Hero.SceneObject.GetComponent<LaserSight>());
            arena.Seconds(0.3);
            Assert.False(sight.Beam.Enabled);

            graphics.LaserSight = true;
            // Applies the changed setting to a sight that already exists.
            arena.Player.RefreshLaser();
            // The runner's length passes through the same floor of a tenth, hence the 0.35 again.
            arena.Player.SetLaserLength(0.05f);
            arena.Host.StepFrame();
            Assert.True(sight.Beam.Enabled);
            Assert.Equal(0.35f, BeamLength(sight), 3);
        }
        finally
        {
            graphics.LaserSight = saved;
            KitStatics.ResetAll();
        }
    }
}
