namespace Platform.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rect.</summary>
    Simple,

    /// <summary>Nine parts: corners keep their size, edges and middle stretch.</summary>
    Sliced,

    /// <summary>The sprite (its middle, when it has borders) repeated at its natural size.</summary>
    Tiled,

    /// <summary>Only <see cref="Image.FillAmount"/> of the sprite shows, by <see cref="Image.FillMethod"/>.</summary>
    Filled,
}
