using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// A single line of text in the world, laid out in a box of <see cref="RectSize"/> meters centred on the
/// object and aligned in it. <see cref="FontSize"/> is in points, ten to the meter (size 10 is one meter
/// from line top to line bottom). With auto-sizing the largest size between the minimum and maximum that
/// fits the box is used. Text never wraps. Drawn unlit by default, with the font's atlas.
/// </summary>
public sealed class TextMeshRenderer : Renderer
{
    public const float MetersPerPoint = 0.1f;

    string text = "";

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    /// <summary>Null uses the default font (DejaVu Sans).</summary>
    public FontAsset? Font { get; set; }

    public float FontSize { get; set; } = 10f;

    public bool EnableAutoSizing { get; set; }

    public float FontSizeMin { get; set; } = 1f;

    public float FontSizeMax { get; set; } = 72f;

    public Vector2 RectSize { get; set; } = new(4f, 1f);

    public HorizontalTextAlignment HorizontalAlignment { get; set; } = HorizontalTextAlignment.Center;

    public VerticalTextAlignment VerticalAlignment { get; set; } = VerticalTextAlignment.Middle;

    public Color Color { get; set; } = Color.White;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Never wraps; kept so callers can state it.</summary>
    public bool EnableWordWrapping
    {
        get => false;
        set { }
    }

    /// <summary>The size drawn this frame: <see cref="FontSize"/>, or the fitted size when auto-sizing.</summary>
    public float EffectiveFontSize
    {
        get
        {
            if (!EnableAutoSizing) return FontSize;
            float width = MeasureEm();
            float fit = FontSizeMax;
            if (width > 0) fit = MathF.Min(fit, RectSize.X / (width * MetersPerPoint));
            fit = MathF.Min(fit, RectSize.Y / MetersPerPoint);
            return Math.Clamp(fit, FontSizeMin, MathF.Max(FontSizeMin, FontSizeMax));
        }
    }

    /// <summary>Width of the text at the drawn size, in meters.</summary>
    public float PreferredWidth => MeasureEm() * EffectiveFontSize * MetersPerPoint;

    public override Rect Bounds
    {
        get
        {
            var half = RectSize * 0.5f;
            float w = MathF.Max(half.X, PreferredWidth * 0.5f + 0.1f);
            float h = MathF.Max(half.Y, EffectiveFontSize * MetersPerPoint);
            return SpriteGeometry.WorldBounds(Transform.LocalToWorld, new Vector2(-w, -h), new Vector2(w, h));
        }
    }

    internal override bool IsEmpty => text.Length == 0 || Color.A <= 0f;

    internal override void Submit(DrawContext context)
    {
        var font = Font ?? RenderModule.Of(SceneObject.Engine)?.Fonts.Default;
        if (font?.Atlas is not { } atlas) return;
        float em = EffectiveFontSize * MetersPerPoint;
        float width = MeasureEm(font) * em;
        var half = RectSize * 0.5f;
        float x = HorizontalAlignment switch
        {
            HorizontalTextAlignment.Left => -half.X,
            HorizontalTextAlignment.Right => half.X - width,
            _ => -width * 0.5f,
        };
        float top = VerticalAlignment switch
        {
            VerticalTextAlignment.Top => half.Y,
            VerticalTextAlignment.Bottom => -half.Y + em,
            _ => em * 0.5f,
        };
        var m = Transform.LocalToWorld;
        float z = Transform.Z;
        var c = Color32.From(Color);
        var material = SharedMaterial ?? context.Materials.DefaultUnlit;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (char.IsSurrogate(ch)) continue;
            if (!atlas.TryGetGlyph(font.Handle, ch, out var g)) continue;
            float scale = em / g.BaseSize;
            if (ch != ' ' && g.Source.Width > 0)
            {
                float gx = x + g.Offset.X * scale, gy = top - g.Offset.Y * scale;
                var min = new Vector2(gx, gy - g.Source.Height * scale);
                var max = new Vector2(gx + g.Source.Width * scale, gy);
                float tw = Math.Max(1, g.Atlas.Width), th = Math.Max(1, g.Atlas.Height);
                var uvMin = new Vector2(g.Source.X / tw, (g.Source.Y + g.Source.Height) / th);
                var uvMax = new Vector2((g.Source.X + g.Source.Width) / tw, g.Source.Y / th);
                context.Begin(g.Atlas, material, this);
                SpriteGeometry.EmitQuad(context, min, max, uvMin, uvMax, m, z, c, false, false);
            }
            x += g.Advance * scale;
        }
    }

    /// <summary>Width of the text in ems (font base sizes).</summary>
    float MeasureEm(FontAsset? font = null)
    {
        font ??= Font ?? RenderModule.Of(SceneObject.Engine)?.Fonts.Default;
        if (font?.Atlas is not { } atlas) return text.Length * 0.5f;
        float w = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (char.IsSurrogate(ch)) continue;
            if (atlas.TryGetGlyph(font.Handle, ch, out var g)) w += g.Advance / g.BaseSize;
        }
        return w;
    }
}
