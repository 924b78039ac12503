namespace Kelvish2D;

/// <summary>
/// The authored colours and features of one look (content/kit/skins/skins.json), from which
/// <see cref="SkinArt"/> draws a <see cref="SkinConfig"/>. Colours are "#rrggbb" strings.
/// </summary>
public sealed class SkinPalette
{
    public string Name { get; set; } = "";
    public string Skin { get; set; } = "#f1c7a0";
    public string Hair { get; set; } = "#3a2a1e";
    public string Shirt { get; set; } = "#3d8bfd";
    public string Pants { get; set; } = "#2e3546";
    public string Shoes { get; set; } = "#1b1f2a";
    /// <summary>Hands: skin when empty.</summary>
    public string Gloves { get; set; } = "";
    /// <summary>Belt, collar, visor and trim.</summary>
    public string Accent { get; set; } = "#f2c14e";
    public string Eyes { get; set; } = "#1b1f2a";
    /// <summary>"none", "cap", "bandana", "helmet", "visor", "hood" or "mohawk".</summary>
    public string Headgear { get; set; } = "none";
    /// <summary>Sleeves down to the wrists instead of bare forearms.</summary>
    public bool LongSleeves { get; set; }
    /// <summary>Lines drawn glowing over the outline (the neon look).</summary>
    public bool Glow { get; set; }
    /// <summary>A hero look of the shop, or an enemy look.</summary>
    public bool Hero { get; set; }

    /// <summary>Why the record cannot be drawn, or null.</summary>
    public string? Validate()
    {
        if (string.IsNullOrWhiteSpace(Name)) return "a skin has no name";
        foreach (var c in new[] { Skin, Hair, Shirt, Pants, Shoes, Accent, Eyes })
            if (!IsColor(c)) return $"skin '{Name}' has a bad colour '{c}'";
        if (Gloves.Length > 0 && !IsColor(Gloves)) return $"skin '{Name}' has a bad glove colour '{Gloves}'";
        return Headgear is "none" or "cap" or "bandana" or "helmet" or "visor" or "hood" or "mohawk"
            ? null : $"skin '{Name}' has unknown headgear '{Headgear}'";
    }

    static bool IsColor(string s) => s.Length == 7 && s[0] == '#' && s.AsSpan(1).IndexOfAnyExcept("0123456789abcdefABCDEF") < 0;
}
