/*
 * Collects the finished world art for a game scene from the running engine. Create first gathers
 * the street props with their heights, then takes the partly filled object from SdrArtKit.Create
 * and lets Fill add the rest by name. The small lookups below turn short names into registered
 * sprite and clip names and drop what cannot be found, so a missing asset leaves a null or a
 * shorter list. The engine must be current by then, because materials and font are read from it.
 */
using Kelvish2D;
using Platform;
using Platform.Art;
using Platform.Audio;
using Platform.Rendering;
using Project.Art;

namespace Halvorn.Modes;

/// <summary>
/// The shipped world art of the runs: the blast templates, blast gore and health bar of <see cref="SdrArtKit"/>,
/// and the markers, props, frame lists, materials and clips of the art kit, the synthesizer and the material
/// library of the running engine. Setup code: build once per game scene and hand it around.
/// </summary>
public static class SdrWorldArtLibrary
{
    public static SdrWorldArt Create()
    {
        // May be null when the engine has no render module; the font and material then stay null
        // while the lookups by name still run.
        var render = RenderModule.Of(Engine.Current);
        var materials = render?.Materials;
        var props = GameArt.RunStreetProps();
        // Sprites and heights stay index for index.
        var propSprites = new List<Sprite>(props.Count);
        // Sized like the sprite list for the case that no prop is missing.
        var heights = new List<float>(props.Count);
        for (int i = 0; i < props.Count; i++)
        {
            // A prop without a sprite is skipped before either list grows. If the second of three
            // is missing, both lists hold the first and third at 0 and 1, so an index here is not
            // an index into the props of GameArt.
            if (Sprite(props[i].Name) is not { } sprite) continue;
            propSprites.Add(sprite);
            heights.Add(props[i].Height);
        }
        // Comes before Fill, which only adds to this object and does not touch the health bar or
        // blast entries set here.
        var art = SdrArtKit.Create();
        Fill(art, render, materials, propSprites.ToArray(), heights.ToArray());
        return art;
    }

    static void Fill(SdrWorldArt art, RenderModule? render, MaterialLibrary? materials, Sprite[] props, float[] heights)
    {
        art.flagFrames = Frames("Flag");
        art.flagCheckered = Sprite("FlagCheckered");
        art.flagGold = Sprite("FlagGold");
        art.finishBanner = Sprite("FinishBanner");
        art.menuBarrier = Sprite("MenuBarrier");
        art.streetProps = props;
        art.streetPropHeights = heights;
        art.coinFrames = Frames("Coin");
        art.sparkleFrames = Frames("Sparkle");
        art.popFrames = Frames("Pop");
        art.poofFrames = Frames("Poof");
        art.ringFrames = Frames("Ring");
        art.worldFont = render?.Fonts.Default;
        art.litMaterial = materials?.DefaultSprite;
        art.shield = Sprite("Shield");
        art.shieldCracked = Sprite("ShieldCracked");
        art.canopyFrames = Frames("Canopy");
        art.dynamiteFrames = Frames("Dynamite");
        art.bundleFrames = Frames("Bundle");
        art.jetpack = Sprite("Jetpack");
        art.jetpackFlames = Frames("JetpackFlames");
        art.rocket = Sprite("Rocket");
        art.rocketExhaust = Frames("RocketExhaust");
        // Looked up by its full name, without the RunWorldSprite naming the other single sprites
        // go through.
        art.crate = Sprites.Get("SDR/Crate");
        art.crateOpen = Sprite("CrateOpen");
        art.dirtMound = Sprite("DirtMound");
        art.groundHole = Sprite("GroundHole");
        art.explosionFrames = Frames("Explosion");
        art.dirtBurstFrames = Frames("DirtBurst");
        art.kickWhoosh = Clip("kick_whoosh");
        // The count must match the number of variants RunSounds names: variants past it are never
        // asked for, and a count too high only costs failed lookups.
        art.kickImpacts = Clips("kick_impact", RunSounds.KickImpactCount);
        art.kickCrack = Clip("kick_crack");
        art.playerHitClips = Clips("player_hit", RunSounds.PlayerHitCount);
        art.explosionSmall = Clip("explosion_small");
        art.explosionLarge = Clip("explosion_large");
        art.explosionDynamite = Clip("explosion_dynamite");
        art.fuseLoop = Clip("fuse_loop");
        art.shieldClangs = Clips("shield_clang", RunSounds.ShieldClangCount);
        art.parachuteOpen = Clip("parachute_open");
        art.canopyRip = Clip("canopy_rip");
        art.dirtBurst = Clip("dirt_burst");
        art.digLoop = Clip("dig_loop");
        art.laserTelegraph = Clip("laser_telegraph");
        art.throwWhoosh = Clip("throw_whoosh");
        art.rocketLoop = Clip("rocket_loop");
        art.supplyDrop = Clip("supply_drop");
        art.coinRain = Clip("coin_rain");
        art.ambushAlarm = Clip("ambush_alarm");
        art.pickupHeal = Clip("pickup_heal");
        art.pickupPower = Clip("pickup_power");
    }

    static Sprite? Sprite(string name) => Sprites.Get(GameArt.RunWorldSprite(name));

    /// <summary>
    /// Finds the frame list by exact, case-sensitive name, then fetches its frames one by one. An
    /// unknown name gives null.
    /// </summary>
    static Sprite[]? Frames(string name)
    {
        var lists = GameArt.RunWorldFrameLists();
        for (int i = 0; i < lists.Count; i++)
        {
            if (lists[i].Name != name) continue;
            // Missing frames close up: if frame 2 of four is absent, frames 0, 1 and 3 land at 0,
            // 1 and 2, so positions can differ from frame numbers.
            var frames = new List<Sprite>(lists[i].Count);
            for (int f = 0; f < lists[i].Count; f++)
                if (Sprites.Get(GameArt.RunWorldFrame(name, f)) is { } s) frames.Add(s);
            // Null instead of an empty array, so a null check is enough for readers. The first
            // list with this name decides, even when none of its frames loaded.
            return frames.Count > 0 ? frames.ToArray() : null;
        }
        return null;
    }

    static AudioClip? Clip(string name) => AudioClips.Get(RunSounds.Clip(name));

    /// <summary>
    /// Asks for variants 0 to count - 1 and keeps those found in order; null when none is.
    /// </summary>
    static AudioClip[]? Clips(string name, int count)
    {
        var clips = new List<AudioClip>(count);
        for (int i = 0; i < count; i++)
            if (AudioClips.Get(RunSounds.Clip(name, i)) is { } c) clips.Add(c);
        return clips.Count > 0 ? clips.ToArray() : null;
    }
}
