using System.Numerics;

namespace Platform.UI;

/// <summary>
/// A sprite (or, without one, a plain rect of <see cref="Graphic.Color"/>) drawn simple, sliced, tiled or
/// filled. Preferred layout size: the sprite's natural size (the borders, for sliced and tiled).
/// </summary>
public sealed partial class Image : Graphic, ILayoutElement
{
    UiSprite? sprite;
    ImageType type;
    float fillAmount = 1f;
    float pixelsPerUnitMultiplier = 1f;

    public UiSprite? Sprite
    {
        get => sprite;
        set
        {
            if (ReferenceEquals(sprite, value)) return;
            sprite = value;
            SetLayoutDirty();
        }
    }

    public ImageType Type
    {
        get => type;
        set
        {
            type = value;
            SetLayoutDirty();
        }
    }

    /// <summary>Simple and filled images keep the sprite's proportions, placed by the pivot inside the rect.</summary>
    public bool PreserveAspect { get; set; }

    public FillMethod FillMethod { get; set; }

    /// <summary>Where the fill starts; see <see cref="UI.FillMethod"/> for each method's origins.</summary>
    public int FillOrigin { get; set; }

    /// <summary>0..1 of the image shown when filled; default 1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Radial fills go clockwise (default) or counter-clockwise.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Scales sprite pixels per unit: above 1 makes sliced borders and tiles smaller; default 1.</summary>
    public float PixelsPerUnitMultiplier
    {
        get => pixelsPerUnitMultiplier;
        set
        {
            pixelsPerUnitMultiplier = MathF.Max(value, 0.01f);
            SetLayoutDirty();
        }
    }

    public float MinWidth => 0f;

    public float PreferredWidth => PreferredSize().X;

    public float FlexibleWidth => -1f;

    public float MinHeight => 0f;

    public float PreferredHeight => PreferredSize().Y;

    public float FlexibleHeight => -1f;

    public int LayoutPriority => 0;

    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    /// <summary>Sizes the rect to the sprite's natural size.</summary>
    public void SetNativeSize()
    {
        if (sprite is null) return;
        var rt = RectTransform;
        rt.SetSizeWithCurrentAnchors(0, sprite.Size.X / pixelsPerUnitMultiplier);
        rt.SetSizeWithCurrentAnchors(1, sprite.Size.Y / pixelsPerUnitMultiplier);
    }

    protected internal override void OnDraw(UiDrawContext context)
    {
        var color = DrawColor(context);
        if (color.A <= 0f) return;
        var rect = RectTransform.Rect;
        switch (type)
        {
            case ImageType.Sliced when sprite is not null && !sprite.Border.IsZero:
                DrawSliced(context, rect, color);
                break;
            case ImageType.Tiled when sprite is not null:
                DrawTiled(context, rect, color);
                break;
            case ImageType.Filled:
                DrawFilled(context, Fit(rect), color);
                break;
            default:
                DrawWhole(context, Fit(rect), color);
                break;
        }
    }

    Vector2 PreferredSize()
    {
        if (sprite is null) return Vector2.Zero;
        float ppu = sprite.PixelsPerUnit * pixelsPerUnitMultiplier;
        if (type is ImageType.Sliced or ImageType.Tiled && !sprite.Border.IsZero)
            return new Vector2((sprite.Border.Left + sprite.Border.Right) / ppu, (sprite.Border.Top + sprite.Border.Bottom) / ppu);
        return sprite.Source.Size / ppu;
    }

    Rect Fit(Rect rect)
    {
        if (!PreserveAspect || sprite is null || sprite.Source.Width <= 0 || sprite.Source.Height <= 0 || rect.Width <= 0 || rect.Height <= 0) return rect;
        float aspect = sprite.Source.Width / sprite.Source.Height;
        float w = rect.Width, h = rect.Height;
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        var pivot = RectTransform.Pivot;
        return new Rect(rect.X + (rect.Width - w) * pivot.X, rect.Y + (rect.Height - h) * pivot.Y, w, h);
    }

    void DrawWhole(UiDrawContext context, Rect rect, Color color)
    {
        if (sprite is null) context.FillRect(rect, color);
        else context.DrawTexture(sprite.Texture, sprite.Source, rect, color);
    }
}
