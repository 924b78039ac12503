/*
 * Turns a skin and a weapon into the images that the widget poses. SetLoadout calls ReadWeapon and
 * BuildGun while a temporary copy of the weapon exists, then ApplySprites and ApplyOrder; blinking
 * calls ApplySprites again. ReadWeapon must come before ApplySprites, because hasGun and the hand
 * indices choose the hand sprites. Sizes and offsets are multiplied by unitsToCanvas here, to
 * match the positions that Pose writes.
 */
using System.Numerics;
using Kelvish2D;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Halvorn.Modes;

/// <summary>The hero's sprites: the skin's parts, the grip hands and the weapon copied as images.</summary>
public sealed partial class HubHeroWidget
{
    /// <summary>
    /// Scratch list shared by all widgets and reused to avoid allocation. BuildGun empties it
    /// before and after use, so it holds no renderers of a destroyed weapon copy.
    /// </summary>
    static readonly List<SpriteRenderer> renderers = [];

    void ReadWeapon(SceneObject? holder)
    {
        var weapon = holder?.GetComponentInChildren<Weapon>(includeInactive: true);
        hasGun = weapon is not null;
        if (weapon is null) return;
        idlePosition = weapon.IdlePosition;
        frontHandPoint = weapon.FrontHandPoint is { } f ? LocalTo(weapon.Transform, f) : Vector2.Zero;
        // A weapon without a back grip puts both hands on the front one, and a weapon without a
        // front grip uses its own origin. The points are kept in the weapon's space so Pose can
        // swing them around that origin.
        backHandPoint = weapon.BackHandPoint is { } b ? LocalTo(weapon.Transform, b) : frontHandPoint;
        frontHandIndex = weapon.FrontHandIdx;
        backHandIndex = weapon.BackHandIdx;
    }

    static Vector2 LocalTo(Transform root, Transform point) => root.InverseTransformPoint(point.Position);

    void BuildGun(SceneObject? holder)
    {
        for (int i = 0; i < gunParts.Count; i++) EngineObject.Destroy(gunParts[i].SceneObject);
        gunParts.Clear();
        if (gun is null) return;
        // The gun image draws nothing itself; it is only the parent that Pose moves and turns,
        // with the weapon's sprites as its children.
        gun.Enabled = false;
        gun.RectTransform.SizeDelta = Vector2.Zero;
        var weapon = holder?.GetComponentInChildren<Weapon>(includeInactive: true);
        if (weapon is null) return;
        var root = weapon.SceneObject;
        renderers.Clear();
        root.GetComponentsInChildren(renderers, includeInactive: true);
        // Runs backwards so that RemoveAt does not shift entries still to be checked.
        for (int i = renderers.Count - 1; i >= 0; i--)
            if (!IsDrawn(renderers[i], root.Transform)) renderers.RemoveAt(i);
        // Images are created in this order and later siblings are drawn on top, so the lowest
        // SortingOrder ends up at the back.
        renderers.Sort(static (a, b) => a.SortingOrder.CompareTo(b.SortingOrder));
        for (int i = 0; i < renderers.Count; i++) gunParts.Add(CreateGunPart(renderers[i], root.Transform));
        renderers.Clear();
    }

    /// <summary>Drawn when enabled with a sprite and every object up to <paramref name="root"/> is itself active.</summary>
    public static bool IsDrawn(SpriteRenderer renderer, Transform root)
    {
        if (!renderer.Enabled || renderer.Sprite is null) return false;
        // The walk checks each object's own flag and stops at the weapon's root. The copy is
        // parked under an inactive holder, so a check that went further up would report every part
        // as hidden.
        for (var t = renderer.Transform; t is not null; t = t.Parent)
        {
            if (!t.SceneObject.ActiveSelf) return false;
            if (ReferenceEquals(t, root)) break;
        }
        return true;
    }

    Image CreateGunPart(SpriteRenderer renderer, Transform root)
    {
        var sprite = renderer.Sprite!;
        var o = new SceneObject(renderer.SceneObject.Name, gun!.Transform);
        var rect = o.AddComponent<RectTransform>();
        var image = o.AddComponent<Image>();
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        image.Sprite = UiSprite.FromSprite(sprite);
        rect.Pivot = sprite.Pivot;
        rect.SizeDelta = sprite.Size * unitsToCanvas;
        rect.AnchoredPosition = root.InverseTransformPoint(renderer.Transform.Position) * unitsToCanvas;
        // Takes the angle relative to the weapon and brings it into 0 to 360: a part at 10 degrees
        // under a root at 30 gives -20, stored as 340.
        float angle = (renderer.Transform.Rotation - root.Rotation) % 360f;
        o.Transform.LocalRotation = angle < 0 ? angle + 360f : angle;
        var rootScale = root.LossyScale;
        var scale = renderer.Transform.LossyScale;
        // Scale is also relative to the weapon, and a root scale of zero counts as 1 to avoid
        // dividing by zero. Flips become negative scale, which mirrors around the pivot.
        float sx = rootScale.X == 0 ? 1f : scale.X / rootScale.X;
        float sy = rootScale.Y == 0 ? 1f : scale.Y / rootScale.Y;
        if (renderer.FlipX) sx = -sx;
        if (renderer.FlipY) sy = -sy;
        o.Transform.LocalScale = new Vector2(sx, sy);
        image.Color = renderer.Color;
        image.RaycastTarget = false;
        image.PreserveAspect = false;
        return image;
    }

    void ApplySprites(bool blink)
    {
        // Assign indexes parts without a check, so a shorter array must be turned away here.
        if (skin is null || parts.Length < Count) return;
        Assign(LowerTorso, skin.LowerTorso);
        Assign(MidTorso, skin.MidTorso);
        Assign(UpperTorso, skin.UpperTorso);
        Assign(Head, blink && skin.Head2 is not null ? skin.Head2 : skin.Head0);
        Assign(UpperBackArm, skin.UpperBackArm);
        Assign(LowerBackArm, skin.LowerBackArm);
        Assign(UpperFrontArm, skin.UpperFrontArm);
        Assign(LowerFrontArm, skin.LowerFrontArm);
        Assign(UpperBackLeg, skin.UpperBackLeg);
        Assign(LowerBackLeg, skin.LowerBackLeg);
        Assign(BackFoot, skin.BackFoot);
        Assign(UpperFrontLeg, skin.UpperFrontLeg);
        Assign(LowerFrontLeg, skin.LowerFrontLeg);
        Assign(FrontFoot, skin.FrontFoot);
        Assign(BackHand, hasGun ? GripHand(backHandIndex, skin.BackHand) : skin.BackHand);
        Assign(FrontHand, hasGun ? GripHand(frontHandIndex, skin.FrontHand) : skin.FrontHand);
    }

    /// <summary>
    /// Picks the skin's hand shape for the weapon's grip. An index out of range, such as the
    /// initial -1, or an empty slot gives the plain hand.
    /// </summary>
    Sprite? GripHand(int index, Sprite? fallback)
    {
        var hands = skin?.Hands;
        if (index < 0 || hands is null || index >= hands.Length || hands[index] is null) return fallback;
        return hands[index];
    }

    /// <summary>The sprite a part image shows now, for checks.</summary>
    public Sprite? PartSprite(int index) => index < partSprites.Length ? partSprites[index] : null;

    readonly Sprite?[] partSprites = new Sprite?[Count];

    void Assign(int index, Sprite? sprite)
    {
        var image = parts[index];
        partSprites[index] = sprite;
        if (image is null) return;
        // A part the skin lacks is switched off, since an image without a sprite could still draw
        // as a plain box.
        image.Enabled = sprite is not null;
        if (sprite is null) return;
        image.Sprite = UiSprite.FromSprite(sprite);
        image.RectTransform.SizeDelta = sprite.Size * unitsToCanvas;
        // With the sprite's own pivot, the position set by Pose lands on the joint and rotation
        // turns around it.
        image.RectTransform.Pivot = sprite.Pivot;
    }

    /// <summary>
    /// Missing parts are skipped without using up an index, so the numbering stays dense. With all
    /// present, the gun gets sibling 12, behind the back hand and the front arm. This works only
    /// while the parts and the gun share one parent.
    /// </summary>
    void ApplyOrder()
    {
        if (parts.Length < Count) return;
        int sibling = 0;
        for (int i = 0; i < BackToFront.Length; i++)
        {
            int index = BackToFront[i];
            Transform? t = index < 0 ? gun?.Transform : parts[index]?.Transform;
            if (t is null) continue;
            t.SetSiblingIndex(sibling++);
        }
    }
}
