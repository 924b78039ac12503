using Platform;

namespace Kelvish2D;

/// <summary>
/// A gun's ballistics, cadence, ammunition, damage and dismemberment settings; authored apart from the gun
/// and possibly shared. Also read by the game's weapon catalogue and shop. Never changed at run time.
/// </summary>
public sealed class GunStats
{
    public GunCycleType CycleType = GunCycleType.SelfCycle;
    public SelfCycleConfig SelfCycleConfig = new();
    /// <summary>Cadence; the time between shots is 60 / RoundsPerMinute seconds.</summary>
    public int RoundsPerMinute = 600;
    /// <summary>Bullets per shot; more than 1 makes a pellet gun.</summary>
    public int ProjectilesPerShot = 1;
    public GunReloadType ReloadType = GunReloadType.Magazine;
    public int MaxLoadedAmmo = 30;
    public int MaxReserveAmmo = 120;
    /// <summary>How many characters one bullet may hit.</summary>
    public int MaxPenetration = 2;
    /// <summary>Damage factor per character already passed.</summary>
    public float PenetrationDamageMultiplier = 0.7f;
    /// <summary>Share of the remaining range each hit character uses up.</summary>
    public float PenetrationRangeReduction = 0.7f;
    /// <summary>World units, rolled per bullet; must be positive.</summary>
    public DynamicFloat Range = DynamicFloat.Between(45f, 50f);
    /// <summary>World units per second, rolled per bullet.</summary>
    public DynamicFloat ProjectileSpeed = DynamicFloat.Between(175f, 200f);
    /// <summary>Damage over the share of the range travelled.</summary>
    public DamageCurve _hitDamage = DamageCurve.EaseInOut(30f, 15f);
    public int HitMask;
    /// <summary>Percent: shots deviate up to 10 × (1 − Accuracy / 100) degrees either side.</summary>
    public float Accuracy = 95f;
    /// <summary>Impulse into the holder's upper torso per shot.</summary>
    public float RecoilForce = 1f;
    /// <summary>Force handed to the body part a bullet hits.</summary>
    public float BulletForce = 2f;
    public bool severHeadOnHeadshotKill;
    /// <summary>World units within which a killing hit cuts the hit limb off; 0 is off.</summary>
    public float severLimbRange;

    public bool SeverHeadOnHeadshotKill => severHeadOnHeadshotKill;

    public float SeverLimbRange => severLimbRange;

    /// <summary>The damage of one bullet after <paramref name="distance"/> world units; the range is rolled afresh.</summary>
    public int GetDamage(float distance)
    {
        float range = Range.GetValue();
        float blend = GameRandom.Value;
        float t = range > 0f ? MathX.Clamp01(distance / range) : 1f;
        return (int)MathF.Ceiling(_hitDamage.Evaluate(t, blend));
    }

    static readonly GunTriggerMode[] Order = [GunTriggerMode.Auto, GunTriggerMode.Semi, GunTriggerMode.Burst];

    /// <summary>The mode the switch-fire-mode action selects after <paramref name="currentMode"/>.</summary>
    public GunTriggerMode NextFiringMode(GunTriggerMode currentMode)
    {
        int at = Array.IndexOf(Order, currentMode);
        for (int k = 1; k <= 2; k++)
        {
            var candidate = at < 0 ? Order[k - 1] : Order[(at + k) % Order.Length];
            if (HasFireMode(candidate)) return candidate;
        }
        return currentMode;
    }

    public bool HasFireMode(GunTriggerMode mode) => (SelfCycleConfig.FiringModes & mode) != 0;
}
