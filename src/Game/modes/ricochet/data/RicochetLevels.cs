/*
 * Serves the Ricochet catalogue from two sources: authored lists and coin values, read directly,
 * and art and sounds, which are filled in by code on demand. Each art property goes through
 * EnsureArt, which runs the fill once for the object and afterwards returns at once. Lookups scan
 * the lists from the front and give null when nothing fits, so callers have to handle a missing
 * entry. Locations are addressed by their position in the list, and levels refer to them by that
 * index.
 */
using System.Text.Json.Serialization;
using Kelvish2D;
using Platform;
using Platform.Audio;
using Platform.Physics;
using Platform.Rendering;
using Project.Tools;

namespace Halvorn.Modes;

/// <summary>
/// The Ricochet mode's shipped catalogue: locations, levels, card deck and contracts, with the mode's art,
/// sounds and coin settings. Shipped with saving off, so the lists always come from the shipped file. The
/// art is resolved from the art kit and the synthesizer on first read (<see cref="RicochetArt.Fill"/>).
/// </summary>
public sealed class RicochetLevels : SOLoader<RicochetLevels>
{
    /// <summary>
    /// Multiplies into a level's number: location 2, slot 3 is 2 * 6 + 3 + 1 = 16. Changing it
    /// renumbers the levels of later locations, and the boss test in RicochetLevel looks for slot
    /// 5, the last of these six.
    /// </summary>
    public const int SlotsPerLocation = 6;
    public const int Lives = 3;

    /// <summary>
    /// The position in this list is the location index that levels store, so reordering it gives
    /// existing levels another look.
    /// </summary>
    [Authored] internal List<RicochetLocation> locations = [];
    [Authored] internal List<RicochetLevel> levels = [];
    [Authored] internal List<RicochetCard> cards = [];
    /// <summary>
    /// Same type as the main levels but a separate list, so GetLevel does not find contracts.
    /// </summary>
    [Authored] internal List<RicochetLevel> contracts = [];
    [Authored] internal RicochetLocation? expertLocation;
    /// <summary>
    /// Applied in LevelCoins to levels marked Expert, after the share for the location has been
    /// added.
    /// </summary>
    [Authored] internal float expertCoinMultiplier = 2f;
    [Authored] internal int levelCoins = 30;
    [Authored] internal int levelCoinsPerLocation = 15;
    [Authored] internal int locationClearCoins = 200;
    [Authored] internal int bossGems = 5;

    // Art, filled on first read; internal so tests can set their own.
    internal bool artFilled;
    /// <summary>
    /// Null until the fill has run, and still null afterwards if it found nothing to set. Code that
    /// reads these fields instead of the properties must call EnsureArt first.
    /// </summary>
    internal Template? heroPrefab, enemyPrefab, enemyWeaponPrefab, sniperWeaponPrefab;
    internal SkinConfig? hostageSkin;
    internal SdrWorldArt? art;
    internal PhysicsMaterial2D? wallMaterial;
    internal Sprite? barrelSprite, crateSprite, glassSprite, shardSprite, frameSprite, bubbleSprite, aimRingSprite;
    /// <summary>
    /// Searched by sprite name, not by position; null entries are allowed and skipped.
    /// </summary>
    internal Sprite?[] extraProps = [];
    internal Material? laserMaterial;
    internal Material? aimDotMaterial, tracerBlendMaterial, tracerGlowMaterial, glassShineMaterial, goldShineMaterial;
    /// <summary>
    /// Single entries may be null as well, so a clip taken from one of these arrays needs a check
    /// before use.
    /// </summary>
    internal AudioClip?[] ricochetClips = [], steelClips = [], shieldClips = [], glassBreakClips = [], starClips = [];
    internal AudioClip? glassClip, glassCrackClip, crateClip, barrelClip, explosionClip, winClip, loseClip, lifeLostClip;
    internal AudioClip? cardFlipClip, cardPickClip, cardRareClip, cardEpicClip, rerollClip, reviveClip, bossClip, crushClip, pianoClip;
    internal AudioClip? ropeSnapClip, zapClip, boingClip, ratchetClip, gasHissClip, chainClip, bossPoofClip, sniperClip;

    /// <summary>
    /// Hands out the live list behind a read-only type, not a copy. JsonIgnore keeps this second
    /// view of the same data out of the JSON.
    /// </summary>
    [JsonIgnore] public IReadOnlyList<RicochetLocation> Locations => locations;
    [JsonIgnore] public IReadOnlyList<RicochetLevel> Levels => levels;
    [JsonIgnore] public IReadOnlyList<RicochetCard> Cards => cards;
    [JsonIgnore] public IReadOnlyList<RicochetLevel> Contracts => contracts;
    [JsonIgnore] public RicochetLocation? ExpertLocation => expertLocation;
    [JsonIgnore] public int LocationClearCoins => locationClearCoins;
    [JsonIgnore] public int BossGems => bossGems;

    /// <summary>
    /// Leaves the expert location out, which makes this number the first index that counts as past
    /// the main locations.
    /// </summary>
    [JsonIgnore] public int LocationCount => locations.Count;

    /// <summary>
    /// The first read of this or a sibling art property fills the whole set, so it can cost far
    /// more than later reads. JsonIgnore also keeps the serializer from calling the getter and
    /// starting that work.
    /// </summary>
    [JsonIgnore] public Template? HeroPrefab { get { EnsureArt(); return heroPrefab; } }
    [JsonIgnore] public Template? EnemyPrefab { get { EnsureArt(); return enemyPrefab; } }
    [JsonIgnore] public Template? EnemyWeaponPrefab { get { EnsureArt(); return enemyWeaponPrefab; } }
    [JsonIgnore] public Template? SniperWeaponPrefab { get { EnsureArt(); return sniperWeaponPrefab; } }
    [JsonIgnore] public SkinConfig? HostageSkin { get { EnsureArt(); return hostageSkin; } }
    [JsonIgnore] public SdrWorldArt? Art { get { EnsureArt(); return art; } }
    [JsonIgnore] public PhysicsMaterial2D? WallMaterial { get { EnsureArt(); return wallMaterial; } }
    [JsonIgnore] public Sprite? BarrelSprite { get { EnsureArt(); return barrelSprite; } }
    [JsonIgnore] public Sprite? CrateSprite { get { EnsureArt(); return crateSprite; } }
    [JsonIgnore] public Sprite? GlassSprite { get { EnsureArt(); return glassSprite; } }
    [JsonIgnore] public Sprite? ShardSprite { get { EnsureArt(); return shardSprite; } }
    [JsonIgnore] public Sprite? FrameSprite { get { EnsureArt(); return frameSprite; } }
    [JsonIgnore] public Sprite? BubbleSprite { get { EnsureArt(); return bubbleSprite; } }
    [JsonIgnore] public Sprite? AimRingSprite { get { EnsureArt(); return aimRingSprite; } }
    [JsonIgnore] public Material? AimDotMaterial { get { EnsureArt(); return aimDotMaterial; } }
    [JsonIgnore] public Material? TracerBlendMaterial { get { EnsureArt(); return tracerBlendMaterial; } }
    [JsonIgnore] public Material? TracerGlowMaterial { get { EnsureArt(); return tracerGlowMaterial; } }
    [JsonIgnore] public Material? LaserMaterial { get { EnsureArt(); return laserMaterial; } }
    [JsonIgnore] public Material? GlassShineMaterial { get { EnsureArt(); return glassShineMaterial; } }
    [JsonIgnore] public Material? GoldShineMaterial { get { EnsureArt(); return goldShineMaterial; } }
    [JsonIgnore] public IReadOnlyList<AudioClip?> RicochetClips { get { EnsureArt(); return ricochetClips; } }
    [JsonIgnore] public IReadOnlyList<AudioClip?> SteelClips { get { EnsureArt(); return steelClips; } }
    [JsonIgnore] public IReadOnlyList<AudioClip?> ShieldClips { get { EnsureArt(); return shieldClips; } }
    [JsonIgnore] public IReadOnlyList<AudioClip?> StarClips { get { EnsureArt(); return starClips; } }
    [JsonIgnore] public AudioClip? GlassClip { get { EnsureArt(); return glassClip; } }
    [JsonIgnore] public AudioClip? GlassCrackClip { get { EnsureArt(); return glassCrackClip; } }
    [JsonIgnore] public AudioClip? CrateClip { get { EnsureArt(); return crateClip; } }
    [JsonIgnore] public AudioClip? BarrelClip { get { EnsureArt(); return barrelClip; } }
    [JsonIgnore] public AudioClip? ExplosionClip { get { EnsureArt(); return explosionClip; } }
    [JsonIgnore] public AudioClip? WinClip { get { EnsureArt(); return winClip; } }
    [JsonIgnore] public AudioClip? LoseClip { get { EnsureArt(); return loseClip; } }
    [JsonIgnore] public AudioClip? LifeLostClip { get { EnsureArt(); return lifeLostClip; } }
    [JsonIgnore] public AudioClip? CardFlipClip { get { EnsureArt(); return cardFlipClip; } }
    [JsonIgnore] public AudioClip? CardPickClip { get { EnsureArt(); return cardPickClip; } }
    [JsonIgnore] public AudioClip? CardRareClip { get { EnsureArt(); return cardRareClip; } }
    [JsonIgnore] public AudioClip? CardEpicClip { get { EnsureArt(); return cardEpicClip; } }
    [JsonIgnore] public AudioClip? RerollClip { get { EnsureArt(); return rerollClip; } }
    [JsonIgnore] public AudioClip? ReviveClip { get { EnsureArt(); return reviveClip; } }
    [JsonIgnore] public AudioClip? BossClip { get { EnsureArt(); return bossClip; } }
    [JsonIgnore] public AudioClip? CrushClip { get { EnsureArt(); return crushClip; } }
    [JsonIgnore] public AudioClip? PianoClip { get { EnsureArt(); return pianoClip; } }
    [JsonIgnore] public AudioClip? RopeSnapClip { get { EnsureArt(); return ropeSnapClip; } }
    [JsonIgnore] public AudioClip? ZapClip { get { EnsureArt(); return zapClip; } }
    [JsonIgnore] public AudioClip? BoingClip { get { EnsureArt(); return boingClip; } }
    [JsonIgnore] public AudioClip? RatchetClip { get { EnsureArt(); return ratchetClip; } }
    [JsonIgnore] public AudioClip? GasHissClip { get { EnsureArt(); return gasHissClip; } }
    [JsonIgnore] public AudioClip? ChainClip { get { EnsureArt(); return chainClip; } }
    [JsonIgnore] public AudioClip? BossPoofClip { get { EnsureArt(); return bossPoofClip; } }
    [JsonIgnore] public AudioClip? SniperClip { get { EnsureArt(); return sniperClip; } }

    /// <summary>The main level at that place, or none.</summary>
    public RicochetLevel? GetLevel(int location, int slot)
    {
        // The first match wins, so a second level authored with the same location and slot would
        // never be returned.
        foreach (var level in levels)
            if (level.Location == location && level.Slot == slot) return level;
        return null;
    }

    /// <summary>The look of a location index: past the main locations the expert look when it has a backdrop; else clamped; none without locations.</summary>
    public RicochetLocation? GetLocation(int index)
    {
        // Tested before the empty-list check, so the expert look is available even when there are
        // no main locations.
        if (index >= LocationCount && expertLocation is not null && HasBackdrop(expertLocation)) return expertLocation;
        if (LocationCount == 0) return null;
        // With five locations and no usable expert look, index 7 gives the last one, locations[4];
        // a negative index gives locations[0].
        return locations[Math.Clamp(index, 0, LocationCount - 1)];
    }

    /// <summary>
    /// Either an address or a background already set on the location is enough.
    /// </summary>
    static bool HasBackdrop(RicochetLocation location) => !string.IsNullOrEmpty(location.BackgroundAddress) || location.Background is not null;

    /// <summary>
    /// Returns the first card of that kind, or null when the deck has none.
    /// </summary>
    public RicochetCard? GetCard(RicochetCardKind kind)
    {
        foreach (var card in cards)
            if (card.Kind == kind) return card;
        return null;
    }

    /// <summary>
    /// Pays a base sum plus a share that grows with the location. With the default values and at
    /// least four locations, location 3 pays 30 + 15 * 3 = 75, and an expert level there pays 150.
    /// </summary>
    public int LevelCoins(RicochetLevel level)
    {
        // The location is capped at the last main index, so a level placed beyond the list pays
        // like one in the last location. The inner Max keeps the cap at 0 when there are no
        // locations, which leaves just the base sum.
        int coins = levelCoins + levelCoinsPerLocation * Math.Min(level.Location, Math.Max(0, LocationCount - 1));
        return level.Expert ? Rounding.HalfEven(expertCoinMultiplier * coins) : coins;
    }

    /// <summary>The named prop art, or none.</summary>
    public Sprite? PropSprite(string spriteName)
    {
        // Needed because the array is read directly below; before the fill it is empty and each
        // name would come back as null.
        EnsureArt();
        foreach (var sprite in extraProps)
            if (sprite is not null && sprite.Name == spriteName) return sprite;
        return null;
    }

    /// <summary>One glass-break clip drawn at random; the plain glass clip when the list is empty or the drawn entry missing.</summary>
    public AudioClip? GlassBreakClip()
    {
        EnsureArt();
        // Leaves before the draw, as an empty array has no entry to index. The fallback clip may
        // itself be null, so the caller can still receive none.
        if (glassBreakClips.Length == 0) return glassClip;
        return glassBreakClips[GameRandom.Range(0, glassBreakClips.Length)] ?? glassClip;
    }

    /// <summary>
    /// Gate in front of the art fields, to be called before reading one directly. Setting artFilled
    /// to true beforehand makes it do nothing, which preserves art that was assigned by hand.
    /// </summary>
    internal void EnsureArt()
    {
        if (artFilled) return;
        // Set before the fill, not after: an art property read on this object while Fill is
        // running then returns what has been set so far instead of starting Fill again without
        // end.
        artFilled = true;
        RicochetArt.Fill(this);
    }
}
