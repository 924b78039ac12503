namespace Platform.UI;

/// <summary>Whether a grid fills rows first (horizontal) or columns first.</summary>
public enum GridAxis
{
    Horizontal,
    Vertical,
}
