using Platform;
using Platform.Audio;

namespace Kelvish2D;

/// <summary>
/// The kit's authored sound set-up: the voice template of <see cref="AudioManager"/> ("Kit/Audio/Voice") and
/// the synthesizer clips characters use for footsteps, body impacts and casings.
/// </summary>
public static class KitAudio
{
    public const string VoiceAddress = "Kit/Audio/Voice";
    public const string FootstepClip = "Footstep/Grass";
    public const string BodyImpactClip = "Impact/Flesh";
    public const string BodyFallClip = "Impact/Dirt";
    public const string CasingClip = "Casing";

    /// <summary>Metres within which a positional voice plays at full volume, and where it fades out.</summary>
    public const float NearDistance = 3f;
    public const float FarDistance = 45f;

    /// <summary>
    /// One voice: linear fade between <see cref="NearDistance"/> and <see cref="FarDistance"/>, and a blend
    /// that keeps a little of the sound flat when far off so distant fights are still heard on both sides.
    /// </summary>
    public static Template VoiceTemplate
    {
        get
        {
            var registry = Engine.Require().Templates;
            return registry.TryGet(VoiceAddress, out var t) ? t : registry.Register(VoiceAddress, BuildVoice);
        }
    }

    /// <summary>The clips a body part's thud picks from.</summary>
    public static AudioClip?[] BodyImpacts() => [AudioClips.Get(BodyImpactClip), AudioClips.Get(BodyFallClip)];

    static SceneObject BuildVoice()
    {
        var o = new SceneObject("Voice");
        var source = o.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.SpatialBlend = 1f;
        source.SpatialBlendCurve = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(1f, 0.7f));
        source.RolloffMode = AudioRolloffMode.Linear;
        source.MinDistance = NearDistance;
        source.MaxDistance = FarDistance;
        return o;
    }
}
