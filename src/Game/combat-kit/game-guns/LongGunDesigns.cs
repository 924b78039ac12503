/*
 * Builds the catalogue's long guns as plain data: each public method returns a new GunDesign
 * holding stats, sounds, effects, hold points and callbacks that paint the gun. The two assault
 * rifles share one builder, Rifle, while the shotgun and the bolt-action rifle spell out their own
 * values. Body, bolt, magazine and forend have separate callbacks and bounds. In the drawings x
 * grows towards the muzzle and y grows upwards. The same positions recur as bare numbers in the
 * shapes, the bounds and the hand, muzzle and ejection points, so moving a shape means checking
 * those too.
 */
using Kelvish2D;
using static Halvorn.Weapons.GunLooks;

namespace Halvorn.Weapons;

/// <summary>The catalogue's long guns: the pump shotgun, the two assault rifles and the bolt-action rifle.</summary>
public static class LongGunDesigns
{
    /// <summary>Tier 2: a pump shotgun loaded shell by shell; eight pellets that tear limbs off up close.</summary>
    public static GunDesign Model870() => new()
    {
        Id = "model870",
        Stats = new GunStats
        {
            CycleType = GunCycleType.PumpAction,
            RoundsPerMinute = 75,
            ProjectilesPerShot = 8,
            ReloadType = GunReloadType.Shell,
            MaxLoadedAmmo = 6,
            MaxReserveAmmo = 36,
            MaxPenetration = 1,
            Range = DynamicFloat.Between(18f, 22f),
            ProjectileSpeed = DynamicFloat.Between(140f, 170f),
            _hitDamage = DamageCurve.EaseInOut(24f, 6f),
            Accuracy = 45f,
            RecoilForce = 2.2f,
            BulletForce = 2.5f,
            severLimbRange = 6f,
        },
        Audio = KitGunSounds.Pump("Gun/Shotgun"),
        Effects = KitGunEffects.StandardEffects(bigFlash: true, casing: KitGore.ShellCasing, shake: 0.05f, kick: 0.25f),
        Impact = KitGunEffects.StandardImpact(),
        BodyMin = V(-0.72f, -0.2f), BodyMax = V(1.02f, 0.16f),
        DrawBody = p =>
        {
            // The stock runs back from x -0.2 to -0.7, which leaves 0.02 before BodyMin.
            Stock(p, -0.2f, -0.7f, 0.12f, 0.0f, 0.12f, Wood);
            Grip(p, -0.06f, 0.04f, 0.1f, 0.16f, Wood, 0.08f);
            TriggerGuard(p, 0.03f, 0.04f, 0.09f, Black);
            // The receiver backs the bolt, which spans 0.04 to 0.16. Moved back by the 0.14 of
            // BoltMoveAmount, the bolt would span -0.10 to 0.02 and still lie over this box.
            p.Box(-0.22f, 0.01f, 0.26f, 0.13f, 0.03f, Gunmetal);
            // This bar under the barrel carries the forend: ForendPos puts the forend's centre at
            // 0.55, so it covers 0.39 to 0.71 of the bar's 0.24 to 0.94.
            p.Box(0.24f, -0.0f, 0.94f, 0.04f, 0.015f, Black);
            // The barrel ends at x 1.0 and height 0.085, the same point as Muzzle, so change both
            // together. It starts 0.02 inside the receiver to leave no gap.
            Barrel(p, 0.24f, 1.0f, 0.085f, 0.03f, Gunmetal);
            Sight(p, 0.97f, 0.11f, Steel);
        },
        ForendPos = V(0.55f, 0.02f), ForendMin = V(-0.17f, -0.06f), ForendMax = V(0.17f, 0.06f),
        DrawForend = p =>
        {
            // Coordinates here are relative to ForendPos, not to the gun, so the box is centred on
            // zero and ForendMin and ForendMax leave 0.01 around it.
            p.Box(-0.16f, -0.05f, 0.16f, 0.05f, 0.03f, WoodDark);
            // Five grooves at x -0.11, -0.055, 0, 0.055 and 0.11. They are centred only for this
            // count and step, so changing either means changing the start as well.
            for (int i = 0; i < 5; i++) p.Line(-0.11f + i * 0.055f, -0.035f, -0.11f + i * 0.055f, 0.035f, 0.01f, GunPainter.Shade(WoodDark, 0.3f));
        },
        BoltPos = V(0f, 0f), BoltMin = V(0.02f, 0.06f), BoltMax = V(0.18f, 0.13f),
        DrawBolt = p => p.Box(0.04f, 0.07f, 0.16f, 0.12f, 0.01f, Steel),
        Muzzle = V(1.0f, 0.085f), Ejection = V(0.1f, 0.12f), ReloadHand = V(0.2f, -0.02f),
        CycleHand = V(0.55f, 0.0f), FrontHand = V(0f, 0f), BackHand = V(0.55f, 0.0f),
        Hold = GunHolds.LongGun,
        ReloadOffset = new WeaponHoldOffset(V(-0.1f, 0.0f), 20f),
        AimDownOffset = new WeaponHoldOffset(V(0.05f, 0.12f), 0f),
        BoltMoveAmount = 0.14f,
        ShellInsertDepth = 0.05f,
        Mass = 1.6f,
    };

    /// <summary>Tier 3: a hard-hitting assault rifle in wood and steel, automatic or single shots.</summary>
    public static GunDesign Ak47() => Rifle("ak47", rpm: 600, damage: 34f, farDamage: 20f, accuracy: 91f, recoil: 0.9f,
        shot: "Gun/Rifle", pitch: 0.92f, furniture: Wood, metal: Gunmetal, magColor: Color("#c56a2a"), curve: 0.08f, modes: GunTriggerMode.Auto | GunTriggerMode.Semi, carryHandle: false);

    /// <summary>Tier 4: an accurate carbine with automatic, burst and single fire.</summary>
    public static GunDesign M4() => Rifle("m4", rpm: 750, damage: 32f, farDamage: 20f, accuracy: 95f, recoil: 0.7f,
        shot: "Gun/Rifle", pitch: 1.05f, furniture: Black, metal: Polymer, magColor: Black, curve: 0.03f, modes: GunTriggerMode.Auto | GunTriggerMode.Semi | GunTriggerMode.Burst, carryHandle: true);

    /// <summary>
    /// Lets the ak47's magazine tint be written as a hex string; the other colours used here are
    /// named ones.
    /// </summary>
    static Platform.Color Color(string hex) => Platform.Color.FromHex(hex);

    /// <summary>
    /// The parameters are all that sets the two rifles apart; magazine size, reserve, penetration,
    /// range and hold points are common, so editing them here changes both. The paint callbacks
    /// capture the colours, curve and carryHandle, so each design keeps its own look. Burst length
    /// and interval are filled in for both, though only the m4 passes the Burst mode.
    /// </summary>
    static GunDesign Rifle(string id, int rpm, float damage, float farDamage, float accuracy, float recoil, string shot, float pitch,
        Platform.Color furniture, Platform.Color metal, Platform.Color magColor, float curve, GunTriggerMode modes, bool carryHandle) => new()
    {
        Id = id,
        Stats = new GunStats
        {
            SelfCycleConfig = new SelfCycleConfig { FiringModes = modes, BurstLength = 3, BurstInterval = 0.25f },
            RoundsPerMinute = rpm,
            MaxLoadedAmmo = 30,
            MaxReserveAmmo = 150,
            MaxPenetration = 2,
            Range = DynamicFloat.Between(48f, 54f),
            _hitDamage = DamageCurve.EaseInOut(damage, farDamage),
            Accuracy = accuracy,
            RecoilForce = recoil,
            BulletForce = 2.5f,
        },
        Audio = KitGunSounds.Magazine(shot, 1f, pitch),
        Effects = KitGunEffects.StandardEffects(shake: 0.02f, kick: 0.1f),
        Impact = KitGunEffects.StandardImpact(),
        BodyMin = V(-0.72f, -0.2f), BodyMax = V(0.98f, carryHandle ? 0.27f : 0.2f),
        DrawBody = p =>
        {
            Stock(p, -0.24f, -0.7f, 0.13f, 0.02f, 0.1f, furniture);
            Grip(p, -0.06f, 0.04f, 0.1f, 0.18f, furniture, 0.07f);
            TriggerGuard(p, 0.03f, 0.04f, 0.09f, Black);
            // The receiver overlaps its neighbours by 0.02 so that no seam shows: the stock starts
            // at -0.24 and the handguard at 0.34.
            p.Box(-0.26f, 0.02f, 0.36f, 0.15f, 0.025f, metal);
            p.Box(0.34f, 0.03f, 0.74f, 0.13f, 0.035f, furniture);
            // Ends at Muzzle (0.97, 0.09), 0.01 short of BodyMax.
            Barrel(p, 0.72f, 0.97f, 0.09f, 0.022f, Black);
            Sight(p, 0.8f, 0.11f, Black);
            // The handle stands on the receiver's top edge at 0.15 and reaches 0.25, which is why
            // BodyMax rises from 0.2 to 0.27 with it. Without a handle, a rear sight takes the
            // same edge.
            if (carryHandle) p.Box(-0.16f, 0.15f, 0.2f, 0.25f, 0.03f, metal);
            else Sight(p, -0.02f, 0.15f, Black);
        },
        BoltPos = V(0f, 0f), BoltMin = V(0.1f, 0.07f), BoltMax = V(0.3f, 0.15f),
        DrawBolt = p =>
        {
            p.Box(0.12f, 0.09f, 0.28f, 0.13f, 0.01f, Steel);
            // A darker end piece, 0.01 taller than the bolt above and below. CycleHand (0.28,
            // 0.13) falls on it, so the hand meets the bolt here.
            p.Box(0.24f, 0.08f, 0.29f, 0.14f, 0.01f, SteelDark);
        },
        MagPos = V(0.2f, -0.02f), MagMin = V(-0.06f, -0.26f), MagMax = V(0.16f, 0.08f),
        DrawMag = p => CurvedMag(p, 0f, 0.06f, 0.09f, 0.28f, curve, magColor),
        Muzzle = V(0.97f, 0.09f), Ejection = V(0.18f, 0.15f), ReloadHand = V(0.22f, -0.2f),
        CycleHand = V(0.28f, 0.13f), FrontHand = V(0f, 0f), BackHand = V(0.5f, 0.03f),
        Hold = GunHolds.LongGun,
        ReloadOffset = new WeaponHoldOffset(V(-0.15f, 0.05f), 25f),
        BoltMoveAmount = 0.1f,
        CycleHandMoveDistance = -0.14f,
        MagInsertDepth = 0.24f,
        Mass = 1.5f,
    };

    /// <summary>Tier 3: a scoped bolt-action rifle; one shot pierces two bodies and takes heads off.</summary>
    public static GunDesign M24() => new()
    {
        Id = "m24",
        Stats = new GunStats
        {
            CycleType = GunCycleType.BoltAction,
            RoundsPerMinute = 45,
            MaxLoadedAmmo = 5,
            MaxReserveAmmo = 30,
            MaxPenetration = 3,
            PenetrationDamageMultiplier = 0.8f,
            PenetrationRangeReduction = 0.3f,
            Range = DynamicFloat.Between(80f, 90f),
            ProjectileSpeed = DynamicFloat.Between(260f, 280f),
            _hitDamage = DamageCurve.EaseInOut(200f, 150f),
            Accuracy = 99.5f,
            RecoilForce = 2.6f,
            BulletForce = 5f,
            severHeadOnHeadshotKill = true,
            severLimbRange = 25f,
        },
        Audio = KitGunSounds.Magazine("Gun/Sniper"),
        Effects = KitGunEffects.StandardEffects(bigFlash: true, heavyTracer: true, shake: 0.06f, kick: 0.22f),
        Impact = KitGunEffects.StandardImpact(),
        BodyMin = V(-0.78f, -0.2f), BodyMax = V(1.3f, 0.3f),
        DrawBody = p =>
        {
            Stock(p, -0.18f, -0.76f, 0.1f, -0.02f, 0.12f, Olive);
            // One outline forms both the fore-end and the grip, whose lowest point is (-0.1,
            // -0.16), so this gun makes no Grip call. It starts 0.02 behind the front of the stock
            // to join it.
            p.Poly(Olive, V(-0.2f, 0.1f), V(0.9f, 0.07f), V(0.9f, 0.0f), V(0.1f, -0.04f), V(-0.1f, -0.16f), V(-0.2f, -0.1f));
            TriggerGuard(p, 0.05f, 0.02f, 0.09f, Black);
            // Painted after the olive outline so that it covers that shape's upper edge.
            p.Box(-0.14f, 0.06f, 0.34f, 0.13f, 0.02f, Gunmetal);
            // Ends at Muzzle (1.28, 0.1); a longer barrel needs a new Muzzle and BodyMax.
            Barrel(p, 0.3f, 1.28f, 0.1f, 0.025f, Gunmetal);
            // This mount and the next fill the gap between the receiver's top at 0.13 and the
            // scope's underside at 0.17.
            p.Box(-0.06f, 0.13f, 0.05f, 0.17f, 0.01f, Black);
            p.Box(0.22f, 0.13f, 0.3f, 0.17f, 0.01f, Black);
            p.Box(-0.12f, 0.17f, 0.4f, 0.25f, 0.035f, Black);
            // Centred on the end of the tube at half its height, (0.17 + 0.25) / 2 = 0.21, and
            // wider than the tube, so it reads as the front lens housing.
            p.Circle(0.4f, 0.21f, 0.05f, Black);
            // Half the housing's radius and painted over it, so a black rim stays visible around
            // the lens.
            p.Circle(0.41f, 0.21f, 0.025f, Glow);
        },
        BoltPos = V(0f, 0f), BoltMin = V(-0.2f, 0.03f), BoltMax = V(0.06f, 0.14f),
        DrawBolt = p =>
        {
            // Starts 0.04 behind the receiver, so the rear of the bolt sticks out even at rest.
            p.Box(-0.18f, 0.08f, 0.04f, 0.12f, 0.015f, Steel);
            // The knob's centre is exactly CycleHand (-0.1, 0.04); move the two together.
            p.Circle(-0.1f, 0.04f, 0.025f, SteelDark);
            // The handle's upper end, at y 0.09, lies inside the bolt's 0.08 to 0.12, which joins
            // the knob to it.
            p.Line(-0.1f, 0.05f, -0.08f, 0.09f, 0.015f, SteelDark);
        },
        MagPos = V(0.2f, -0.02f), MagMin = V(-0.06f, -0.08f), MagMax = V(0.06f, 0.04f),
        DrawMag = p => p.Box(-0.05f, -0.07f, 0.05f, 0.03f, 0.01f, Black),
        Muzzle = V(1.28f, 0.1f), Ejection = V(0.1f, 0.13f), ReloadHand = V(0.2f, -0.09f),
        CycleHand = V(-0.1f, 0.04f), FrontHand = V(0f, 0f), BackHand = V(0.55f, 0.02f),
        Hold = GunHolds.LongGun,
        IdlePosition = V(0.45f, -0.12f),
        CycleHandMoveDistance = -0.16f,
        MagInsertDepth = 0.1f,
        Mass = 2f,
    };
}
