/*
 * Shows where a fighter would stand after a move by drawing tinted copies of its sprites, a cost
 * text and an optional floor marker. Create builds the object inactive, Bind makes one copy
 * renderer for each usable sprite of a fighter, and Show activates the object and refreshes the
 * copies from the live sources. Show makes no copies itself, so without an earlier Bind only the
 * text and marker appear. Hide just deactivates the object and keeps the copies for the next Show.
 */
using System.Numerics;
using Platform;
using Kelvish2D;
using Platform.Rendering;

namespace Halvorn.Modes;

/// <summary>
/// The walking preview: a translucent copy of the bound fighter standing where a move drag would take it, with
/// the move's cost over its head and a stand marker at its feet; tinted red when the move falls short.
/// </summary>
public sealed class DuelGhost : Component
{
    public const int OrderOffset = 200;
    public const float LabelHeight = 4.9f;
    public const float MarkerHeight = 0.05f;
    public const float LabelSize = 5f;
    public const int LabelOrder = 75;

    public static readonly Color Ok = new(0.6f, 0.97f, 1f, 0.62f);
    public static readonly Color Blocked = new(1f, 0.4f, 0.35f, 0.62f);
    public static readonly Color OkText = new(0.7f, 1f, 1f, 1f);
    public static readonly Color BlockedText = new(1f, 0.45f, 0.4f, 1f);

    /// <summary>
    /// Runs parallel to copies: sources[i] drives copies[i], so both lists must be filled and
    /// cleared together.
    /// </summary>
    readonly List<SpriteRenderer> sources = [];
    readonly List<SpriteRenderer> copies = [];
    Character? source;
    TextMeshRenderer label = null!;
    Transform? marker;

    public TextMeshRenderer Label => label;

    public Character? Source => source;

    public int PartCount => copies.Count;

    public bool IsShown => SceneObject.ActiveSelf;

    /// <summary>
    /// Sets label, which Show uses without a null check, so a ghost has to be made here. A null
    /// markerSprite leaves marker null, and Show skips it.
    /// </summary>
    public static DuelGhost Create(Transform? parent, SdrWorldArt? art, Sprite? markerSprite)
    {
        var o = new SceneObject("Duel Ghost", parent);
        var ghost = o.AddComponent<DuelGhost>();
        var t = new SceneObject("Fuel Cost", o.Transform).AddComponent<TextMeshRenderer>();
        if (art?.WorldFont is { } font)
        {
            t.Font = font;
            if (art.WorldFontMaterial is { } material) t.SharedMaterial = material;
        }
        t.FontSize = LabelSize;
        t.HorizontalAlignment = HorizontalTextAlignment.Center;
        t.RectSize = new Vector2(3f, 1f);
        t.SortingLayerName = "Outer Limb";
        t.SortingOrder = LabelOrder;
        ghost.label = t;
        if (markerSprite is not null)
        {
            var m = new SceneObject("Stand Marker", o.Transform);
            var sr = m.AddComponent<SpriteRenderer>();
            sr.Sprite = markerSprite;
            sr.SortingLayerName = "Character";
            sr.SortingOrder = 1;
            m.Transform.LocalScale = new Vector2(1.1f, 0.35f);
            ghost.marker = m.Transform;
        }
        o.SetActive(false);
        return ghost;
    }

    /// <summary>
    /// Binding the same fighter again keeps its copies; null drops them all and leaves no source.
    /// </summary>
    public void Bind(Character? character)
    {
        if (ReferenceEquals(character, source) && character is not null) return;
        for (int i = 0; i < copies.Count; i++)
            if (!copies[i].IsDestroyed) Destroy(copies[i].SceneObject);
        copies.Clear();
        sources.Clear();
        source = character;
        if (character is null) return;
        foreach (var sr in character.GetComponentsInChildren<SpriteRenderer>())
        {
            // Parts that are disabled or have no sprite at this moment get no copy, even if they
            // are switched on later.
            if (sr.Sprite is null || !sr.Enabled) continue;
            var copy = new SceneObject("Ghost Part", Transform).AddComponent<SpriteRenderer>();
            copy.SortingLayerName = sr.SortingLayerName;
            // A constant offset keeps the parts' order among themselves: orders 3 and 7 become 203
            // and 207.
            copy.SortingOrder = sr.SortingOrder + OrderOffset;
            sources.Add(sr);
            copies.Add(copy);
        }
    }

    /// <summary>
    /// Copies the pose as it is at the time of the call, so it must be called again to follow an
    /// animating fighter.
    /// </summary>
    public void Show(float offsetX, float floorY, string costText, bool blocked)
    {
        if (!SceneObject.ActiveSelf) SceneObject.SetActive(true);
        var tint = blocked ? Blocked : Ok;
        var shift = new Vector2(offsetX, 0f);
        for (int i = 0; i < copies.Count; i++)
        {
            var s = sources[i];
            var c = copies[i];
            if (c.IsDestroyed) continue;
            if (s.IsDestroyed)
            {
                c.Enabled = false;
                continue;
            }
            c.Transform.SetPositionAndRotation(s.Transform.Position + shift, s.Transform.Rotation);
            // The source's world scale becomes a local scale here, which matches only while the
            // ghost's own parents are unscaled.
            c.Transform.LocalScale = s.Transform.LossyScale;
            c.Sprite = s.Sprite;
            c.FlipX = s.FlipX;
            c.Color = tint;
            c.Enabled = true;
        }
        // Without a live fighter or torso body, the text and marker fall back to the ghost
        // object's own x, with no offset added.
        float x = source is { IsDestroyed: false } ch && ch.MidTorso.Rb is { } mid ? mid.Position.X + offsetX : Transform.Position.X;
        if (label.Text != costText) label.Text = costText;
        label.Color = blocked ? BlockedText : OkText;
        label.Transform.Position = new Vector2(x, floorY + LabelHeight);
        if (marker is not null) marker.Position = new Vector2(x, floorY + MarkerHeight);
    }

    public void Hide()
    {
        if (SceneObject.ActiveSelf) SceneObject.SetActive(false);
    }
}
