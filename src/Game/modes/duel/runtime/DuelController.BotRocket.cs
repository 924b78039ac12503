using System.Numerics;
using Kelvish2D;

namespace Halvorn.Modes;

/// <summary>
/// The bot's rocket on dig maps: every degree of a full turn is probed on the real ballistics for where a rocket
/// would stop and what its blast would do to the player, smoothed over the bot's own aim noise, and the rocket
/// is taken over the planned shot only when it is trusted to do clearly more.
/// </summary>
public sealed partial class DuelController
{
    public const float RocketTrust = 0.8f;
    public const float RocketMinValue = 18f;
    public const int RocketSamples = 360;
    public const float RocketSearchStep = 1f;
    public const float RocketSelfMargin = 0.8f;

    readonly float[] rocketValues = new float[RocketSamples];
    readonly DuelProbe rocketProbe = new();
    readonly HashSet<Character> rocketProbeHits = [];

    /// <summary>Whether the bot fires a rocket this turn instead of its plan, and where; the plan's aim when not.</summary>
    internal bool RocketAim(DuelBotPlan plan, out float aim)
    {
        aim = plan.IntentAngle;
        if (!IsDig || model is null || brain is null || plan.Shotgun || rockets[DuelMatchModel.BotSide] <= 0) return false;
        if (player is not { IsAlive: true }) return false;
        float value = BestRocket(ref aim);
        float trusted = RocketTrust * value;
        return trusted >= RocketMinValue && (trusted > plan.Offense || value >= model.Hp(DuelMatchModel.PlayerSide));
    }

    /// <summary>
    /// The best smoothed rocket value over all angles, one per degree from −180: each is the mean of its
    /// neighbours within the bot's motor noise (at least one either side), a blast near the bot itself counting
    /// as a full loss. 0 and the aim untouched when no angle is worth anything.
    /// </summary>
    float BestRocket(ref float aim)
    {
        if (settings is null || brain is null) return 0f;
        for (int i = 0; i < RocketSamples; i++)
        {
            float v = RocketValue(i * RocketSearchStep - 180f);
            rocketValues[i] = v < 0f ? -settings.RocketDamage : v;
        }
        int h = (int)MathF.Round(brain.Profile.motorSigma, MidpointRounding.ToEven);
        if (h < 2) h = 1;
        float best = 0f;
        int at = -1;
        for (int i = 0; i < RocketSamples; i++)
        {
            float sum = 0f;
            for (int j = -h; j <= h; j++) sum += rocketValues[((i + j) % RocketSamples + RocketSamples) % RocketSamples];
            float mean = sum / (2 * h + 1);
            if (mean > best)
            {
                best = mean;
                at = i;
            }
        }
        if (at >= 0) aim = at * RocketSearchStep - 180f;
        return best;
    }

    /// <summary>
    /// What a rocket at that angle would do to the player: full damage on a direct hit, falloff damage when it
    /// stops within the blast radius, −1 when it would go off within the radius + 0.8 of the bot.
    /// </summary>
    internal float RocketValue(float degrees)
    {
        if (settings is null || bot is not { IsAlive: true } || player?.Character is not { IsDestroyed: false } foe) return 0f;
        rocketProbe.Reset();
        rocketProbeHits.Clear();
        var state = new RicochetBulletState
        {
            Position = Muzzle(bot, degrees), Direction = Direction(degrees), BouncesLeft = 0, Radius = 0f,
            MaxDistance = MaxBulletDistance, Alive = true,
        };
        RicochetBallistics.Advance(world, ref state, MaxBulletDistance, rocketProbe, rocketProbeHits);
        var impact = rocketProbe.Target is not null ? rocketProbe.Point : state.Position;
        float radius = settings.RocketRadius;
        if (Vector2.Distance(impact, TorsoPoint(bot)) < radius + RocketSelfMargin) return -1f;
        if (rocketProbe.Target is { } t && ReferenceEquals(t.Character, foe)) return settings.RocketDamage;
        float d = Vector2.Distance(TorsoPoint(player), impact);
        return d > radius ? 0f : settings.RocketDamage * RunExplosion.Falloff(d, radius);
    }

    /// <summary>The rocket's angle with the bot's motor noise on it, unless that noise would blast the bot itself.</summary>
    float RocketFired(float aim)
    {
        if (brain is null || botShow is null) return aim;
        float noisy = aim + brain.Profile.motorSigma * botShow.Gaussian();
        return RocketValue(noisy) >= 0f ? noisy : aim;
    }
}
