/*
 * Chooses which edge of its box TextMeshRenderer lines text up with.
 */
namespace Platform.Rendering;

public enum HorizontalTextAlignment
{
    Left = 0,
    Center = 1,
    Right = 2,
}

public enum VerticalTextAlignment
{
    Top = 0,
    Middle = 1,
    Bottom = 2,
}
