/*
 * Describes four small guns as data: each method returns a new GunDesign with stats, sounds,
 * effects, hold values and callbacks that draw its parts. Body, bolt and magazine are separate
 * drawings, the last two in coordinates of their own that BoltPos and MagPos shift into the gun's.
 * Hand, muzzle and ejection points are plain numbers matched to the drawings, so moving a part
 * means moving its points as well. Initializers run from top to bottom, so a design's own offsets
 * are written after the shared Hold; keep them in that order.
 */
using Kelvish2D;
using static Halvorn.Weapons.GunLooks;

namespace Halvorn.Weapons;

/// <summary>The catalogue's one-hand-sized guns: the pistol, the revolver and the two sub-machine guns.</summary>
public static class HandgunDesigns
{
    /// <summary>Tier 1: a semi-automatic pistol, quick and light, its slide snapping back with each shot.</summary>
    public static GunDesign Beretta() => new()
    {
        Id = "beretta",
        Stats = new GunStats
        {
            SelfCycleConfig = new SelfCycleConfig { FiringModes = GunTriggerMode.Semi },
            RoundsPerMinute = 400,
            MaxLoadedAmmo = 15,
            MaxReserveAmmo = 90,
            MaxPenetration = 1,
            Range = DynamicFloat.Between(38f, 42f),
            _hitDamage = DamageCurve.EaseInOut(30f, 15f),
            Accuracy = 96f,
            RecoilForce = 0.6f,
            BulletForce = 2f,
        },
        Audio = KitGunSounds.Magazine("Gun/Pistol"),
        Effects = KitGunEffects.StandardEffects(kick: 0.12f),
        Impact = KitGunEffects.StandardImpact(),
        BodyMin = V(-0.2f, -0.24f), BodyMax = V(0.38f, 0.1f),
        DrawBody = p =>
        {
            // The grip starts at y 0.06, inside the frame's 0.02 to 0.09, so no gap shows at the
            // joint. With the default slant its lowest back corner lands at (-0.165, -0.22),
            // within BodyMin.
            Grip(p, -0.04f, 0.06f, 0.13f, 0.28f, Polymer);
            TriggerGuard(p, 0.07f, 0.06f, 0.1f, Black);
            // The frame's top at 0.09 reaches 0.01 above the slide's lower edge, which closes the
            // seam between the two drawings.
            p.Box(-0.14f, 0.02f, 0.33f, 0.09f, 0.015f, Black);
        },
        BoltPos = V(0f, 0f), BoltMin = V(-0.17f, 0.07f), BoltMax = V(0.37f, 0.17f),
        DrawBolt = p =>
        {
            // BoltPos is zero, so the slide is drawn in the body's own coordinates. The box stays
            // 0.01 inside BoltMin and BoltMax on each side; widen those limits along with it.
            p.Box(-0.16f, 0.08f, 0.36f, 0.16f, 0.02f, Steel);
            // Four grooves at x -0.13, -0.105, -0.08 and -0.055. They belong to the bolt drawing
            // and not the body, so they travel with the slide.
            for (int i = 0; i < 4; i++) p.Line(-0.13f + i * 0.025f, 0.09f, -0.13f + i * 0.025f, 0.15f, 0.008f, SteelDark);
            Sight(p, 0.32f, 0.155f, SteelDark);
        },
        MagPos = V(-0.07f, -0.1f), MagMin = V(-0.045f, -0.16f), MagMax = V(0.045f, 0.1f),
        DrawMag = p => p.Box(-0.04f, -0.15f, 0.04f, 0.09f, 0.01f, Black),
        Muzzle = V(0.37f, 0.12f), Ejection = V(0.12f, 0.16f), ReloadHand = V(-0.08f, -0.22f),
        CycleHand = V(-0.13f, 0.12f), FrontHand = V(0f, 0f), BackHand = V(-0.05f, -0.04f),
        Hold = GunHolds.Handgun,
        BoltMoveAmount = 0.09f,
        CycleHandMoveDistance = -0.09f,
        MagInsertDepth = 0.22f,
        Mass = 0.6f,
    };

    /// <summary>Tier 1: a six-shot revolver, slow and heavy-hitting; its cylinder is swapped whole.</summary>
    public static GunDesign Revolver() => new()
    {
        Id = "revolver",
        Stats = new GunStats
        {
            SelfCycleConfig = new SelfCycleConfig { FiringModes = GunTriggerMode.Semi },
            RoundsPerMinute = 150,
            MaxLoadedAmmo = 6,
            MaxReserveAmmo = 48,
            MaxPenetration = 2,
            Range = DynamicFloat.Between(42f, 48f),
            _hitDamage = DamageCurve.EaseInOut(55f, 30f),
            Accuracy = 97f,
            RecoilForce = 1.4f,
            BulletForce = 4f,
            severHeadOnHeadshotKill = true,
        },
        Audio = KitGunSounds.Magazine("Gun/Revolver", 1f, 0.95f),
        Effects = KitGunEffects.StandardEffects(bigFlash: true, shake: 0.04f, kick: 0.2f),
        Impact = KitGunEffects.StandardImpact(),
        BodyMin = V(-0.22f, -0.26f), BodyMax = V(0.52f, 0.16f),
        DrawBody = p =>
        {
            // The slant of 0.09 replaces the default 0.06: over a length of 0.28 the grip leans
            // back by about 18 degrees.
            Grip(p, -0.08f, 0.05f, 0.14f, 0.28f, Wood, 0.09f);
            TriggerGuard(p, 0.04f, 0.05f, 0.09f, Steel);
            // The frame leaves a 0.01 rim above and below the cylinder, which is the magazine
            // drawing and covers y 0.03 to 0.12 once MagPos is added.
            p.Box(-0.16f, 0.02f, 0.14f, 0.13f, 0.03f, Steel);
            // Starts 0.02 inside the frame so that the two join. Its axis at y 0.1 is also the
            // height of Muzzle, which lies 0.01 past the barrel's end.
            Barrel(p, 0.12f, 0.5f, 0.1f, 0.035f, Steel);
            // Overlaps the barrel's lower edge at 0.065 by 0.015 and stops at 0.36, well short of
            // the barrel's end.
            p.Box(0.12f, 0.05f, 0.36f, 0.08f, 0.01f, SteelDark);
            Sight(p, 0.47f, 0.13f, SteelDark);
            // Sticks out 0.04 behind the frame; CycleHand at (-0.18, 0.12) rests on it.
            p.Box(-0.2f, 0.09f, -0.12f, 0.14f, 0.02f, SteelDark);
        },
        MagPos = V(0.04f, 0.075f), MagMin = V(-0.07f, -0.05f), MagMax = V(0.07f, 0.05f),
        DrawMag = p =>
        {
            // Drawn around the part's own origin. MagPos (0.04, 0.075) moves it to x -0.025 to
            // 0.105, so the cylinder sits inside the frame's outline.
            p.Box(-0.065f, -0.045f, 0.065f, 0.045f, 0.02f, SteelDark);
            p.Line(-0.05f, 0f, 0.05f, 0f, 0.01f, Black);
        },
        Muzzle = V(0.51f, 0.1f), Ejection = V(0.04f, 0.07f), ReloadHand = V(0.04f, -0.02f),
        CycleHand = V(-0.18f, 0.12f), FrontHand = V(0f, 0f), BackHand = V(-0.06f, -0.04f),
        Hold = GunHolds.Handgun,
        ReloadOffset = new WeaponHoldOffset(V(-0.25f, 0.05f), 30f),
        DropMagOnReload = false,
        MagInsertDepth = 0.06f,
        MagInsertAxis = new System.Numerics.Vector2(0.7f, -0.7f),
        Mass = 0.8f,
    };

    /// <summary>Tier 2: a compact machine pistol, fast and loose, its magazine in the grip.</summary>
    public static GunDesign Uzi() => new()
    {
        Id = "uzi",
        Stats = new GunStats
        {
            SelfCycleConfig = new SelfCycleConfig { FiringModes = GunTriggerMode.Auto | GunTriggerMode.Semi },
            RoundsPerMinute = 950,
            MaxLoadedAmmo = 32,
            MaxReserveAmmo = 160,
            MaxPenetration = 1,
            Range = DynamicFloat.Between(30f, 34f),
            _hitDamage = DamageCurve.EaseInOut(18f, 9f),
            Accuracy = 88f,
            RecoilForce = 0.5f,
            BulletForce = 1.5f,
        },
        Audio = KitGunSounds.Magazine("Gun/SMG", 0.85f, 1.1f),
        Effects = KitGunEffects.StandardEffects(shake: 0.012f, kick: 0.08f),
        Impact = KitGunEffects.StandardImpact(0.85f),
        BodyMin = V(-0.24f, -0.3f), BodyMax = V(0.42f, 0.16f),
        DrawBody = p =>
        {
            // The magazine runs through this grip: its lower end comes to y -0.33 and the grip's
            // to -0.26, so 0.07 of it shows below. The small slant keeps the grip close to the
            // straight magazine; change one and check the other.
            Grip(p, -0.02f, 0.04f, 0.12f, 0.3f, Black, 0.03f);
            TriggerGuard(p, 0.08f, 0.04f, 0.1f, Black);
            p.Box(-0.22f, 0.02f, 0.3f, 0.14f, 0.02f, Gunmetal);
            // Begins 0.01 inside the receiver and ends exactly at Muzzle (0.41, 0.08).
            Barrel(p, 0.29f, 0.41f, 0.08f, 0.025f, SteelDark);
            Sight(p, 0.26f, 0.135f, Black);
            // Rises 0.01 above the receiver's top at 0.14, so it shows as a step at the rear.
            p.Box(-0.2f, 0.11f, -0.12f, 0.15f, 0.01f, Black);
        },
        BoltPos = V(0f, 0f), BoltMin = V(0.0f, 0.11f), BoltMax = V(0.12f, 0.17f),
        DrawBolt = p => p.Box(0.02f, 0.12f, 0.1f, 0.16f, 0.015f, SteelDark),
        MagPos = V(-0.05f, -0.14f), MagMin = V(-0.04f, -0.2f), MagMax = V(0.04f, 0.12f),
        DrawMag = p => p.Box(-0.035f, -0.19f, 0.035f, 0.11f, 0.01f, Polymer),
        Muzzle = V(0.41f, 0.08f), Ejection = V(0.08f, 0.15f), ReloadHand = V(-0.07f, -0.3f),
        CycleHand = V(0.05f, 0.17f), FrontHand = V(0f, 0f), BackHand = V(-0.04f, -0.04f),
        Hold = GunHolds.Handgun,
        IdlePosition = V(0.9f, -0.05f),
        RunOffset = new WeaponHoldOffset(V(-0.4f, -0.45f), -50f),
        BoltMoveAmount = 0.05f,
        CycleHandMoveDistance = -0.08f,
        MagInsertDepth = 0.26f,
        Mass = 0.8f,
    };

    /// <summary>Tier 2: a steady sub-machine gun with a three-round burst, short stock and curved magazine.</summary>
    public static GunDesign Mp5() => new()
    {
        Id = "mp5",
        Stats = new GunStats
        {
            SelfCycleConfig = new SelfCycleConfig { FiringModes = GunTriggerMode.Auto | GunTriggerMode.Semi | GunTriggerMode.Burst, BurstLength = 3, BurstInterval = 0.2f },
            RoundsPerMinute = 800,
            MaxLoadedAmmo = 30,
            MaxReserveAmmo = 150,
            MaxPenetration = 1,
            Range = DynamicFloat.Between(36f, 40f),
            _hitDamage = DamageCurve.EaseInOut(22f, 12f),
            Accuracy = 93f,
            RecoilForce = 0.5f,
            BulletForce = 1.8f,
        },
        Audio = KitGunSounds.Magazine("Gun/SMG", 0.9f, 0.95f),
        Effects = KitGunEffects.StandardEffects(shake: 0.014f, kick: 0.08f),
        Impact = KitGunEffects.StandardImpact(0.9f),
        BodyMin = V(-0.58f, -0.16f), BodyMax = V(0.6f, 0.2f),
        DrawBody = p =>
        {
            // Begins 0.03 inside the receiver. The drop of 0.06 lowers the rear bottom corner to
            // -0.01 but leaves the rear top at 0.126, almost level with the front's 0.13.
            Stock(p, -0.25f, -0.56f, 0.13f, 0.05f, 0.06f, Black);
            Grip(p, -0.05f, 0.05f, 0.11f, 0.2f, Polymer, 0.05f);
            TriggerGuard(p, 0.04f, 0.05f, 0.09f, Black);
            p.Box(-0.28f, 0.03f, 0.34f, 0.15f, 0.03f, Gunmetal);
            // The fore-end overlaps the receiver by 0.04. BackHand (0.4, 0.04) is the middle of
            // its lower edge, so the supporting hand must follow if this box moves.
            p.Box(0.3f, 0.04f, 0.5f, 0.12f, 0.03f, Black);
            // Hidden for its first 0.02 in the fore-end; the far end is Muzzle (0.59, 0.09).
            Barrel(p, 0.48f, 0.59f, 0.09f, 0.022f, SteelDark);
            // Stands on the receiver's top edge at 0.15 and stays 0.01 under BodyMax.
            p.Box(-0.1f, 0.15f, 0.02f, 0.19f, 0.01f, Black);
            Sight(p, 0.44f, 0.12f, Black);
        },
        BoltPos = V(0f, 0f), BoltMin = V(0.22f, 0.13f), BoltMax = V(0.36f, 0.2f),
        DrawBolt = p => p.Box(0.25f, 0.15f, 0.33f, 0.19f, 0.015f, SteelDark),
        MagPos = V(0.19f, -0.03f), MagMin = V(-0.05f, -0.16f), MagMax = V(0.09f, 0.08f),
        DrawMag = p => CurvedMag(p, 0f, 0.07f, 0.07f, 0.22f, 0.06f, Black),
        Muzzle = V(0.59f, 0.09f), Ejection = V(0.12f, 0.16f), ReloadHand = V(0.2f, -0.16f),
        CycleHand = V(0.4f, 0.16f), FrontHand = V(0f, 0f), BackHand = V(0.4f, 0.04f),
        Hold = GunHolds.LongGun,
        IdlePosition = V(0.65f, -0.1f),
        RunOffset = new WeaponHoldOffset(V(-0.2f, -0.25f), -35f),
        ReloadOffset = new WeaponHoldOffset(V(-0.15f, 0.05f), 25f),
        AimDownOffset = new WeaponHoldOffset(V(0.05f, 0.12f), 0f),
        BoltMoveAmount = 0.06f,
        CycleHandMoveDistance = -0.1f,
        MagInsertDepth = 0.18f,
        Mass = 1.1f,
    };
}
