using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Rendering;

namespace Kelvish2D;

/// <summary>
/// Builds a blade template from a <see cref="BladeDesign"/>: a dynamic body on "Phasing" with one collider along
/// the blade (the only one that hits), a sorting group, the outlined handle sprite and the blade sprite on the
/// clipping material, the tip, handle and hand points, and the <see cref="MeleeWeapon"/> with its records.
/// </summary>
public static class BladeBuilder
{
    /// <summary>Material whose shader hides a sprite behind a per-renderer line (how a blade enters a body).</summary>
    public const string ClipMaterial = "BladeClip";

    /// <summary>What blades test: the ground, the default layer, and living and dead characters.</summary>
    public static int HitMask => GunBuilder.BulletMask;

    public static Template Register(string address, BladeDesign design)
    {
        var registry = Engine.Require().Templates;
        if (registry.TryGet(address, out var existing)) return existing;
        return registry.Register(address, () => Build(design));
    }

    static SceneObject Build(BladeDesign d)
    {
        var root = new SceneObject("Blade " + d.Id);
        root.Layer = Math.Max(0, KitLayers.Phasing);
        var rb = root.AddComponent<Rigidbody2D>();
        rb.Mass = d.Mass;
        var box = root.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(d.BladeWidth, d.BladeLength + d.HandleLength);
        box.Offset = new Vector2(0f, (d.BladeLength - d.HandleLength) * 0.5f);
        var group = root.AddComponent<SortingGroup>();
        group.SortingLayerName = "Weapon";

        float half = MathF.Max(d.BladeWidth, 0.12f);
        var handle = GunBuilder.Sprite(root, "Handle", Vector2.Zero, GunPainter.Draw($"Kit/Blade/{d.Id}/Handle", new Vector2(-half, -d.HandleLength - 0.02f), new Vector2(half, 0.04f), d.DrawHandle), 1, null);
        var materials = RenderModule.Of(Engine.Current)?.Materials;
        var blade = GunBuilder.Sprite(root, "Steel", Vector2.Zero, GunPainter.Draw($"Kit/Blade/{d.Id}/Steel", new Vector2(-half, 0f), new Vector2(half, d.BladeLength), d.DrawBlade), 0,
            materials?.Load(ClipMaterial));
        var outline = root.AddComponent<Outline>();
        outline.OutlineMaterial = materials?.Load("Outline");
        outline.OutlineTargets.Add(handle);
        outline.OutlineTargets.Add(blade);

        var w = root.AddComponent<MeleeWeapon>();
        if (d.Stats.HitMask == 0) d.Stats.HitMask = HitMask;
        w.Stats = d.Stats;
        w.Impact = d.Impact;
        w.BladeCollider = box;
        w.TipPoint = GunBuilder.Point(root, "Tip", new Vector2(0f, d.BladeLength));
        w.HandlePoint = GunBuilder.Point(root, "Pommel", new Vector2(0f, -d.HandleLength));
        w.FrontHandPoint = GunBuilder.Point(root, "FrontHand", Vector2.Zero);
        w.BackHandPoint = GunBuilder.Point(root, "BackHand", new Vector2(0f, -d.BackHandDrop));
        w.ReferencePoint = w.TipPoint;
        w.IdlePosition = d.IdlePosition;
        w.IdleRotation = d.IdleRotation;
        w.RunOffset = d.RunOffset;
        w.DoubleWield = d.DoubleWield;
        w.AttackWhileRunning = d.AttackWhileRunning;
        w.FrontHandIdx = d.FrontHandIdx;
        w.BackHandIdx = d.BackHandIdx;
        return root;
    }
}
