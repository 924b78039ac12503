using Platform;
using Platform.Rendering;

namespace Halvorn.Modes;

/// <summary>The run's art and sound references; every field may be absent.</summary>
public sealed class SdrWorldArt
{
    public FontAsset? worldFont;
    public Material? worldFontMaterial;
    public Sprite? hpFrame;
    public Sprite? hpFill;

    // Pooled blast effects, one template per tier, and what the pool lends out.
    public Template? blastSmall, blastMedium, blastLarge, blastSlam, blastBurrow, blastKick;
    public Template? blastDecals, fuseSparks, rocketTrail, burrowTrail;

    public IReadOnlyList<Sprite>? dirtBurstFrames;
    public Platform.Audio.AudioClip? explosionLarge;

    /// <summary>Wounds, blood and splashes of ragdolls caught in blasts.</summary>
    public Kelvish2D.GunImpactConfig? blastGore;
}
