/*
 * Harms and marks characters whose body parts enter the trigger fast enough. OnTriggerEnter2D
 * filters the contact, stamps the character and passes to Land, which deals the harm and the
 * effects; a direct call to Land skips the filters and leaves no stamp. The stamps are shared with
 * PruneLoop, which runs from enabling to disabling and drops old entries.
 */
using System.Numerics;
using Kelvish2D;
using Platform;
using Platform.Audio;
using Platform.Physics;

namespace Halvorn.Sandbox;

/// <summary>
/// A wall zone: a ragdoll slammed into it at <see cref="minImpactSpeed"/> or more is hurt by its speed, killed from
/// <see cref="killSpeed"/>, and splatters the wall's face; the same character counts again only after
/// <see cref="retriggerSeconds"/>.
/// </summary>
public sealed class SandboxSplatBoard : Component, ITriggerHandler
{
    public float minImpactSpeed = 6f;
    public float baseDamage = 12f;
    public float damagePerSpeed = 3.5f;
    public float killSpeed = 16f;
    public float retriggerSeconds = 0.5f;
    public float pruneInterval = 2f;
    public float wallFaceX = 75.35f;
    public int splatCount = 5;
    public float splatRadius = 0.8f;
    public AudioClip? impactClip;
    public float clipVolume = 1f;
    public float shakeMagnitude = 0.6f;
    public float shakeDuration = 0.28f;

    /// <summary>
    /// Keyed by reference, so one character is one entry whichever of its colliders touched the
    /// board.
    /// </summary>
    readonly Dictionary<Character, float> stamps = new(ReferenceEqualityComparer.Instance);
    readonly List<Character> expired = [];
    CancellationTokenSource? pruneSource;

    static float Now => (float)Time.GameTime;

    public int StampCount => stamps.Count;

    /// <summary>The damage of a slam at <paramref name="speed"/> below the kill speed.</summary>
    public float DamageAt(float speed) => baseDamage + damagePerSpeed * (speed - minImpactSpeed);

    protected override void OnEnable()
    {
        PruneLoop(SandboxLoop.Restart(ref pruneSource)).Forget();
    }

    protected override void OnDisable()
    {
        SandboxLoop.Stop(ref pruneSource);
    }

    protected override void OnDestroy() => pruneSource?.Cancel();

    public void OnTriggerEnter2D(Collider2D other)
    {
        var character = SandboxImpact.Owner(other);
        if (character is null || SandboxRules.Blocks(character)) return;
        if (stamps.TryGetValue(character, out var stamp) && Now - stamp < retriggerSeconds) return;
        if (other.AttachedRigidbody is not { } body) return;
        float speed = body.LinearVelocity.Length();
        if (speed < minImpactSpeed) return;
        // Stamped after the speed check, so a slow touch does not start the wait and a hard slam
        // right behind it still counts.
        stamps[character] = Now;
        Land(character, body.Position, speed);
    }

    public void Land(Character character, Vector2 point, float speed)
    {
        // With the default numbers a speed of 10 costs 12 + 3.5 * 4 = 26; from 16 on, Die replaces
        // the damage.
        if (speed >= killSpeed) character.Die(true);
        else character.Health?.TakeDamage(DamageAt(speed), false);
        // The height comes from the body, the x from the field, so the marks centre on the wall
        // plane even when the body is still short of it.
        var face = new Vector2(wallFaceX, point.Y);
        SandboxImpact.Punch(face, impactClip, clipVolume, shakeMagnitude, shakeDuration);
        for (int i = 0; i < splatCount; i++) SandboxImpact.Scar(face + GameRandom.Cosmetic.InsideUnitCircle * splatRadius, false);
    }

    async Task PruneLoop(CancellationToken token)
    {
        try
        {
            while (!token.IsCancellationRequested)
            {
                await Async.Delay(pruneInterval, token);
                float now = Now;
                expired.Clear();
                // Collected first and removed afterwards, outside the enumeration. The limit is
                // four times the retrigger wait, 2 seconds by default, so pruning does not cut a
                // running wait short.
                foreach (var (c, at) in stamps)
                    if (c.IsDestroyed || now - at > 4f * retriggerSeconds) expired.Add(c);
                for (int i = 0; i < expired.Count; i++) stamps.Remove(expired[i]);
                expired.Clear();
            }
        }
        catch (OperationCanceledException)
        {
        }
    }
}
