namespace Glebecraft2d;

/// <summary>The corners and iso-line edge points a case-table outline is made of.</summary>
public enum SquarePoint : byte
{
    TopRight,
    BottomRight,
    BottomLeft,
    TopLeft,
    TopCentre,
    RightCentre,
    BottomCentre,
    LeftCentre,
}
