/*
 * Turns a held trigger into a stream of shots that speeds up with the barrels. StartAttack and
 * StopAttack only set the trigger state and play clips; LateUpdate does the work each frame,
 * moving spin and heat, calling Stream while the gun may fire, then updating the loop sound and
 * the barrel sprite. Stream takes its pace from StreamRate.
 */
using Kelvish2D;
using Platform;
using Platform.Audio;
using Platform.Rendering;

namespace Halvorn.Weapons;

/// <summary>
/// A kit gun whose held trigger spins the barrels up; past <see cref="fireSpin"/> it fires a stream whose rate
/// follows the spin, the stats and the cadence the game sets. The barrels turn with the spin and glow with heat;
/// a loop sound follows the firing. Its trigger replaces the kit's firing routine.
/// </summary>
public sealed class MinigunGun : Gun
{
    public SpriteRenderer? barrels;
    public Sprite?[] barrelFrames = [];
    public AudioSource? loopSource;
    public AudioClip? spinUpClip;
    public AudioClip? spinDownClip;
    public float spinUpSeconds = 0.6f;
    public float spinDownSeconds = 1.1f;
    /// <summary>
    /// Spin needed to fire; with the defaults it is reached 0.35 × 0.6 = 0.21 seconds after a press
    /// from rest.
    /// </summary>
    public float fireSpin = 0.35f;
    public float startRateFraction = 0.35f;
    public float defaultCadence = 0.145f;
    public float maxRoundsPerSecond = 40f;
    public float framesPerSecond = 60f;
    public float heatPerSecond = 0.25f;
    public float coolPerSecond = 0.6f;
    public Color hotColor = new(1f, 0.5f, 0.3f, 1f);
    public float loopVolume = 0.8f;

    float spin;
    float heat;
    float framePhase;
    float shotTimer;
    /// <summary>
    /// Negative until SetCadence is called, which leaves defaultCadence in force.
    /// </summary>
    float cadence = -1f;
    bool triggerHeld;

    public float Spin => spin;
    public float Heat => heat;

    /// <summary>Share of the stats' rate the stream fires at; at least 0.01.</summary>
    public void SetCadence(float fraction) => cadence = MathF.Max(fraction, 0.01f);

    public override void StartAttack()
    {
        if (Character is not { IsConscious: true } || RunningBlocksAttack) return;
        // Tested before the flag is set, so repeated calls during one hold play the clip once.
        if (!triggerHeld) PlayClip(spinUpClip);
        triggerHeld = true;
        IsAttacking = true;
    }

    public override void StopAttack()
    {
        // A tap too short to pass fireSpin ends without the spin-down clip.
        if (triggerHeld && spin > fireSpin) PlayClip(spinDownClip);
        triggerHeld = false;
        IsAttacking = false;
    }

    public override void Drop()
    {
        StopAttack();
        loopSource?.Stop();
        base.Drop();
    }

    /// <summary>
    /// No frame updates run while disabled, so spin and heat are cleared at once rather than wound
    /// down.
    /// </summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        triggerHeld = false;
        IsAttacking = false;
        shotTimer = 0f;
        spin = 0f;
        heat = 0f;
        loopSource?.Stop();
    }

    void PlayClip(AudioClip? clip)
    {
        if (clip is not null) AudioManager.Instance?.PlaySound(clip, Transform.Position, SoundCategory.PlayerWeapon, 1f, 1f, 0f);
    }

    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        spin = MathX.Clamp01(spin + (triggerHeld ? dt / MathF.Max(spinUpSeconds, 0.01f) : -dt / MathF.Max(spinDownSeconds, 0.01f)));
        // An empty magazine stops the stream, but the barrels keep spinning while the trigger is
        // held.
        bool firing = triggerHeld && Character is { IsConscious: true } && ActionState == GunActionState.Ready && CurrentLoadedAmmo > 0 && spin >= fireSpin;
        if (firing)
        {
            Stream(dt);
            heat += dt * heatPerSecond;
        }
        else
        {
            heat -= dt * coolPerSecond;
            // Drops any part-waited interval, so a new stream waits one full interval before its
            // first shot.
            shotTimer = 0f;
        }
        heat = MathX.Clamp01(heat);

        if (loopSource is not null)
        {
            if (firing)
            {
                loopSource.Pitch = 0.85f + 0.2f * MathX.Clamp01(spin);
                loopSource.Volume = loopVolume * Settings.MasterVolume;
                if (!loopSource.IsPlaying) loopSource.Play();
            }
            else if (loopSource.IsPlaying) loopSource.Stop();
        }

        if (barrels is null) return;
        barrels.Color = Color.Lerp(Color.White, hotColor, heat);
        int frames = barrelFrames.Length;
        if (frames == 0) return;
        framePhase = MathX.Repeat(framePhase + spin * framesPerSecond * dt, frames);
        // The cap keeps the index valid should rounding bring the phase up to the frame count.
        barrels.Sprite = barrelFrames[Math.Min(frames - 1, (int)framePhase)];
    }

    /// <summary>Shots per second at the current spin.</summary>
    public float StreamRate()
    {
        // A threshold of 1 or more would divide by zero or less, so the rate then stays at its
        // starting share.
        float ramp = fireSpin >= 1f ? 0f : MathX.Clamp01((spin - fireSpin) / (1f - fireSpin));
        float c = cadence > 0f ? cadence : defaultCadence;
        // At 3000 rounds per minute and the defaults, 50 × 0.145 gives 7.25 shots per second at
        // full spin and about 2.5 at fireSpin.
        return MathF.Min(maxRoundsPerSecond, Stats.RoundsPerMinute / 60f * c * (startRateFraction + ramp * (1f - startRateFraction)));
    }

    void Stream(float dt)
    {
        float interval = 1f / MathF.Max(StreamRate(), 0.01f);
        shotTimer += dt;
        int shots = 0;
        // At most two shots a frame, so a long frame cannot empty the magazine in one go.
        while (shotTimer >= interval && CurrentLoadedAmmo > 0 && shots < 2)
        {
            shotTimer -= interval;
            Shoot();
            shots++;
        }
        // Keeps at most one shot of backlog: with an interval of 0.025 and a frame of 0.1, two
        // shots leave 0.05, which is cut to 0.025.
        if (shotTimer > interval) shotTimer = interval;
    }
}
