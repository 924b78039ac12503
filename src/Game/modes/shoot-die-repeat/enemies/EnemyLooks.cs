using Kelvish2D;
using Platform;
using Platform.Audio;

namespace Halvorn.Modes;

/// <summary>
/// Resolves the look and sound addresses of the enemy roster: "skins/enemies/{id}" names the kit palette
/// "enemy-{id}", and clip addresses are the names of synthesized clips.
/// </summary>
public static class EnemyLooks
{
    public const string SkinPrefix = "skins/enemies/";
    public const string PalettePrefix = "enemy-";

    // Address to palette name, so a spawn's look costs a lookup rather than two new strings; main thread only.
    static readonly Dictionary<string, string> paletteNames = new(StringComparer.Ordinal);

    public static SkinConfig? Skin(string? address)
    {
        if (string.IsNullOrEmpty(address) || Engine.Current is null) return null;
        if (!paletteNames.TryGetValue(address, out var name))
        {
            name = address.StartsWith(SkinPrefix, StringComparison.Ordinal)
                ? PalettePrefix + address[SkinPrefix.Length..]
                : address;
            paletteNames.Add(address, name);
        }
        return KitSkins.Get(name);
    }

    public static AudioClip? Clip(string? address) =>
        string.IsNullOrEmpty(address) ? null : AudioClips.Get(address);

    /// <summary>Loads every clip the definition names, so its first spawn, hurt or death reads no file; at load.</summary>
    public static void LoadClips(EnemyDefinition? d)
    {
        if (d is null) return;
        Clip(d.SpotClip);
        Clip(d.HurtClip);
        Clip(d.DeathClip);
        Clip(d.TelegraphClip);
        Clip(d.AttackClip);
        Clip(d.LoopClip);
    }
}
