namespace Platform.UI;

/// <summary>The label settings a text layout depends on.</summary>
internal readonly record struct TextSettings(bool Rich, bool Bold, bool Wrap, TextOverflow Overflow, TextAnchor Alignment, float LineSpacing);
