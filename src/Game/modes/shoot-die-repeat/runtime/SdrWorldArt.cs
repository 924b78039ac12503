/*
 * Carries the runs' shared art as internal fields, each paired with a read-only property, so code
 * outside the assembly can read an entry but not replace it. Filling takes two steps:
 * SdrArtKit.Create makes the object with the health bar and blast entries, then SdrWorldArtLibrary
 * sets sprites, frame lists, materials and clips on the same object. Nothing is raised when a
 * field changes, so a reader that has already taken an entry does not learn of a later one. The
 * helpers at the end turn missing entries into usable results: null for a frame or clip, 1 for a
 * height or scale.
 */
using Kelvish2D;
using Platform;
using Platform.Audio;
using Platform.Rendering;

namespace Halvorn.Modes;

/// <summary>
/// Every piece of world art and sound the runs build at run time rather than take from templates: marker,
/// pickup, enemy-gear and effect sprites and frame lists, materials, blast effect templates and clips. The run
/// hands one to everything it creates; the other modes read the same one. Any entry may be missing, and every
/// reader copes. <see cref="SdrWorldArtLibrary.Create"/> fills the shipped one.
/// </summary>
public sealed class SdrWorldArt
{
    // Internal so the shipped builder and tests fill them; readers use the properties.
    internal Sprite[]? flagFrames;
    /// <summary>
    /// Single sprites are null when the sprite lookup finds nothing under their name.
    /// </summary>
    internal Sprite? flagCheckered;
    internal Sprite? flagGold;
    internal Sprite? finishBanner;
    internal Sprite? menuBarrier;
    internal Sprite[]? streetProps;
    /// <summary>
    /// Runs parallel to streetProps: entry i is the height of sprite i. Replace both together, or
    /// props get a neighbour's height; an index past the end falls back to 1 in StreetPropHeight.
    /// </summary>
    internal float[]? streetPropHeights;
    /// <summary>
    /// The four height fields from here on have working defaults instead of null. The shipped
    /// builder does not assign them, so changing a number here changes what readers get.
    /// </summary>
    internal float finishBannerHeight = 5.5f;
    internal float finishFlagHeight = 2.5f;
    internal float menuBarrierHeight = 1.6f;
    internal float bestFlagHeight = 2.5f;
    /// <summary>
    /// Frame lists from the library are either null or hold at least one sprite without gaps. A
    /// test may still set an empty array, which Frame treats like null.
    /// </summary>
    internal Sprite[]? coinFrames;
    internal Sprite[]? sparkleFrames;
    internal Sprite[]? popFrames;
    /// <summary>
    /// The frame and fill of the health bar come from SdrArtKit.Create, not from the library's
    /// Fill.
    /// </summary>
    internal Sprite? hpFrame;
    internal Sprite? hpFill;
    internal Sprite[]? poofFrames;
    internal Sprite[]? ringFrames;
    /// <summary>
    /// Read through the engine's render module, as litMaterial is, so both stay null when that
    /// module is missing.
    /// </summary>
    internal FontAsset? worldFont;
    internal Material? worldFontMaterial;
    internal Material? litMaterial;
    internal Sprite? shield;
    internal Sprite? shieldCracked;
    internal Sprite[]? canopyFrames;
    internal Sprite[]? dynamiteFrames;
    internal Sprite[]? bundleFrames;
    internal Sprite? jetpack;
    internal Sprite[]? jetpackFlames;
    internal Sprite? rocket;
    internal Sprite[]? rocketExhaust;
    internal Sprite? crate;
    internal Sprite? crateOpen;
    internal Sprite? dirtMound;
    internal Sprite? groundHole;
    internal Sprite[]? explosionFrames;
    internal Sprite[]? dirtBurstFrames;
    /// <summary>
    /// The effect templates from here to blastKick, and blastGore after them, are set in
    /// SdrArtKit.Create. Fill must not rebuild the object, or they would be lost.
    /// </summary>
    internal Template? blastSmall;
    internal Template? blastMedium;
    internal Template? blastLarge;
    internal Template? blastSlam;
    internal Template? blastDecals;
    internal Template? fuseSparks;
    internal Template? rocketTrail;
    internal Template? blastBurrow;
    internal Template? burrowTrail;
    internal Template? blastKick;
    internal GunImpactConfig? blastGore;
    /// <summary>
    /// Clips come from RunSounds names. A single clip is null when its lookup fails, while the
    /// arrays leave failed variants out and become null when none is left.
    /// </summary>
    internal AudioClip? kickWhoosh;
    internal AudioClip[]? kickImpacts;
    internal AudioClip? kickCrack;
    internal AudioClip[]? playerHitClips;
    internal AudioClip? explosionSmall;
    internal AudioClip? explosionLarge;
    internal AudioClip? explosionDynamite;
    internal AudioClip? fuseLoop;
    internal AudioClip[]? shieldClangs;
    internal AudioClip? parachuteOpen;
    internal AudioClip? canopyRip;
    internal AudioClip? dirtBurst;
    internal AudioClip? digLoop;
    internal AudioClip? laserTelegraph;
    internal AudioClip? throwWhoosh;
    internal AudioClip? rocketLoop;
    internal AudioClip? supplyDrop;
    internal AudioClip? coinRain;
    internal AudioClip? ambushAlarm;
    internal AudioClip? pickupHeal;
    internal AudioClip? pickupPower;

    /// <summary>
    /// The array properties hand out the stored array itself, not a copy. Writing to an element
    /// would change the art for everyone who shares this object, so treat the arrays as read-only.
    /// </summary>
    public Sprite[]? FlagFrames => flagFrames;
    public Sprite? FlagCheckered => flagCheckered;
    public Sprite? FlagGold => flagGold;
    public Sprite? FinishBanner => finishBanner;
    public Sprite? MenuBarrier => menuBarrier;
    public Sprite[]? StreetProps => streetProps;
    public float FinishBannerHeight => finishBannerHeight;
    public float FinishFlagHeight => finishFlagHeight;
    public float MenuBarrierHeight => menuBarrierHeight;
    public float BestFlagHeight => bestFlagHeight;
    public Sprite[]? CoinFrames => coinFrames;
    public Sprite[]? SparkleFrames => sparkleFrames;
    public Sprite[]? PopFrames => popFrames;
    public Sprite? HpFrame => hpFrame;
    public Sprite? HpFill => hpFill;
    public Sprite[]? PoofFrames => poofFrames;
    public Sprite[]? RingFrames => ringFrames;
    public FontAsset? WorldFont => worldFont;
    public Material? WorldFontMaterial => worldFontMaterial;
    public Material? LitMaterial => litMaterial;
    public Sprite? Shield => shield;
    public Sprite? ShieldCracked => shieldCracked;
    public Sprite[]? CanopyFrames => canopyFrames;
    public Sprite[]? DynamiteFrames => dynamiteFrames;
    public Sprite[]? BundleFrames => bundleFrames;
    public Sprite? Jetpack => jetpack;
    public Sprite[]? JetpackFlames => jetpackFlames;
    public Sprite? Rocket => rocket;
    public Sprite[]? RocketExhaust => rocketExhaust;
    public Sprite? Crate => crate;
    public Sprite? CrateOpen => crateOpen;
    public Sprite? DirtMound => dirtMound;
    public Sprite? GroundHole => groundHole;
    public Sprite[]? ExplosionFrames => explosionFrames;
    public Sprite[]? DirtBurstFrames => dirtBurstFrames;
    /// <summary>
    /// Reads the field on each call, so a template set after construction is seen by the next
    /// reader.
    /// </summary>
    public Template? BlastSmall => blastSmall;
    public Template? BlastMedium => blastMedium;
    public Template? BlastLarge => blastLarge;
    public Template? BlastSlam => blastSlam;
    public Template? BlastDecals => blastDecals;
    public Template? FuseSparks => fuseSparks;
    public Template? RocketTrail => rocketTrail;
    public Template? BlastBurrow => blastBurrow;
    public Template? BurrowTrail => burrowTrail;
    public Template? BlastKick => blastKick;
    public GunImpactConfig? BlastGore => blastGore;
    public AudioClip? KickWhoosh => kickWhoosh;
    /// <summary>
    /// Meant for Pick, which accepts null as well as an empty array and chooses among the variants
    /// that loaded.
    /// </summary>
    public AudioClip[]? KickImpacts => kickImpacts;
    public AudioClip? KickCrack => kickCrack;
    public AudioClip[]? PlayerHitClips => playerHitClips;
    public AudioClip? ExplosionSmall => explosionSmall;
    public AudioClip? ExplosionLarge => explosionLarge;
    public AudioClip? ExplosionDynamite => explosionDynamite;
    public AudioClip? FuseLoop => fuseLoop;
    public AudioClip[]? ShieldClangs => shieldClangs;
    public AudioClip? ParachuteOpen => parachuteOpen;
    public AudioClip? CanopyRip => canopyRip;
    public AudioClip? DirtBurst => dirtBurst;
    public AudioClip? DigLoop => digLoop;
    public AudioClip? LaserTelegraph => laserTelegraph;
    public AudioClip? ThrowWhoosh => throwWhoosh;
    public AudioClip? RocketLoop => rocketLoop;
    public AudioClip? SupplyDrop => supplyDrop;
    public AudioClip? CoinRain => coinRain;
    public AudioClip? AmbushAlarm => ambushAlarm;
    public AudioClip? PickupHeal => pickupHeal;
    public AudioClip? PickupPower => pickupPower;

    /// <summary>One sprite of a frame list, the index clamped to it; null for no frames.</summary>
    public static Sprite? Frame(Sprite[]? frames, int index) =>
        frames is null || frames.Length == 0 ? null : frames[Math.Clamp(index, 0, frames.Length - 1)];

    /// <summary>A clip picked uniformly at random from the game's shared generator; null for no clips.</summary>
    public static AudioClip? Pick(AudioClip[]? clips) =>
        clips is null || clips.Length == 0 ? null : clips[GameRandom.Cosmetic.Range(0, clips.Length)];

    /// <summary>Target height of a street prop; 1 without an entry for it.</summary>
    public float StreetPropHeight(int index) =>
        streetPropHeights is { } heights && index >= 0 && index < heights.Length ? heights[index] : 1f;

    /// <summary>The uniform scale that makes <paramref name="sprite"/> <paramref name="targetHeight"/> world units tall; 1 when it cannot.</summary>
    public static float ScaleForHeight(Sprite? sprite, float targetHeight)
    {
        // A missing sprite, or a target of zero or less, keeps the natural size instead of giving
        // a scale of zero or a mirrored one.
        if (sprite is null || targetHeight <= 0f) return 1f;
        float height = sprite.Size.Y;
        // A sprite 2.2 units high with a target of 5.5 gets 5.5 / 2.2 = 2.5. The check on the
        // height avoids a division by zero, which would give an infinite scale.
        return height <= 0f ? 1f : targetHeight / height;
    }
}
