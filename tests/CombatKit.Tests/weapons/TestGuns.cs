/*
 * Builds gun designs on one shared body and puts them into a scene for tests. Rifle, Pump and Bolt
 * each make their stats, let the caller's tune callback change them, and then pass them to Base,
 * which adds geometry, effects and drawing. Spawn registers a design under a fresh key and
 * instantiates it, and Equip goes through Spawn before handing the gun to a character and stepping
 * the host. The key counter is the state that calls share.
 */
using System.Numerics;
using Platform;
using Platform.Hosting;

namespace Kelvish2D.Tests.Weapons;

/// <summary>Small gun templates for the weapon tests: a pistol, a rifle, a pump shotgun and a bolt rifle, with the kit's effects.</summary>
public static class TestGuns
{
    static GunDesign Base(string id, GunStats stats) => new()
    {
        Id = id,
        Stats = stats,
        Audio = KitGunSounds.Magazine("Gun/Pistol"),
        Effects = KitGunEffects.StandardEffects(),
        Impact = KitGunEffects.StandardImpact(),
        BodyMin = new Vector2(-0.3f, -0.2f), BodyMax = new Vector2(0.6f, 0.15f),
        DrawBody = p => p.Box(-0.3f, 0f, 0.6f, 0.12f, 0.02f, Color.White),
        BoltPos = Vector2.Zero, BoltMin = new Vector2(-0.1f, 0.1f), BoltMax = new Vector2(0.1f, 0.15f),
        DrawBolt = p => p.Box(-0.1f, 0.1f, 0.1f, 0.15f, 0.01f, Color.White),
        MagPos = new Vector2(0.1f, -0.1f), MagMin = new Vector2(-0.04f, -0.1f), MagMax = new Vector2(0.04f, 0.1f),
        DrawMag = p => p.Box(-0.04f, -0.1f, 0.04f, 0.1f, 0.01f, Color.White),
        Muzzle = new Vector2(0.6f, 0.06f), Ejection = new Vector2(0.1f, 0.12f), ReloadHand = new Vector2(0.1f, -0.2f),
        CycleHand = new Vector2(-0.05f, 0.12f), FrontHand = Vector2.Zero, BackHand = new Vector2(0.35f, 0f),
        IdlePosition = new Vector2(0.6f, -0.1f),
    };

    public static GunDesign Rifle(Action<GunStats>? tune = null)
    {
        var s = new GunStats { SelfCycleConfig = new SelfCycleConfig { FiringModes = GunTriggerMode.Auto | GunTriggerMode.Semi | GunTriggerMode.Burst } };
        tune?.Invoke(s);
        return Base("test-rifle", s);
    }

    public static GunDesign Pump(Action<GunStats>? tune = null)
    {
        // At 80 rounds per minute a round takes 60 / 80 = 0.75 s, unless tune changes the rate.
        var s = new GunStats { CycleType = GunCycleType.PumpAction, ReloadType = GunReloadType.Shell, ProjectilesPerShot = 6, MaxLoadedAmmo = 6, MaxReserveAmmo = 24, RoundsPerMinute = 80 };
        tune?.Invoke(s);
        var d = Base("test-pump", s);
        // Base has already set a magazine drawing, so it is cleared here and a moving forend is
        // drawn in its place. MagPos and its bounds keep the values from Base.
        d.DrawMag = null;
        d.DrawForend = p => p.Box(-0.1f, -0.04f, 0.1f, 0.04f, 0.01f, Color.White);
        d.ForendPos = new Vector2(0.35f, 0f);
        // These bounds repeat the corners of the box in DrawForend, so a change to one needs the
        // same change in the other.
        d.ForendMin = new Vector2(-0.1f, -0.04f);
        d.ForendMax = new Vector2(0.1f, 0.04f);
        return d;
    }

    public static GunDesign Bolt(Action<GunStats>? tune = null)
    {
        var s = new GunStats { CycleType = GunCycleType.BoltAction, MaxLoadedAmmo = 5, MaxReserveAmmo = 20, RoundsPerMinute = 60 };
        tune?.Invoke(s);
        return Base("test-bolt", s);
    }

    /// <summary>
    /// Never reset, so two guns of one design still get different keys: a first rifle takes
    /// Test/Gun/test-rifle/0 and a pump after it Test/Gun/test-pump/1.
    /// </summary>
    static int serial;

    /// <summary>A fresh gun of the design, lying at <paramref name="at"/>.</summary>
    public static Gun Spawn(GunDesign design, Vector2 at)
    {
        var t = GunBuilder.Register<Gun>("Test/Gun/" + design.Id + "/" + serial++, design);
        return SceneObject.Instantiate(t, at).GetComponent<Gun>()!;
    }

    /// <summary>A gun in <paramref name="c"/>'s hands, after the equip lock has passed.</summary>
    public static Gun Equip(HeadlessHost host, Character c, GunDesign design)
    {
        var g = Spawn(design, c.Transform.Position + new Vector2(0f, 2f));
        c.WeaponManager.EquipWeapon(g);
        host.StepSeconds(0.2);
        return g;
    }
}
