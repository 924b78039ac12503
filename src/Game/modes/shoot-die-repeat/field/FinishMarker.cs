/*
 * Stands the finish decoration at the end of the run, once, with no per-frame work. Create places
 * the marker object on the surface at the field's EndX, and Piece hangs the banner and the flag
 * beneath it as scaled child sprites, so moving the marker moves both. Banner and Flag are null
 * when the art or their sprite is missing, and callers must allow for that.
 */
using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Halvorn.Modes;

/// <summary>The finish banner and its flag, standing on the ground at the field's end.</summary>
public sealed class FinishMarker : Component
{
    public const string sortingLayerName = "Default";
    public const int sortingOrder = 5;
    public const float flagOffsetX = 3.6f;

    SpriteRenderer? banner;
    SpriteRenderer? flag;

    public SpriteRenderer? Banner => banner;

    public SpriteRenderer? Flag => flag;

    /// <summary>Setup code; a missing sprite leaves its piece out.</summary>
    public static FinishMarker Create(Transform? parent, FieldRuntime? field, SdrWorldArt? art)
    {
        var o = new SceneObject("Finish Marker", parent);
        if (field is not null) o.Transform.Position = field.SurfacePoint(field.EndX);
        var marker = o.AddComponent<FinishMarker>();
        if (art is null) return marker;
        marker.banner = Piece(o.Transform, "Banner", Vector2.Zero, art.FinishBanner, art.FinishBannerHeight, art.LitMaterial);
        // Falls back to the gold flag when there is no checkered one. The run heads toward −X, so
        // a positive offset puts the flag on the side the hero arrives from.
        marker.flag = Piece(o.Transform, "Flag", new Vector2(flagOffsetX, 0f), art.FlagCheckered ?? art.FlagGold, art.FinishFlagHeight, art.LitMaterial);
        return marker;
    }

    static SpriteRenderer? Piece(Transform parent, string name, Vector2 at, Sprite? sprite, float height, Material? lit)
    {
        if (sprite is null) return null;
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        float scale = SdrWorldArt.ScaleForHeight(sprite, height);
        o.Transform.LocalScale = new Vector2(scale, scale);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingLayerName = sortingLayerName;
        r.SortingOrder = sortingOrder;
        if (lit is not null) r.SharedMaterial = lit;
        return r;
    }
}
