namespace Platform.UI;

public enum TextOverflow
{
    /// <summary>Text past the rect is drawn anyway.</summary>
    Overflow,

    /// <summary>Lines below the rect (and, unwrapped, glyphs past its right edge) are left out.</summary>
    Truncate,

    /// <summary>As truncate, with "…" where the text was cut.</summary>
    Ellipsis,
}
