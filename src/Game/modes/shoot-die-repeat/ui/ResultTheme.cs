using Platform;
using Platform.UI;

namespace Halvorn.Modes;

/// <summary>One look of the result panel: frame, header band, accent, glow, scrim, the state icon and whether it celebrates.</summary>
public sealed class ResultTheme
{
    public Color Frame { get; set; } = Color.White;
    public Color Band { get; set; } = Color.White;
    public Color Accent { get; set; } = Color.White;
    public Color Glow { get; set; } = Color.White;
    public Color Scrim { get; set; } = new(0f, 0f, 0f, 0.6f);
    public float GlowAlpha { get; set; }
    public float BurstAlpha { get; set; }
    public UiSprite? Icon { get; set; }
    public bool Celebrate { get; set; }
}
