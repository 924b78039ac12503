/*
 * Draws an aiming laser with two line renderers, a beam and a short dot, both built by Setup. If
 * the material cannot be loaded, Setup leaves isReady false and LateUpdate does nothing. Otherwise
 * each LateUpdate casts a ray along the gun's aim, keeps the nearest hit outside the shooter's own
 * hierarchy and sets the line ends from it. Property blocks give beam and dot different shader
 * values on the same material.
 */
using System.Numerics;
using Kelvish2D;
using Platform;
using Platform.Physics;
using Platform.Rendering;

namespace Halvorn.Modes;

/// <summary>
/// The hero's aiming laser: a beam from the muzzle along the aim, cut at the first ground, enemy or ragdoll it
/// meets, with a dot where it hits. Redrawn after every frame with one ray into a fixed buffer.
/// </summary>
public sealed class LaserSight : Component
{
    public const int MaxHits = 8;
    public const string SortingLayer = "Outer Limb";
    public const int BeamSortingOrder = 60;
    public const int DotSortingOrder = 61;
    public static readonly int HitId = ShaderProperty.ToId("_Hit");
    public static readonly int DotId = ShaderProperty.ToId("_Dot");

    /// <summary>
    /// Reused for each ray; at most eight hits are looked at per frame.
    /// </summary>
    readonly RaycastHit2D[] hits = new RaycastHit2D[MaxHits];
    Character? character;
    LineRenderer beam = null!, dot = null!;
    readonly MaterialPropertyBlock beamBlock = new();
    int filter;
    float baseLength, dotSize;
    float lengthMultiplier = 1f;
    bool isVisible = true;
    bool isReady;

    public bool IsReady => isReady;
    public float LengthMultiplier => lengthMultiplier;
    public LineRenderer Beam => beam;
    public LineRenderer Dot => dot;

    public void Setup(Character? character, ShootDieRepeatConfig config)
    {
        this.character = character;
        if (string.IsNullOrEmpty(config.LaserMaterial) || RenderModule.Of(SceneObject.Engine)?.Materials.Load(config.LaserMaterial) is not { } material)
            return;
        baseLength = config.LaserBaseLength;
        dotSize = config.LaserDotSize;
        beam = Line("Laser Beam", config.LaserWidth, BeamSortingOrder, material);
        dot = Line("Laser Dot", config.LaserDotSize, DotSortingOrder, material);
        var dotBlock = new MaterialPropertyBlock();
        // The dot's values never change, so they are set once here, while the beam's are rewritten
        // each frame.
        dotBlock.SetFloat(HitId, 1f);
        dotBlock.SetFloat(DotId, 1f);
        dot.SetPropertyBlock(dotBlock);
        filter = KitLayers.Bit(KitLayers.Ground) | KitLayers.Bit(KitLayers.Enemy) | KitLayers.Bit(KitLayers.Ragdoll);
        // Set last, because Hide and LateUpdate use the beam and dot, which are null until this
        // point.
        isReady = true;
    }

    LineRenderer Line(string name, float width, int order, Material material)
    {
        var line = new SceneObject(name, Transform).AddComponent<LineRenderer>();
        line.PositionCount = 2;
        line.UseWorldSpace = true;
        line.WidthMultiplier = width;
        line.SharedMaterial = material;
        line.TextureMode = LineTextureMode.Stretch;
        line.NumCapVertices = 0;
        line.NumCornerVertices = 0;
        line.SortingLayerName = SortingLayer;
        line.SortingOrder = order;
        line.Enabled = false;
        return line;
    }

    /// <summary>
    /// The floor keeps the length above zero: a value of 0 or less gives a tenth of the base
    /// length.
    /// </summary>
    public void SetLengthMultiplier(float value) => lengthMultiplier = MathF.Max(value, 0.1f);

    public void SetVisible(bool value)
    {
        isVisible = value;
        // Only hiding acts at once; showing waits for the next LateUpdate, which works out the
        // line ends first.
        if (!value && isReady) Hide();
    }

    void Hide()
    {
        beam.Enabled = false;
        dot.Enabled = false;
    }

    protected override void LateUpdate()
    {
        if (!isReady) return;
        if (!isVisible || character is not { IsConscious: true } c || c.WeaponManager.Gun?.ShootingPoint is not { } point)
        {
            Hide();
            return;
        }
        var muzzle = point.Transform.Position;
        // A character facing left has its aim turned by half a circle: a rotation of 0 then points
        // along -X.
        float angle = point.Transform.Rotation + (c.IsFacingRight ? 0f : 180f);
        float rad = angle * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        float length = baseLength * lengthMultiplier;
        // How far the muzzle lies ahead of the weapon holder along the aim. The ray starts that
        // far back, so it also meets a surface the barrel has already passed through.
        float back = c.WeaponManager.WeaponHolder is { } holder
            ? MathF.Max(0f, Vector2.Dot(d, muzzle - holder.Transform.Position))
            : 0f;
        int count = Physics2D.Raycast(muzzle - d * back, d, hits, length + back, filter, QueryTriggerInteraction2D.Ignore);
        float closest = float.MaxValue;
        var own = c.Transform;
        for (int i = 0; i < count; i++)
        {
            var collider = hits[i].Collider;
            // The shooter's own colliders would otherwise cut the beam at the body or arm.
            if (collider is null || collider.Transform.IsChildOf(own)) continue;
            // Takes the smallest distance itself, so the order of hits in the buffer does not
            // matter.
            if (hits[i].Distance < closest) closest = hits[i].Distance;
        }
        bool hit = closest < float.MaxValue;
        // Distances count from the ray's start, so the set-back is taken off: with 0.6 back, a hit
        // at 2.0 gives a beam of 1.4, and a hit at 0.4 gives -0.2, clamped to 0.
        float beamLength = hit ? Math.Clamp(closest - back, 0f, length) : length;
        var end = muzzle + d * beamLength;
        beam.SetPosition(0, muzzle);
        beam.SetPosition(1, end);
        // Reads the renderer's current block first, so only the two values below change.
        beam.GetPropertyBlock(beamBlock);
        beamBlock.SetFloat(HitId, hit ? 1f : 0f);
        beamBlock.SetFloat(DotId, 0f);
        beam.SetPropertyBlock(beamBlock);
        beam.Enabled = true;
        if (!hit)
        {
            dot.Enabled = false;
            return;
        }
        // Centres a line of length dotSize on the hit point; its width is dotSize too, so the dot
        // is as long as it is wide.
        dot.SetPosition(0, end - d * (dotSize * 0.5f));
        dot.SetPosition(1, end + d * (dotSize * 0.5f));
        dot.Enabled = true;
    }
}
