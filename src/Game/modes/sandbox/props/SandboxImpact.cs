using System.Numerics;
using Kelvish2D;
using Platform.Audio;
using Platform.Physics;

namespace Halvorn.Sandbox;

/// <summary>What every Sandbox prop shares: whose a collider is, a punch of sound and shake, a blood scar.</summary>
public static class SandboxImpact
{
    /// <summary>The character of the collider's body part, else the nearest character among its parents.</summary>
    public static Character? Owner(Collider2D? collider)
    {
        if (collider is null || collider.IsDestroyed) return null;
        if (collider.GetComponent<BodyPart>() is { Character: { } c }) return c;
        return collider.GetComponentInParent<Character>();
    }

    public static void Punch(Vector2 position, AudioClip? clip, float volume, float shakeMagnitude, float shakeDuration)
    {
        if (shakeMagnitude > 0f && shakeDuration > 0f) CameraEvents.RequestShake(shakeMagnitude, shakeDuration);
        if (clip is not null && AudioManager.Instance is { } audio) audio.PlaySound(clip, position, SoundCategory.Impact, volume, 1f, 0f);
    }

    /// <summary>A horizontal splat lies on the ground, a vertical one on a wall.</summary>
    public static void Scar(Vector2 position, bool horizontal) => SplatManager.Instance?.PlaceBloodSplat(position, horizontal);
}
