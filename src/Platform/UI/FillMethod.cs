namespace Platform.UI;

public enum FillMethod
{
    /// <summary>Fills from the left (origin 0) or the right (1).</summary>
    Horizontal,

    /// <summary>Fills from the bottom (origin 0) or the top (1).</summary>
    Vertical,

    /// <summary>A pie around the centre from the bottom (0), right (1), top (2) or left (3), clockwise unless told otherwise.</summary>
    Radial360,
}
