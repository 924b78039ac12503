using System.Numerics;

namespace Platform.UI;

/// <summary>One laid-out glyph of a label: its top-left from the rect's upper-left corner (x right, y down, canvas units), size and style.</summary>
public readonly record struct TextGlyph(int Codepoint, Vector2 Position, float Advance, float Size, Color Color, bool HasColor, bool Bold);
