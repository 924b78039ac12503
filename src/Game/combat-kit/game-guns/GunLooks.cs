using System.Numerics;
using Kelvish2D;
using Platform;
using Platform.Art;

namespace Halvorn.Weapons;

/// <summary>Shared colours and drawing pieces of the catalogue's guns, in gun-local meters (x towards the muzzle, y up).</summary>
public static class GunLooks
{
    public static readonly Color Gunmetal = Color.FromHex("#3d4452");
    public static readonly Color Black = Color.FromHex("#2b2f38");
    public static readonly Color Polymer = Color.FromHex("#4b515d");
    public static readonly Color Steel = Palette.Steel;
    public static readonly Color SteelDark = Palette.SteelDark;
    public static readonly Color Wood = Palette.Wood;
    public static readonly Color WoodDark = Palette.WoodDark;
    public static readonly Color Olive = Color.FromHex("#6d7447");
    public static readonly Color Tan = Color.FromHex("#b89b6e");
    public static readonly Color Brass = Palette.Gold;
    public static readonly Color Glow = Palette.Cyan;
    public static readonly Color Highlight = Color.FromHex("#ffffff").WithAlpha(0.35f);

    public static Vector2 V(float x, float y) => new(x, y);

    /// <summary>A pistol grip hanging from (x, y) down and back, <paramref name="w"/> wide and <paramref name="h"/> long.</summary>
    public static void Grip(GunPainter p, float x, float y, float w, float h, Color color, float slant = 0.06f) =>
        p.Poly(color, V(x - w * 0.5f, y), V(x + w * 0.5f, y), V(x + w * 0.5f - slant, y - h), V(x - w * 0.5f - slant, y - h));

    public static void TriggerGuard(GunPainter p, float x, float y, float w, Color color)
    {
        p.Box(x - w * 0.5f, y - 0.075f, x + w * 0.5f, y - 0.05f, 0.01f, color);
        p.Box(x + w * 0.5f - 0.025f, y - 0.075f, x + w * 0.5f, y, 0.01f, color);
    }

    /// <summary>A straight barrel from x0 to x1 along y, <paramref name="r"/> half thick, with a lit top edge.</summary>
    public static void Barrel(GunPainter p, float x0, float x1, float y, float r, Color color)
    {
        p.Box(x0, y - r, x1, y + r, r * 0.6f, color);
        p.Line(x0 + 0.02f, y + r * 0.35f, x1 - 0.02f, y + r * 0.35f, r * 0.35f, Highlight);
    }

    /// <summary>A shoulder stock from the receiver at x0 back to x1 (x1 &lt; x0).</summary>
    public static void Stock(GunPainter p, float x0, float x1, float yTop, float yBottom, float drop, Color color) =>
        p.Poly(color, V(x0, yTop), V(x0, yBottom), V(x1, yBottom - drop), V(x1, yTop - drop * 0.4f + 0.02f));

    /// <summary>A curved box magazine hanging from (x, y): its top at y, curving forward by <paramref name="curve"/>.</summary>
    public static void CurvedMag(GunPainter p, float x, float y, float w, float h, float curve, Color color)
    {
        p.Poly(color, V(x - w * 0.5f, y), V(x + w * 0.5f, y), V(x + w * 0.5f + curve, y - h), V(x - w * 0.5f + curve, y - h));
        p.Line(x - w * 0.2f, y - 0.03f, x - w * 0.2f + curve * 0.8f, y - h + 0.03f, 0.012f, GunPainter.Shade(color, 0.35f));
    }

    public static void Sight(GunPainter p, float x, float y, Color color) => p.Box(x - 0.015f, y, x + 0.015f, y + 0.035f, 0.005f, color);
}
