/*
 * Keeps the Duel's authored values in internal fields and hands them out through read-only
 * properties and a few lookups. The lookups turn a rank, map number or star index into an entry:
 * ranks go through DuelRanks first, and list positions are clamped or checked, so an out-of-range
 * one yields the nearest entry or none. BotProfile is the one lookup that computes a new object,
 * blending two neighbouring profiles. Sprite and clip names pass through SpriteNamed and ClipNamed
 * on every read, with no result kept here.
 */
using System.Text.Json.Serialization;
using Platform;
using Platform.Art;
using Platform.Audio;
using Platform.Rendering;
using Project.Tools;

namespace Halvorn.Modes;

/// <summary>
/// The Duel's tuning and content: arena looks and layouts, dig maps, every number of the match rules and the
/// bot's skill tables. Shipped with saving off, so every start reads the shipped values; the field names are
/// the keys of the shipped file. Sounds and sprites are authored by name and resolved when read.
/// </summary>
public sealed class DuelSettings : SOLoader<DuelSettings>
{
    [Authored] internal List<RicochetLocation> arenas = [];
    /// <summary>
    /// ArenaIndex is bounded by this list's count, so its length decides how many maps the ranks
    /// can reach.
    /// </summary>
    [Authored] internal List<RicochetLevel> layouts = [];
    /// <summary>Sprite names, one per ladder tier.</summary>
    [Authored] internal List<string> rankIcons = [];
    /// <summary>
    /// Matched by each entry's own Map number, not by its position; when two usable entries share a
    /// number, the earlier one wins.
    /// </summary>
    [Authored] internal List<DuelDigMap> digMaps = [];
    /// <summary>
    /// Crater radius in world units. DigImpact also moves the crater's centre along the shot by
    /// 0.35 of it, so 0.42 digs about 0.15 past the point of impact.
    /// </summary>
    [Authored] internal float bulletCarve = 0.42f;
    [Authored] internal float pelletCarve = 0.24f;
    [Authored] internal float barrelCarve = 2.1f;
    [Authored] internal float dynamiteCarve = 1.8f;
    /// <summary>
    /// Used for a gold bullet that ends its flight on a dig map. The same radius sets the chain
    /// reaction: intact explosives whose centre lies within 0.8 of it go off too, here 2.08 units.
    /// </summary>
    [Authored] internal float dynamiteRadius = 2.6f;
    [Authored] internal float dynamiteDamage = 34f;
    [Authored] internal int rocketCharges = 1;
    /// <summary>
    /// Plays the same part for rockets as dynamiteRadius does for gold, so explosives within 2.24
    /// units are set off. A shot that is both rocket and gold uses the rocket numbers.
    /// </summary>
    [Authored] internal float rocketRadius = 2.8f;
    [Authored] internal float rocketDamage = 38f;
    [Authored] internal float rocketCarve = 2.3f;
    [Authored] internal string rocketWeaponId = "rpg";
    [Authored] internal float fighterHealth = 100f;
    [Authored] internal float baseDamage = 28f;
    [Authored] internal float bounceBonus = 0.25f;
    [Authored] internal int bounces = 2;
    [Authored] internal int previewBounces = 1;
    [Authored] internal float turnSeconds = 12f;
    [Authored] internal float firstDuelsTurnSeconds = 16f;
    /// <summary>
    /// Compared with the matches already played: at 3, the duels begun with 0, 1 or 2 played get
    /// firstDuelsTurnSeconds, and the next one gets turnSeconds. Zero turns the longer turns off.
    /// </summary>
    [Authored] internal int firstDuels = 3;
    [Authored] internal int suddenDeathTurn = 14;
    [Authored] internal float suddenDeathMultiplier = 1.5f;
    [Authored] internal float barrelDamage = 60f;
    [Authored] internal float headMultiplier = 2.2f;
    [Authored] internal float limbMultiplier = 0.6f;
    [Authored] internal int turnCap = 16;
    [Authored] internal float moveBudget = 3f;
    [Authored] internal float laneInner = 3f;
    [Authored] internal float laneOuter = 11f;
    [Authored] internal float startX = 9f;
    [Authored] internal float startJitter = 1.5f;
    [Authored] internal float goldMultiplier = 1.5f;
    [Authored] internal int goldFirstTurn = 3;
    [Authored] internal int goldRespawnTurns = 4;
    [Authored] internal float pickupRadius = 0.6f;
    [Authored] internal float pickupX = 3.5f;
    [Authored] internal float headKnockback = 1f;
    [Authored] internal float torsoKnockback = 0.6f;
    [Authored] internal float limbKnockback = 0.3f;
    [Authored] internal int hitStopMs = 60;
    [Authored] internal int crateHits = 2;
    [Authored] internal string shotgunWeaponId = "model870";
    [Authored] internal int shotgunCharges = 1;
    [Authored] internal int shotgunPellets = 5;
    [Authored] internal float shotgunSpread = 6f;
    [Authored] internal float shotgunDamage = 12f;
    [Authored] internal int shotgunBounces = 1;
    [Authored] internal float shotgunRecoil = 0.5f;
    [Authored] internal float squeezeStep = 1.5f;
    [Authored] internal int squeezeDamage = 15;
    [Authored] internal string shotgunIcon = "";
    [Authored] internal string shotgunPumpClip = "";
    [Authored] internal string burnClip = "";
    [Authored] internal int lossCoins = 25;
    /// <summary>
    /// Order matters: BotProfile blends each entry with the one after it, and the tier number picks
    /// an entry for the bounce limit and the handles. Keep them sorted from the lowest tier up.
    /// </summary>
    [Authored] internal List<DuelBotProfile> botProfiles = [];
    /// <summary>
    /// Factors that DuelBotProfile.Tuned multiplies into a profile, so 1 leaves a value as it is.
    /// </summary>
    [Authored] internal List<DuelBotStyle> botStyles = [];
    /// <summary>
    /// One factor per map index; an index past the end uses the last entry, so a map added without
    /// a factor shares its neighbour's.
    /// </summary>
    [Authored] internal List<float> botArenaSigma = [0.7f, 1.01f, 0.78f, 0.68f, 0.77f];
    [Authored] internal float botFogBank = 3f;
    [Authored] internal float botOnboardSigma = 1.6f;
    [Authored] internal string matchFoundClip = "";
    [Authored] internal string turnStartClip = "";
    [Authored] internal string timerTickClip = "";
    [Authored] internal string timerWarningClip = "";
    [Authored] internal string victoryClip = "";
    [Authored] internal string defeatClip = "";
    [Authored] internal string rankUpClip = "";
    [Authored] internal string rankDownClip = "";
    /// <summary>
    /// The position is the star index given to StarClip, so reordering the names changes which star
    /// plays which sound.
    /// </summary>
    [Authored] internal List<string> starClips = [];
    [Authored] internal string pickupClip = "";
    [Authored] internal string stepClip = "";
    [Authored] internal string crateHitClip = "";
    [Authored] internal string goldBulletSprite = "";

    /// <summary>
    /// JsonIgnore keeps these views out of the JSON, where each value would otherwise appear a
    /// second time under its property name.
    /// </summary>
    [JsonIgnore] public IReadOnlyList<RicochetLocation> Arenas => arenas;
    [JsonIgnore] public IReadOnlyList<RicochetLevel> Layouts => layouts;
    /// <summary>Sprite names, one per tier; <see cref="RankIcon"/> resolves them.</summary>
    [JsonIgnore] public IReadOnlyList<string> RankIcons => rankIcons;
    [JsonIgnore] public IReadOnlyList<DuelDigMap> DigMaps => digMaps;
    [JsonIgnore] public float BulletCarve => bulletCarve;
    [JsonIgnore] public float PelletCarve => pelletCarve;
    [JsonIgnore] public float BarrelCarve => barrelCarve;
    [JsonIgnore] public float DynamiteCarve => dynamiteCarve;
    [JsonIgnore] public float DynamiteRadius => dynamiteRadius;
    [JsonIgnore] public float DynamiteDamage => dynamiteDamage;
    [JsonIgnore] public int RocketCharges => rocketCharges;
    [JsonIgnore] public float RocketRadius => rocketRadius;
    [JsonIgnore] public float RocketDamage => rocketDamage;
    [JsonIgnore] public float RocketCarve => rocketCarve;
    [JsonIgnore] public string RocketWeaponId => rocketWeaponId;
    [JsonIgnore] public float FighterHealth => fighterHealth;
    [JsonIgnore] public float BaseDamage => baseDamage;
    [JsonIgnore] public float BounceBonus => bounceBonus;
    [JsonIgnore] public int Bounces => bounces;
    [JsonIgnore] public int PreviewBounces => previewBounces;
    /// <summary>
    /// Named apart from TurnSeconds because C# does not allow a property and a method with the same
    /// name in one type. This one ignores the onboarding duels.
    /// </summary>
    [JsonIgnore] public float TurnSecondsNormal => turnSeconds;
    [JsonIgnore] public float FirstDuelsTurnSeconds => firstDuelsTurnSeconds;
    [JsonIgnore] public int FirstDuels => firstDuels;
    [JsonIgnore] public int SuddenDeathTurn => suddenDeathTurn;
    [JsonIgnore] public float SuddenDeathMultiplier => suddenDeathMultiplier;
    [JsonIgnore] public float BarrelDamage => barrelDamage;
    [JsonIgnore] public float HeadMultiplier => headMultiplier;
    [JsonIgnore] public float LimbMultiplier => limbMultiplier;
    [JsonIgnore] public int TurnCap => turnCap;
    [JsonIgnore] public float MoveBudget => moveBudget;
    [JsonIgnore] public float LaneInner => laneInner;
    [JsonIgnore] public float LaneOuter => laneOuter;
    [JsonIgnore] public float StartX => startX;
    [JsonIgnore] public float StartJitter => startJitter;
    [JsonIgnore] public float GoldMultiplier => goldMultiplier;
    [JsonIgnore] public int GoldFirstTurn => goldFirstTurn;
    [JsonIgnore] public int GoldRespawnTurns => goldRespawnTurns;
    [JsonIgnore] public float PickupRadius => pickupRadius;
    [JsonIgnore] public float PickupX => pickupX;
    [JsonIgnore] public float HeadKnockback => headKnockback;
    [JsonIgnore] public float TorsoKnockback => torsoKnockback;
    [JsonIgnore] public float LimbKnockback => limbKnockback;
    [JsonIgnore] public int HitStopMs => hitStopMs;
    [JsonIgnore] public int CrateHits => crateHits;
    [JsonIgnore] public string ShotgunWeaponId => shotgunWeaponId;
    [JsonIgnore] public int ShotgunCharges => shotgunCharges;
    [JsonIgnore] public int ShotgunPellets => shotgunPellets;
    [JsonIgnore] public float ShotgunSpread => shotgunSpread;
    [JsonIgnore] public float ShotgunDamage => shotgunDamage;
    [JsonIgnore] public int ShotgunBounces => shotgunBounces;
    [JsonIgnore] public float ShotgunRecoil => shotgunRecoil;
    [JsonIgnore] public float SqueezeStep => squeezeStep;
    [JsonIgnore] public int SqueezeDamage => squeezeDamage;
    [JsonIgnore] public int LossCoins => lossCoins;
    [JsonIgnore] public IReadOnlyList<DuelBotProfile> BotProfiles => botProfiles;
    [JsonIgnore] public IReadOnlyList<DuelBotStyle> BotStyles => botStyles;
    [JsonIgnore] public IReadOnlyList<float> BotArenaSigmas => botArenaSigma;
    [JsonIgnore] public float BotFogBank => botFogBank;
    [JsonIgnore] public float BotOnboardSigma => botOnboardSigma;

    /// <summary>
    /// Null when no name is authored, so callers must cope without a sprite; the same holds for the
    /// clips below.
    /// </summary>
    [JsonIgnore] public Sprite? ShotgunIcon => SpriteNamed(shotgunIcon);
    [JsonIgnore] public Sprite? GoldBulletSprite => SpriteNamed(goldBulletSprite);
    [JsonIgnore] public AudioClip? ShotgunPumpClip => ClipNamed(shotgunPumpClip);
    [JsonIgnore] public AudioClip? BurnClip => ClipNamed(burnClip);
    [JsonIgnore] public AudioClip? MatchFoundClip => ClipNamed(matchFoundClip);
    [JsonIgnore] public AudioClip? TurnStartClip => ClipNamed(turnStartClip);
    [JsonIgnore] public AudioClip? TimerTickClip => ClipNamed(timerTickClip);
    [JsonIgnore] public AudioClip? TimerWarningClip => ClipNamed(timerWarningClip);
    [JsonIgnore] public AudioClip? VictoryClip => ClipNamed(victoryClip);
    [JsonIgnore] public AudioClip? DefeatClip => ClipNamed(defeatClip);
    [JsonIgnore] public AudioClip? RankUpClip => ClipNamed(rankUpClip);
    [JsonIgnore] public AudioClip? RankDownClip => ClipNamed(rankDownClip);
    [JsonIgnore] public AudioClip? PickupClip => ClipNamed(pickupClip);
    [JsonIgnore] public AudioClip? StepClip => ClipNamed(stepClip);
    [JsonIgnore] public AudioClip? CrateHitClip => ClipNamed(crateHitClip);
    /// <summary>
    /// Counts the authored names, blank ones included, so StarClip can still give null for an index
    /// below it.
    /// </summary>
    [JsonIgnore] public int StarClipCount => starClips.Count;

    /// <summary>Star clip i, or none.</summary>
    public AudioClip? StarClip(int index) => index >= 0 && index < starClips.Count ? ClipNamed(starClips[index]) : null;

    /// <summary>Seconds of one human turn: longer while the onboarding duels last.</summary>
    public float TurnSeconds(int matchesPlayed) => matchesPlayed < firstDuels ? firstDuelsTurnSeconds : turnSeconds;

    /// <summary>The first entry for that map with both a terrain and a texture; none makes it an arena map.</summary>
    public DuelDigMap? DigMap(int map)
    {
        // Map is compared before Terrain and Sdf because those getters are not plain reads: on
        // first use they make the ground and texture from the entry's Look. Testing them first
        // would build the ground of maps nobody asked for.
        foreach (var entry in digMaps)
            if (entry is not null && entry.Map == map && entry.Terrain is not null && entry.Sdf is not null) return entry;
        return null;
    }

    /// <summary>
    /// The inner Max keeps the upper bound at 0 or more, since Math.Clamp throws when the maximum
    /// is below the minimum. With no layouts the result is still 0, which is no valid index into
    /// the empty list, so check the count before using it.
    /// </summary>
    public int ArenaIndex(int rank) => Math.Clamp(DuelRanks.Arena(rank), 0, Math.Max(layouts.Count - 1, 0));

    /// <summary>
    /// Ranks 0..2 play the first profile; each later rank moves a fifth of the way to the next profile, while
    /// the bounce limit steps by tier. A fresh default profile when none are authored.
    /// </summary>
    public DuelBotProfile BotProfile(int botRank)
    {
        int n = botProfiles.Count;
        if (n == 0) return new DuelBotProfile();
        // Taken whole from the tier's own profile, because a limit on bounces cannot be a
        // fraction; only the float values are blended below.
        int bounceLimit = botProfiles[Math.Clamp(DuelRanks.Tier(botRank), 0, n - 1)].maxBounces;
        // The shift by 2 puts each pure profile at rank 5i + 2: rank 2 plays profile 0 and rank 7
        // profile 1. For rank 9, r is 7, i is 1, j is 2 and t is 0.4, so the bot is 40 percent of
        // the way from profile 1 to profile 2. The upper clamp stops at the last profile: with six
        // of them r ends at 25, which gives i = 5 and t = 0.
        int r = Math.Clamp(botRank - 2, 0, DuelRanks.RanksPerTier * (n - 1));
        int i = r / DuelRanks.RanksPerTier;
        // At the top i is already the last index, so j repeats it and the blend is between a
        // profile and itself instead of reading past the end.
        int j = Math.Min(i + 1, n - 1);
        // The cast is needed: the remainder is smaller than RanksPerTier, so an integer division
        // would give 0 and the skill would jump from profile to profile.
        float t = (r - DuelRanks.RanksPerTier * i) / (float)DuelRanks.RanksPerTier;
        // Lerp works on a copy, so changing the result leaves the authored profiles alone. The
        // handles in it are those of profile i; BotHandles goes by tier instead.
        return DuelBotProfile.Lerp(botProfiles[i], botProfiles[j], t, bounceLimit);
    }

    /// <summary>
    /// Returns the authored list itself, not a copy, and an empty one without profiles, so check
    /// the count before picking a name. Tiers beyond the last profile share its handles.
    /// </summary>
    public IReadOnlyList<string> BotHandles(int botRank)
    {
        if (botProfiles.Count == 0) return [];
        return botProfiles[Math.Clamp(DuelRanks.Tier(botRank), 0, botProfiles.Count - 1)].handles;
    }

    /// <summary>The aim-noise factor of a map index, clamped to the list; 1 when none are authored.</summary>
    public float BotArenaSigma(int arenaIndex) =>
        botArenaSigma.Count == 0 ? 1f : botArenaSigma[Math.Clamp(arenaIndex, 0, botArenaSigma.Count - 1)];

    /// <summary>
    /// Tiers past the last authored icon show that icon; with no icons, or a blank name at that
    /// place, there is none.
    /// </summary>
    public Sprite? RankIcon(int rank) =>
        rankIcons.Count == 0 ? null : SpriteNamed(rankIcons[Math.Clamp(DuelRanks.Tier(rank), 0, rankIcons.Count - 1)]);

    /// <summary>
    /// A blank name means "no sprite authored" and never reaches the sprite lookup.
    /// </summary>
    static Sprite? SpriteNamed(string? name) => string.IsNullOrEmpty(name) ? null : Sprites.Get(name);

    /// <summary>
    /// The audio twin of SpriteNamed; the names are full clip paths such as those DuelSounds.Clip
    /// builds.
    /// </summary>
    static AudioClip? ClipNamed(string? name) => string.IsNullOrEmpty(name) ? null : AudioClips.Get(name);
}
