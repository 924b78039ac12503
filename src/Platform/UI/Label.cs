using System.Numerics;

namespace Platform.UI;

/// <summary>
/// Text drawn with a TrueType font (DejaVu Sans by default: Latin and Cyrillic) at <see cref="FontSize"/> canvas
/// units (default 32), wrapped to the rect's width unless told not to, aligned, cut or not at the rect's edges,
/// optionally sized down (or up) to fit between <see cref="FontSizeMin"/> and <see cref="FontSizeMax"/>. Rich
/// text (on by default) understands &lt;b&gt;, &lt;color=…&gt; and &lt;size=…&gt;. The layout is kept and rebuilt only when
/// the text, its settings or the rect's size change, so drawing allocates nothing. Glyphs stay upright when
/// the label is rotated. Layout sizes: preferred width is the unwrapped text's, preferred height the wrapped text's.
/// </summary>
public sealed class Label : Graphic, ILayoutElement
{
    readonly TextLayout layout = new();
    readonly TextLayout measure = new();
    string text = "";
    UiFont? font;
    float fontSize = 32f;
    bool bold;
    TextAnchor alignment;
    bool wrap = true;
    TextOverflow overflow;
    bool autoSize;
    float fontSizeMin = 10f;
    float fontSizeMax = 72f;
    bool richText = true;
    float lineSpacing = 1f;
    bool dirty = true;
    float builtWidth = -1f;
    float builtHeight = -1f;
    float shownSize;
    float preferredWidth;
    float preferredHeight;

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (string.Equals(text, value, StringComparison.Ordinal)) return;
            text = value;
            Changed();
        }
    }

    /// <summary>The layer's default font when none is set.</summary>
    public UiFont Font
    {
        get => font ?? UiLayer.For(SceneObject.Engine).DefaultFont;
        set
        {
            font = value;
            Changed();
        }
    }

    public float FontSize
    {
        get => fontSize;
        set => Change(ref fontSize, MathF.Max(0.5f, value));
    }

    public bool Bold
    {
        get => bold;
        set => Change(ref bold, value);
    }

    /// <summary>Default upper left.</summary>
    public TextAnchor Alignment
    {
        get => alignment;
        set => Change(ref alignment, value);
    }

    public bool WrapText
    {
        get => wrap;
        set => Change(ref wrap, value);
    }

    public TextOverflow Overflow
    {
        get => overflow;
        set => Change(ref overflow, value);
    }

    /// <summary>Picks the largest size between the minimum and maximum at which the text fits the rect.</summary>
    public bool AutoSize
    {
        get => autoSize;
        set => Change(ref autoSize, value);
    }

    public float FontSizeMin
    {
        get => fontSizeMin;
        set => Change(ref fontSizeMin, MathF.Max(0.5f, value));
    }

    public float FontSizeMax
    {
        get => fontSizeMax;
        set => Change(ref fontSizeMax, MathF.Max(0.5f, value));
    }

    public bool RichText
    {
        get => richText;
        set => Change(ref richText, value);
    }

    /// <summary>Multiplies the distance between lines; default 1.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set => Change(ref lineSpacing, value);
    }

    /// <summary>The size drawn: <see cref="FontSize"/>, or the auto-size result.</summary>
    public float ShownFontSize
    {
        get
        {
            EnsureLayout();
            return shownSize;
        }
    }

    public int LineCount
    {
        get
        {
            EnsureLayout();
            return layout.VisibleLineCount;
        }
    }

    /// <summary>True when the overflow setting left lines or glyphs out.</summary>
    public bool IsTruncated
    {
        get
        {
            EnsureLayout();
            return layout.Truncated;
        }
    }

    /// <summary>The glyphs as drawn, valid until the text or the rect changes.</summary>
    public ReadOnlySpan<TextGlyph> Glyphs
    {
        get
        {
            EnsureLayout();
            return layout.Glyphs;
        }
    }

    /// <summary>Width of the widest line drawn, canvas units.</summary>
    public float TextWidth
    {
        get
        {
            EnsureLayout();
            return layout.Width;
        }
    }

    public float MinWidth => 0f;

    /// <summary>The unwrapped text's width at the font size (the maximum when auto-sizing).</summary>
    public float PreferredWidth => preferredWidth;

    public float FlexibleWidth => -1f;

    public float MinHeight => 0f;

    /// <summary>The text's height wrapped to the present width.</summary>
    public float PreferredHeight => preferredHeight;

    public float FlexibleHeight => -1f;

    public int LayoutPriority => 0;

    public void CalculateLayoutInputHorizontal() => preferredWidth = GetPreferredWidth();

    public void CalculateLayoutInputVertical() => preferredHeight = GetPreferredHeight(RectTransform.Rect.Width);

    /// <summary>The unwrapped text's width now, for callers sizing around a label (a notice plate).</summary>
    public float GetPreferredWidth()
    {
        var layer = UiLayer.For(SceneObject.Engine);
        measure.Build(text, Settings(wrapOverride: false, noCut: true), layer.Graphics, Font, 0f, 0f, autoSize ? fontSizeMax : fontSize);
        return measure.Width;
    }

    /// <summary>The text's height when wrapped to <paramref name="width"/>.</summary>
    public float GetPreferredHeight(float width)
    {
        var layer = UiLayer.For(SceneObject.Engine);
        measure.Build(text, Settings(wrapOverride: null, noCut: true), layer.Graphics, Font, width, 0f, autoSize ? fontSizeMax : fontSize);
        return measure.Height;
    }

    protected internal override void OnDraw(UiDrawContext context)
    {
        EnsureLayout();
        var glyphs = layout.Glyphs;
        if (glyphs.Length == 0) return;
        var baseColor = DrawColor(context);
        if (baseColor.A <= 0f) return;
        var r = RectTransform.Rect;
        var f = Font;
        var tint = stateTint;
        float fakeBold = MathF.Max(1f, shownSize * 0.04f) / MathF.Max(0.0001f, MathF.Abs(context.Scale.X));
        for (int i = 0; i < glyphs.Length; i++)
        {
            ref readonly var gl = ref glyphs[i];
            if (gl.Codepoint == ' ') continue;
            var c = gl.HasColor ? new Color(gl.Color.R * tint.R, gl.Color.G * tint.G, gl.Color.B * tint.B, gl.Color.A * baseColor.A) : baseColor;
            var at = new Vector2(r.XMin + gl.Position.X, r.YMax - gl.Position.Y);
            var handle = f.For(gl.Bold);
            context.DrawGlyph(handle, gl.Codepoint, at, gl.Size, c);
            if (gl.Bold && f.FakesBold) context.DrawGlyph(handle, gl.Codepoint, at + new Vector2(fakeBold, 0f), gl.Size, c);
        }
    }

    void EnsureLayout()
    {
        var r = RectTransform.Rect;
        if (!dirty && r.Width == builtWidth && r.Height == builtHeight) return;
        dirty = false;
        builtWidth = r.Width;
        builtHeight = r.Height;
        var layer = UiLayer.For(SceneObject.Engine);
        var settings = Settings(wrapOverride: null, noCut: false);
        shownSize = autoSize ? FitSize(layer, r) : fontSize;
        layout.Build(text, settings, layer.Graphics, Font, r.Width, r.Height, shownSize);
    }

    float FitSize(UiLayer layer, Rect r)
    {
        float lo = MathF.Min(fontSizeMin, fontSizeMax), hi = MathF.Max(fontSizeMin, fontSizeMax);
        var settings = Settings(wrapOverride: null, noCut: true);
        if (Fits(layer, settings, r, hi)) return hi;
        for (int i = 0; i < 10 && hi - lo > 0.05f; i++)
        {
            float mid = (lo + hi) * 0.5f;
            if (Fits(layer, settings, r, mid)) lo = mid;
            else hi = mid;
        }
        return lo;
    }

    bool Fits(UiLayer layer, in TextSettings settings, Rect r, float size)
    {
        measure.Build(text, settings, layer.Graphics, Font, r.Width, 0f, size);
        return measure.Height <= r.Height + 0.01f && measure.Width <= r.Width + 0.01f;
    }

    TextSettings Settings(bool? wrapOverride, bool noCut) =>
        new(richText, bold, wrapOverride ?? wrap, noCut ? TextOverflow.Overflow : overflow, alignment, lineSpacing);

    void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Changed();
    }

    void Changed()
    {
        dirty = true;
        SetLayoutDirty();
    }
}
