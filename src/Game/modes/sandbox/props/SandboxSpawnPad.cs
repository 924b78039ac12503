/*
 * Turns a bullet hit into an enemy drop and holds the pad shut until that enemy is dealt with.
 * OnBulletHit filters the shot and calls Drop, which asks the current director for a character; on
 * success Drop clears ready and starts Rearm, which sets it again. The ready flag, the disc's
 * collider and its colours change together through Disc.Dress. Update only plays the disc's motion
 * and the pad's flash.
 */
using System.Numerics;
using Kelvish2D;
using Platform;
using Platform.Audio;
using Platform.Physics;
using Platform.Rendering;

namespace Halvorn.Sandbox;

/// <summary>
/// A shootable disc: the player's bullet drops a new enemy at the pad through the director's capped spawn, then the
/// disc rests and rearms once that enemy is down. A refused drop (cap reached, last enemy still up, no director)
/// plays a quieter sound and leaves the pad ready.
/// </summary>
public sealed class SandboxSpawnPad : Component, IBulletTarget
{
    public Transform? dropPoint;
    public float rearmSeconds = 0.6f;
    public float watchInterval = 0.25f;
    /// <summary>
    /// When off, IsOccupied stays false and the pad rearms after rearmSeconds alone, whatever
    /// became of the enemy.
    /// </summary>
    public bool oneAtATime = true;
    public bool playerOnly = true;
    public readonly SandboxDisc Disc = new();
    public SpriteRenderer? pad;
    public Color padFlashColor = new(1f, 0.804f, 0.078f, 1f);
    public float padFlashSeconds = 0.35f;
    public AudioClip? dropClip, deniedClip;
    public float clipVolume = 1f;
    public float shakeMagnitude = 0.22f;
    public float shakeDuration = 0.14f;

    bool ready = true;
    Character? occupant;
    Color padBase = Color.White;
    float flashFrom = float.NegativeInfinity;
    CancellationTokenSource? rearmSource;

    bool IBulletTarget.IsAlive => ready;

    public bool IsReady => ready;

    public Character? Occupant => occupant;

    static float Now => (float)Time.GameTime;

    protected override void Awake()
    {
        // Must come before Dress, which sets the disc to the captured scale.
        Disc.Capture();
        if (pad is not null) padBase = pad.Color;
        Disc.Dress(true, Now);
    }

    protected override void OnDestroy() => rearmSource?.Cancel();

    public void OnBulletHit(Gun gun, RaycastHit2D hit, float damage)
    {
        if (!ready) return;
        // A missing or destroyed gun cannot be shown to be the player's, so it is refused too.
        if (playerOnly && (gun is null || gun.IsDestroyed || !gun.IsEquippedByPlayer)) return;
        Drop(hit.Point);
    }

    bool IsOccupied => oneAtATime && occupant is { IsDestroyed: false, IsConscious: true };

    /// <summary>
    /// Checks occupancy but neither ready nor the shooter; those tests are in OnBulletHit, so a
    /// direct call passes them by.
    /// </summary>
    public void Drop(Vector2 hitPoint)
    {
        Character? character = null;
        if (SandboxDirector.Current is { } director && !IsOccupied)
            character = director.SpawnAt(dropPoint is not null ? dropPoint.Position : Transform.Position);
        if (character is null)
        {
            // Zero shake values make Punch skip the camera shake, leaving only the sound at 60
            // percent volume.
            SandboxImpact.Punch(hitPoint, deniedClip, clipVolume * 0.6f, 0f, 0f);
            Disc.Spin(Now);
            return;
        }
        occupant = character;
        ready = false;
        SandboxImpact.Punch(hitPoint, dropClip, clipVolume, shakeMagnitude, shakeDuration);
        Disc.Spin(Now);
        flashFrom = Now;
        // Dress resets colour and scale but not rotation, so the spin begun above plays on while
        // the disc is grey.
        Disc.Dress(false, Now);
        Rearm(SandboxLoop.Restart(ref rearmSource)).Forget();
    }

    /// <summary>
    /// Waits the minimum rest, then polls the enemy. With 0.6 and 0.25 s, one that falls 0.7 s
    /// after the drop is noticed at about 0.85 s. Cancelling ends the wait before ready or the disc
    /// is touched.
    /// </summary>
    async Task Rearm(CancellationToken token)
    {
        try
        {
            await Async.Delay(rearmSeconds, token);
            while (IsOccupied) await Async.Delay(watchInterval, token);
            occupant = null;
            ready = true;
            Disc.Dress(true, Now);
        }
        catch (OperationCanceledException)
        {
        }
    }

    protected override void Update()
    {
        float now = Now;
        Disc.Tick(now);
        if (pad is null || float.IsNegativeInfinity(flashFrom)) return;
        // Rises for 30 percent of the time and falls for 70: 0.105 and 0.245 s by default. A zero
        // duration goes straight to the last branch, with no division.
        float t = now - flashFrom, up = padFlashSeconds * 0.3f, down = padFlashSeconds * 0.7f;
        if (t < up)
        {
            float u = t / up;
            pad.Color = Color.Lerp(padBase, padFlashColor, 1f - (1f - u) * (1f - u));
        }
        else if (t < up + down)
        {
            float u = (t - up) / down;
            pad.Color = Color.Lerp(padFlashColor, padBase, u * u);
        }
        else
        {
            pad.Color = padBase;
            flashFrom = float.NegativeInfinity;
        }
    }
}
