/*
 * Loads the sprites, materials, sounds, ragdoll templates and guns of the ricochet mode into the
 * catalogue object that the caller passes in. Fill does the work in one straight pass and returns
 * nothing: its results are the fields it sets on that catalogue. Make builds the blended
 * materials, while Clip and Clips turn sound names into audio clips, one at a time or as numbered
 * sets. The class keeps no state of its own, so a second call would look everything up again and
 * replace the catalogue's materials with new instances.
 */
using Kelvish2D;
using Platform;
using Platform.Art;
using Platform.Audio;
using Platform.Physics;
using Platform.Rendering;

namespace Halvorn.Modes;

/// <summary>
/// Fills the catalogue's art from the running engine: the "RC_*" sprites of <see cref="RicochetArtKit"/>, the
/// clips of <see cref="RicochetSounds"/>, the materials of the material library and the run's world art.
/// Runs once per catalogue, on the first read of any art.
/// </summary>
public static class RicochetArt
{
    public static void Fill(RicochetLevels levels)
    {
        // Without a running engine the catalogue is left untouched, with no field half filled.
        if (Engine.Current is null) return;
        var render = RenderModule.Of(Engine.Current);
        // Null when there is no render module; the material fields below then end up null, while
        // sprites and clips are still looked up.
        var materials = render?.Materials;
        levels.art = SdrWorldArtLibrary.Create();
        levels.wallMaterial = new PhysicsMaterial2D("Ricochet Wall", 0.4f, 0f);
        levels.heroPrefab = RagdollTemplate.Create("Ricochet/Hero", true, null, KitSkins.Get("classic"));
        levels.enemyPrefab = RagdollTemplate.Create("Ricochet/Enemy", false, null, null);
        levels.enemyWeaponPrefab = Halvorn.Weapons.GameGuns.Get("uzi");
        levels.sniperWeaponPrefab = Halvorn.Weapons.GameGuns.Get("m24");
        levels.hostageSkin = KitSkins.Get("agent");
        levels.barrelSprite = Sprites.Get(RicochetArtKit.Barrel);
        levels.crateSprite = Sprites.Get(RicochetArtKit.Crate);
        levels.glassSprite = Sprites.Get(RicochetArtKit.Glass);
        levels.shardSprite = Sprites.Get(RicochetArtKit.Shard);
        levels.frameSprite = Sprites.Get(RicochetArtKit.Frame);
        levels.bubbleSprite = Sprites.Get(RicochetArtKit.Bubble);
        levels.aimRingSprite = Sprites.Get(RicochetArtKit.AimRing);
        // Slot i holds the sprite of PropNames[i], so reordering that list reorders extraProps
        // with it.
        var props = new Sprite?[RicochetArtKit.PropNames.Count];
        for (int i = 0; i < props.Length; i++) props[i] = Sprites.Get(RicochetArtKit.PropNames[i]);
        levels.extraProps = props;
        // Round dots and rings come from the quad-local offsets the dot batch writes.
        levels.aimDotMaterial = materials?.Load("AimDots") ?? Make(materials, "Ricochet Aim Dot", BlendMode.Alpha);
        levels.tracerBlendMaterial = Make(materials, "Ricochet Tracer", BlendMode.Additive);
        // The sniper's laser is blended, not added: added red over a bright sky washes out to pink.
        levels.laserMaterial = Make(materials, "Ricochet Laser", BlendMode.Alpha);
        levels.tracerGlowMaterial = Make(materials, "Ricochet Tracer Glow", BlendMode.Additive);
        levels.glassShineMaterial = Make(materials, "Ricochet Glass Shine", BlendMode.Alpha);
        levels.goldShineMaterial = Make(materials, "Ricochet Gold Shine", BlendMode.Additive);
        // Sets with several takes pass their count from RicochetSounds; the single clips further
        // down are fetched by bare name.
        levels.ricochetClips = Clips(RicochetSounds.Ricochet, RicochetSounds.RicochetCount);
        levels.steelClips = Clips(RicochetSounds.Steel, RicochetSounds.SteelCount);
        levels.shieldClips = Clips(RicochetSounds.Shield, RicochetSounds.ShieldCount);
        levels.glassBreakClips = Clips(RicochetSounds.GlassBreak, RicochetSounds.GlassBreakCount);
        levels.starClips = Clips(RicochetSounds.Star, RicochetSounds.StarCount);
        levels.glassClip = Clip("glass");
        levels.glassCrackClip = Clip("glass_crack");
        levels.crateClip = Clip("crate");
        levels.barrelClip = Clip("barrel");
        levels.explosionClip = Clip("explosion");
        levels.winClip = Clip("win");
        levels.loseClip = Clip("lose");
        levels.lifeLostClip = Clip("life_lost");
        levels.cardFlipClip = Clip("card_flip");
        levels.cardPickClip = Clip("card_pick");
        levels.cardRareClip = Clip("card_rare");
        levels.cardEpicClip = Clip("card_epic");
        levels.rerollClip = Clip("reroll");
        levels.reviveClip = Clip("revive");
        levels.bossClip = Clip("boss");
        levels.crushClip = Clip("crush");
        levels.pianoClip = Clip("piano");
        levels.ropeSnapClip = Clip("rope_snap");
        levels.zapClip = Clip("zap");
        levels.boingClip = Clip("boing");
        levels.ratchetClip = Clip("ratchet");
        levels.gasHissClip = Clip("gas_hiss");
        levels.chainClip = Clip("chain");
        levels.bossPoofClip = Clip("boss_poof");
        levels.sniperClip = Clip("sniper");
    }

    /// <summary>A sprite material of the library in the given blend; none without a renderer.</summary>
    static Material? Make(MaterialLibrary? materials, string name, BlendMode blend)
    {
        if (materials is null) return null;
        // Each call creates a separate instance, so the name and blend are set on it and not on
        // the shared default sprite material.
        return new Material(materials.DefaultSprite) { Name = name, Blend = blend };
    }

    static AudioClip? Clip(string name) => AudioClips.Get(RicochetSounds.Clip(name));

    static AudioClip?[] Clips(string name, int count)
    {
        // The length is always count, even if a lookup gives null: that slot stays null and the
        // later takes keep their index.
        var clips = new AudioClip?[count];
        // Takes are numbered from zero: a count of 3 asks for 0, 1 and 2.
        for (int i = 0; i < count; i++) clips[i] = AudioClips.Get(RicochetSounds.Clip(name, i));
        return clips;
    }
}
