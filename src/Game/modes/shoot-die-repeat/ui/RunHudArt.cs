using System.Numerics;
using Platform;
using Platform.Art;
using Platform.UI;
using Project.UI;

namespace Halvorn.Modes;

/// <summary>
/// The run HUD's art: the names of the capsule and skull sprites the game's art kit draws, the damage
/// vignette, and the bars' glow material.
/// </summary>
public static class RunHudArt
{
    public const string Capsule = "SDR/Progress_Capsule";
    public const string SkullWhite = "SDR/Icon_SkullWhite";
    public const string Vignette = "SDR/Damage_Vignette";

    static readonly Color white = Color.White;

    public static readonly SpriteRecipe[] All =
    [
        new(Vignette, 160, 90, DrawVignette),
    ];

    /// <summary>
    /// The bar material: a flash adds white, a glow pulses the colour brighter about twice a second. It reads
    /// the clock and allocates nothing, as a draw-time filter must.
    /// </summary>
    public static UiMaterial BarMaterial(string name) => new(name)
    {
        ColorFilter = static (color, material) =>
        {
            float flash = material.GetFloat(UiProgressBar.FlashFadeId);
            float glow = material.GetFloat(UiProgressBar.GlowFadeId) * (0.5f + 0.5f * MathF.Sin((float)Time.UnscaledTime * 12f));
            float lift = Math.Clamp(flash + glow * 0.35f, 0f, 1f);
            return new Color(color.R + (1f - color.R) * lift, color.G + (1f - color.G) * lift, color.B + (1f - color.B) * lift, color.A);
        },
    };

    /// <summary>Clear in the middle, white toward the edges: tinted red it frames the screen on a hit.</summary>
    static void DrawVignette(PixelCanvas c)
    {
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++)
            {
                float dx = (x + 0.5f) / c.Width * 2f - 1f, dy = (y + 0.5f) / c.Height * 2f - 1f;
                float d = MathF.Sqrt(dx * dx * 0.8f + dy * dy);
                float a = Math.Clamp((d - 0.55f) / 0.6f, 0f, 1f);
                if (a > 0f) c.Blend(x, y, white, a * a);
            }
    }

}
