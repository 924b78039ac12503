/*
 * Reacts to a bullet by firing the linked force volume and then refusing hits until a delay has
 * passed. OnBulletHit clears the ready flag, plays the effects and starts Recharge, which sets the
 * flag again and redresses the disc. The same flag answers IBulletTarget.IsAlive, so a recharging
 * disc reports itself as not alive.
 */
using Kelvish2D;
using Platform;
using Platform.Audio;
using Platform.Physics;

namespace Halvorn.Sandbox;

/// <summary>A shootable disc that bursts its updraft or kicks its launch pad, then recharges.</summary>
public sealed class SandboxTriggerDisc : Component, IBulletTarget
{
    public SandboxForceVolume? volume;
    public float burstSeconds = 1.6f;
    public bool kickOnHit;
    public float cooldownSeconds = 2.4f;
    public bool playerOnly = true;
    public readonly SandboxDisc Disc = new();
    public AudioClip? hitClip;
    public float clipVolume = 1f;
    public float shakeMagnitude = 0.3f;
    public float shakeDuration = 0.16f;

    bool ready = true;
    CancellationTokenSource? rechargeSource;

    bool IBulletTarget.IsAlive => ready;

    public bool IsReady => ready;

    static float Now => (float)Time.GameTime;

    protected override void Awake()
    {
        Disc.Capture();
        Disc.Dress(true, Now);
    }

    protected override void OnDestroy() => rechargeSource?.Cancel();

    protected override void Update() => Disc.Tick(Now);

    public void OnBulletHit(Gun gun, RaycastHit2D hit, float damage)
    {
        if (!ready) return;
        // With playerOnly set, a hit without a gun, or from one destroyed or not held by the
        // player, is ignored and costs no recharge.
        if (playerOnly && (gun is null || gun.IsDestroyed || !gun.IsEquippedByPlayer)) return;
        ready = false;
        // A missing or destroyed volume skips just the burst and kick; the hit still plays its
        // effects and starts the recharge.
        if (volume is { IsDestroyed: false } v)
        {
            v.Burst(burstSeconds);
            if (kickOnHit) v.Kick();
        }
        SandboxImpact.Punch(hit.Point, hitClip, clipVolume, shakeMagnitude, shakeDuration);
        Disc.Spin(Now);
        Disc.Dress(false, Now);
        Recharge(SandboxLoop.Restart(ref rechargeSource)).Forget();
    }

    async Task Recharge(CancellationToken token)
    {
        try
        {
            await Async.Delay(cooldownSeconds, token);
            // A cancelled delay jumps past this line, so the disc stays unready.
            ready = true;
            Disc.Dress(true, Now);
        }
        catch (OperationCanceledException)
        {
        }
    }
}
