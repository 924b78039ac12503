namespace Platform.Rendering;

public enum BlendMode
{
    /// <summary>Straight alpha: src * a + dst * (1 - a).</summary>
    Alpha = 0,
    Additive = 1,
    Multiply = 2,
    /// <summary>Writes the colour as it is, alpha included (render-texture passes).</summary>
    Opaque = 3,
}
