using Platform.Rendering;

namespace Platform.UI;

/// <summary>A typeface for labels: its regular font and, when there is one, its bold font (else bold is drawn twice, a pixel apart).</summary>
public sealed record UiFont(FontHandle Regular, FontHandle? Bold = null)
{
    /// <summary>Loads a TrueType pair through the graphics backend; a missing bold file leaves bold faked.</summary>
    public static UiFont Load(IGraphics graphics, string regularPath, string? boldPath = null, int baseSize = 64)
    {
        var regular = graphics.LoadFont(regularPath, baseSize);
        FontHandle? bold = boldPath is not null && File.Exists(boldPath) ? graphics.LoadFont(boldPath, baseSize) : null;
        return new UiFont(regular, bold);
    }

    internal FontHandle For(bool bold) => bold && Bold is { } b ? b : Regular;

    internal bool FakesBold => Bold is null;
}
