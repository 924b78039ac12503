using System.Text.Json.Serialization;
using Platform.Art;
using Platform.Rendering;

namespace Halvorn.Modes;

/// <summary>One card of the deck: what it is called and shows. Its icon is a sprite name resolved on first use. Authored.</summary>
public sealed class RicochetCard
{
    Sprite? icon;

    public RicochetCardKind Kind { get; set; }

    public string Title { get; set; } = "";

    public string Description { get; set; } = "";

    public RicochetCardRarity Rarity { get; set; }

    /// <summary>Sprite name of the icon.</summary>
    public string? IconName { get; set; }

    [JsonIgnore] public Sprite? Icon => icon ??= string.IsNullOrEmpty(IconName) ? null : Sprites.Get(IconName);
}
