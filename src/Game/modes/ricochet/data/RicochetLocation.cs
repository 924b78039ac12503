using System.Text.Json.Serialization;
using Kelvish2D;
using Platform;
using Platform.Art;
using Platform.Audio;
using Platform.Rendering;

namespace Halvorn.Modes;

/// <summary>
/// One location's look: names, floor tiles, backdrop, lighting, ambience, skins, card accent and steel art.
/// Authored as content paths and names; each is resolved on first read, and a missing one reads as none.
/// </summary>
public sealed class RicochetLocation
{
    GroundSkin? ground;
    Template? background;
    SkinConfig? bossSkin;
    SkinConfig[]? thugSkins;
    Sprite? steel;
    bool groundRead, backgroundRead, bossSkinRead, steelRead;

    public string Name { get; set; } = "";

    public string BossName { get; set; } = "";

    /// <summary>Content path of the floor tiles.</summary>
    public string? GroundPath { get; set; }

    /// <summary>Address of the backdrop template, instantiated under the camera.</summary>
    public string? BackgroundAddress { get; set; }

    public bool Night { get; set; }

    public string? AmbienceClip { get; set; }

    /// <summary>Played instead of the ambience when the backdrop shows no weather; none: the ambience.</summary>
    public string? DryAmbienceClip { get; set; }

    public string? BossSkinName { get; set; }

    public string[] ThugSkinNames { get; set; } = [];

    public Color Accent { get; set; } = Color.White;

    public string? SteelSprite { get; set; }

    [JsonIgnore]
    public GroundSkin? Ground
    {
        get
        {
            if (!groundRead) { ground = AuthoredAssets.Load<GroundSkin>(GroundPath); groundRead = true; }
            return ground;
        }
        internal set { ground = value; groundRead = true; }
    }

    [JsonIgnore]
    public Template? Background
    {
        get
        {
            if (!backgroundRead)
            {
                backgroundRead = true;
                if (!string.IsNullOrEmpty(BackgroundAddress) && Engine.Current is { } engine)
                {
                    Project.Levels.BackgroundPacks.EnsureRegistered(engine.Templates);
                    if (engine.Templates.TryGet(BackgroundAddress, out var t)) background = t;
                    else Log.Warning("No backdrop template '" + BackgroundAddress + "' for the location " + Name);
                }
            }
            return background;
        }
        internal set { background = value; backgroundRead = true; }
    }

    [JsonIgnore] public AudioClip? Ambience => string.IsNullOrEmpty(AmbienceClip) ? null : AudioClips.Get(AmbienceClip);

    [JsonIgnore] public AudioClip? DryAmbience => string.IsNullOrEmpty(DryAmbienceClip) ? Ambience : AudioClips.Get(DryAmbienceClip);

    [JsonIgnore]
    public SkinConfig? BossSkin
    {
        get
        {
            if (!bossSkinRead) { bossSkin = EnemyLooks.Skin(BossSkinName); bossSkinRead = true; }
            return bossSkin;
        }
    }

    [JsonIgnore]
    public SkinConfig[] ThugSkins
    {
        get
        {
            if (thugSkins is not null) return thugSkins;
            var list = new List<SkinConfig>(ThugSkinNames.Length);
            foreach (var name in ThugSkinNames)
                if (EnemyLooks.Skin(name) is { } s) list.Add(s);
            return thugSkins = [.. list];
        }
    }

    [JsonIgnore]
    public Sprite? Steel
    {
        get
        {
            if (!steelRead) { steel = string.IsNullOrEmpty(SteelSprite) ? null : Sprites.Get(SteelSprite); steelRead = true; }
            return steel;
        }
        internal set { steel = value; steelRead = true; }
    }
}
