using System.Numerics;
using Kelvish2D;
using Platform;
using Platform.Physics;

namespace Halvorn.Sandbox;

/// <summary>
/// Throws a ragdoll: every dynamic body of the character gets one velocity, and a conscious one stays in its
/// jump state until its lower torso stops rising (after a short settle) or a timeout. Shoot-Die-Repeat's enemy
/// launch uses it too, each enemy with a <see cref="Watch"/> of its own, so a new throw ends the last one's watch without
/// a cancellation made per throw.
/// </summary>
public static class SandboxLaunch
{
    public const float JumpStateTimeout = 1.2f;
    public const float SettleDelay = 0.1f;

    // Reused by every throw on the main thread.
    static readonly List<Rigidbody2D> bodies = [];

    /// <summary>The watch of one character's throws: each throw with it, or <see cref="Stop"/>, ends the watch before.</summary>
    public sealed class Watch
    {
        internal int Turn;

        public void Stop() => Turn++;
    }

    /// <param name="token">The owner's cancellation: ends the watch for good.</param>
    /// <param name="watch">When given, this throw's watch ends the one its last throw started.</param>
    public static void Throw(Character? character, Vector2 velocity, CancellationToken token, Watch? watch = null)
    {
        if (character is null || character.IsDestroyed) return;
        watch?.Stop();
        if (character.IsConscious)
        {
            character.IsJumping = true;
            character.HandleUngrounded();
            _ = EndJumpWhenFalling(character, token, JumpStateTimeout, SettleDelay, watch);
        }
        SetVelocity(character, velocity);
    }

    /// <summary>Every dynamic rigid body among the character's active children moves at <paramref name="velocity"/>.</summary>
    public static void SetVelocity(Character character, Vector2 velocity)
    {
        bodies.Clear();
        character.SceneObject.GetComponentsInChildren(bodies);
        for (int i = 0; i < bodies.Count; i++)
            if (bodies[i] is { IsDestroyed: false, BodyType: RigidbodyType2D.Dynamic } rb) rb.LinearVelocity = velocity;
        bodies.Clear();
    }

    public static async DetachedTask EndJumpWhenFalling(Character character, CancellationToken token, float timeout, float settle, Watch? watch = null)
    {
        int turn = watch?.Turn ?? 0;
        try
        {
            double deadline = Time.GameTime + timeout;
            await Async.Delay(settle, token);
            while (!character.IsDestroyed && character.IsJumping && Time.GameTime < deadline)
            {
                if (watch is not null && watch.Turn != turn) return;
                if (character.LowerTorso.Rb is { IsDestroyed: false } torso && torso.LinearVelocity.Y <= 0f) break;
                await Async.NextFrame(token);
            }
            if (watch is not null && watch.Turn != turn) return;
            if (!character.IsDestroyed) character.IsJumping = false;
        }
        catch (OperationCanceledException)
        {
        }
    }
}
