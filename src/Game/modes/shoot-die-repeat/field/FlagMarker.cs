/*
 * Create builds the marker as a parent object with two children, an animated flag and a text
 * label, and keeps the animator and the text for later. SetDistance moves the parent, rewrites the
 * label and activates the object; Hide deactivates it. The same objects are reused each time, so
 * nothing is rebuilt when the distance changes. A new marker is active and reads "0m" until one of
 * those two is called.
 */
using System.Globalization;
using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Halvorn.Modes;

/// <summary>
/// The waving flag at the player's best distance on the level, with the distance written above it. The run
/// moves, shows and hides it; it is built once per prepared level.
/// </summary>
public sealed class FlagMarker : Component
{
    public const string sortingLayerName = "Outer Limb";
    public const float flagFramesPerSecond = 4f;
    public const float textGap = 0.35f;
    public const float defaultFlagHeight = 2.5f;
    public const float fontSize = 7f;

    TextMeshRenderer text = null!;
    SpriteFrameAnimator animator = null!;

    public TextMeshRenderer Text => text;

    public SpriteFrameAnimator Animator => animator;

    public static FlagMarker Create(Transform? parent, SdrWorldArt? art)
    {
        var o = new SceneObject("Flag Marker", parent);
        var marker = o.AddComponent<FlagMarker>();

        var flagObject = new SceneObject("Flag", o.Transform);
        var sprite = SdrWorldArt.Frame(art?.FlagFrames, 0);
        float scale = art is null ? 1f : SdrWorldArt.ScaleForHeight(sprite, art.BestFlagHeight);
        flagObject.Transform.LocalScale = new Vector2(scale, scale);
        var flag = flagObject.AddComponent<SpriteRenderer>();
        flag.Sprite = sprite;
        flag.Color = Color.White;
        flag.SortingLayerName = sortingLayerName;
        flag.SortingOrder = 40;
        marker.animator = flagObject.AddComponent<SpriteFrameAnimator>();
        marker.animator.Setup(flag, flagFramesPerSecond);
        marker.animator.Play(art?.FlagFrames);

        // Height of the flag's top above the ground point: the sprite's upper edge is in unscaled
        // units, so a scale of 0.5 and an edge at 5 give 2.5, and the text sits at 2.85. Without a
        // sprite a default height keeps the label off the ground.
        float top = sprite is null ? defaultFlagHeight : scale * sprite.LocalMax.Y;
        var textObject = new SceneObject("Text", o.Transform);
        textObject.Transform.LocalPosition = new Vector2(0f, top + textGap);
        var t = textObject.AddComponent<TextMeshRenderer>();
        if (art?.WorldFont is { } font) t.Font = font;
        if (art?.WorldFontMaterial is { } material) t.SharedMaterial = material;
        t.FontSize = fontSize;
        t.HorizontalAlignment = HorizontalTextAlignment.Center;
        t.EnableWordWrapping = false;
        t.RectSize = new Vector2(6f, 2f);
        t.SortingLayerName = sortingLayerName;
        t.SortingOrder = 42;
        t.Color = Color.White;
        t.Text = "0m";
        marker.text = t;
        return marker;
    }

    /// <summary>Stands the flag on the ground point, labels it with the whole meters and shows it.</summary>
    public void SetDistance(float meters, Vector2 groundPoint)
    {
        Transform.Position = groundPoint;
        Transform.Z = 0f;
        // Halves round to the even number, so 12.5 reads 12 and 13.5 reads 14.
        text.Text = string.Format(CultureInfo.InvariantCulture, "{0}{1}", MathF.Round(meters, MidpointRounding.ToEven), SdrText.MetersUnit);
        // Undoes Hide, and comes last so the flag appears with its new place and label already
        // set.
        SceneObject.SetActive(true);
    }

    public void Hide() => SceneObject.SetActive(false);
}
