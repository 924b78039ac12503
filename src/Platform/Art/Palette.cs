/*
 * Keeps the art kit's shared colours in static readonly fields, set once when the type is
 * initialised and then read by recipes such as those in BasicSprites. No field is computed from
 * another, so one tone can change without shifting its Dark partner. A changed value shows up
 * wherever a recipe names that field the next time its sprite is painted.
 */
namespace Platform.Art;

/// <summary>
/// The one palette every generated sprite draws from: soft, saturated mid-tones with a dark ink for
/// outlines, so shapes read clearly against both the day and the night sky.
/// </summary>
public static class Palette
{
    public static readonly Color Ink = Color.FromHex("#1b1f2a");
    /// <summary>
    /// Lighter than Ink: 46, 53, 70 out of 255 against 27, 31, 42.
    /// </summary>
    public static readonly Color InkSoft = Color.FromHex("#2e3546");
    public static readonly Color Paper = Color.FromHex("#f4efe6");
    /// <summary>
    /// Has to stay pure white, because BasicSprites fills its tintable shapes with it and any cast
    /// would carry into the tint.
    /// </summary>
    public static readonly Color White = Color.FromHex("#ffffff");
    public static readonly Color Sky = Color.FromHex("#7ec8e3");
    public static readonly Color SkyNight = Color.FromHex("#1d2b44");
    public static readonly Color Grass = Color.FromHex("#6dbb52");
    public static readonly Color GrassDark = Color.FromHex("#3f8a3a");
    public static readonly Color Dirt = Color.FromHex("#a0693d");
    public static readonly Color DirtDark = Color.FromHex("#6e4427");
    public static readonly Color Stone = Color.FromHex("#9aa3ad");
    public static readonly Color StoneDark = Color.FromHex("#5f6873");
    public static readonly Color Steel = Color.FromHex("#b9c4cf");
    public static readonly Color SteelDark = Color.FromHex("#6c7886");
    public static readonly Color Wood = Color.FromHex("#c98b4f");
    public static readonly Color WoodDark = Color.FromHex("#8a5630");
    public static readonly Color Brick = Color.FromHex("#c45a3e");
    public static readonly Color BrickDark = Color.FromHex("#8c3b28");
    public static readonly Color Red = Color.FromHex("#e5484d");
    public static readonly Color RedDark = Color.FromHex("#a22a31");
    public static readonly Color Orange = Color.FromHex("#f29a38");
    public static readonly Color Gold = Color.FromHex("#f2c14e");
    public static readonly Color GoldDark = Color.FromHex("#c08a1e");
    public static readonly Color Green = Color.FromHex("#4cc38a");
    public static readonly Color Blue = Color.FromHex("#3d8bfd");
    public static readonly Color BlueDark = Color.FromHex("#2559b3");
    public static readonly Color Cyan = Color.FromHex("#5fd4f4");
    public static readonly Color Purple = Color.FromHex("#9b6cf0");
    public static readonly Color Glass = Color.FromHex("#bfe9ff");
    public static readonly Color Water = Color.FromHex("#4aa8e8");
    public static readonly Color Rubber = Color.FromHex("#3b3f4a");
    public static readonly Color Skin = Color.FromHex("#f1c7a0");
    public static readonly Color Blood = Color.FromHex("#b3152b");
    /// <summary>
    /// Built from floats to carry its own alpha, which PixelCanvas.Blend multiplies by coverage: at
    /// full coverage over opaque white, each channel drops from 1 to 0.72.
    /// </summary>
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.28f);
}
