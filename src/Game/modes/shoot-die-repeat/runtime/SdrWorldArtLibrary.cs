using Kelvish2D;
using Platform;
using Platform.Art;
using Platform.Audio;
using Platform.Rendering;
using Project.Art;

namespace Halvorn.Modes;

/// <summary>
/// The shipped world art of the runs, gathered from the art kit, the synthesizer, the material library and the
/// kit's impacts of the running engine. Setup code: build once per game scene and hand it around.
/// </summary>
public static class SdrWorldArtLibrary
{
    public static SdrWorldArt Create()
    {
        var render = RenderModule.Of(Engine.Current);
        var materials = render?.Materials;
        var props = GameArt.RunStreetProps();
        // Sprites and heights stay index for index.
        var propSprites = new List<Sprite>(props.Count);
        var heights = new List<float>(props.Count);
        for (int i = 0; i < props.Count; i++)
        {
            if (Sprite(props[i].Name) is not { } sprite) continue;
            propSprites.Add(sprite);
            heights.Add(props[i].Height);
        }
        return new SdrWorldArt
        {
            flagFrames = Frames("Flag"),
            flagCheckered = Sprite("FlagCheckered"),
            finishBanner = Sprite("FinishBanner"),
            menuBarrier = Sprite("MenuBarrier"),
            streetProps = propSprites.ToArray(),
            streetPropHeights = heights.ToArray(),
            coinFrames = Frames("Coin"),
            sparkleFrames = Frames("Sparkle"),
            popFrames = Frames("Pop"),
            hpFrame = Sprites.Get("SDR/HpFrame"),
            hpFill = Sprites.Get("SDR/HpFill"),
            poofFrames = Frames("Poof"),
            ringFrames = Frames("Ring"),
            worldFont = render?.Fonts.Default,
            litMaterial = materials?.DefaultSprite,
            shield = Sprite("Shield"),
            shieldCracked = Sprite("ShieldCracked"),
            canopyFrames = Frames("Canopy"),
            dynamiteFrames = Frames("Dynamite"),
            bundleFrames = Frames("Bundle"),
            jetpack = Sprite("Jetpack"),
            jetpackFlames = Frames("JetpackFlames"),
            rocket = Sprite("Rocket"),
            rocketExhaust = Frames("RocketExhaust"),
            crate = Sprites.Get("SDR/Crate"),
            crateOpen = Sprite("CrateOpen"),
            dirtMound = Sprite("DirtMound"),
            groundHole = Sprite("GroundHole"),
            explosionFrames = Frames("Explosion"),
            dirtBurstFrames = Frames("DirtBurst"),
            hitFlash = materials?.Load("HitFlash"),
            playerHitFlash = materials?.Load("HitFlash"),
            fuseBlink = materials?.Load("HitFlash"),
            blastGore = KitGunEffects.StandardImpact(),
            kickWhoosh = Clip("kick_whoosh"),
            kickImpacts = Clips("kick_impact", RunSounds.KickImpactCount),
            kickCrack = Clip("kick_crack"),
            playerHitClips = Clips("player_hit", RunSounds.PlayerHitCount),
            explosionSmall = Clip("explosion_small"),
            explosionLarge = Clip("explosion_large"),
            explosionDynamite = Clip("explosion_dynamite"),
            fuseLoop = Clip("fuse_loop"),
            shieldClangs = Clips("shield_clang", RunSounds.ShieldClangCount),
            parachuteOpen = Clip("parachute_open"),
            canopyRip = Clip("canopy_rip"),
            dirtBurst = Clip("dirt_burst"),
            digLoop = Clip("dig_loop"),
            laserTelegraph = Clip("laser_telegraph"),
            throwWhoosh = Clip("throw_whoosh"),
            rocketLoop = Clip("rocket_loop"),
            supplyDrop = Clip("supply_drop"),
            coinRain = Clip("coin_rain"),
            ambushAlarm = Clip("ambush_alarm"),
            pickupHeal = Clip("pickup_heal"),
            pickupPower = Clip("pickup_power"),
        };
    }

    static Sprite? Sprite(string name) => Sprites.Get(GameArt.RunWorldSprite(name));

    static Sprite[]? Frames(string name)
    {
        var lists = GameArt.RunWorldFrameLists();
        for (int i = 0; i < lists.Count; i++)
        {
            if (lists[i].Name != name) continue;
            var frames = new List<Sprite>(lists[i].Count);
            for (int f = 0; f < lists[i].Count; f++)
                if (Sprites.Get(GameArt.RunWorldFrame(name, f)) is { } s) frames.Add(s);
            return frames.Count > 0 ? frames.ToArray() : null;
        }
        return null;
    }

    static AudioClip? Clip(string name) => AudioClips.Get(RunSounds.Clip(name));

    static AudioClip[]? Clips(string name, int count)
    {
        var clips = new List<AudioClip>(count);
        for (int i = 0; i < count; i++)
            if (AudioClips.Get(RunSounds.Clip(name, i)) is { } c) clips.Add(c);
        return clips.Count > 0 ? clips.ToArray() : null;
    }
}
