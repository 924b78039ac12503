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

    public static SkinConfig? Skin(string? address)
    {
        if (string.IsNullOrEmpty(address) || Engine.Current is null) return null;
        string name = address.StartsWith(SkinPrefix, StringComparison.Ordinal)
            ? PalettePrefix + address[SkinPrefix.Length..]
            : address;
        return KitSkins.Get(name);
    }

    public static AudioClip? Clip(string? address) =>
        string.IsNullOrEmpty(address) ? null : AudioClips.Get(address);
}
