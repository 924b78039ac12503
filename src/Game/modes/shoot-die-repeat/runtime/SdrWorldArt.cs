using Platform.Rendering;

namespace Halvorn.Modes;

/// <summary>The run's art and sound references; every field may be absent.</summary>
public sealed class SdrWorldArt
{
    public FontAsset? worldFont;
    public Material? worldFontMaterial;
    public Sprite? hpFrame;
    public Sprite? hpFill;
}
