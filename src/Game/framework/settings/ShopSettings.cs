using System.Text.Json.Serialization;
using Kelvish2D;
using Project.Tools;

namespace Project.Settings;

/// <summary>The hero-skin catalogue (authored) and the selected entry (saved).</summary>
public sealed class ShopSettings : SOLoader<ShopSettings>
{
    [Authored] List<ShopSkinEntry> skins = [];
    int selectedSkinIndex;

    [JsonIgnore] public IReadOnlyList<ShopSkinEntry> Skins => skins;

    /// <summary>Kept as saved, even beyond the catalogue; <see cref="SelectedSkin"/> clamps it.</summary>
    public int SelectedSkinIndex
    {
        get => selectedSkinIndex;
        set => selectedSkinIndex = value;
    }

    /// <summary>The selected entry's look: an index past the end falls back to the last skin, a negative one to the first.</summary>
    [JsonIgnore]
    public SkinConfig? SelectedSkin =>
        skins is null || skins.Count == 0 ? null : skins[Math.Clamp(SelectedSkinIndex, 0, skins.Count - 1)].Skin;
}
