/*
 * Builds one scene object with two trails and two sprites under it and steers them through a shot.
 * Create leaves the object inactive; Launch places and activates it, Move shifts the root and
 * turns the sprites along the step travelled, and Corner pins bounce points into the trails.
 * Retire hides the sprites and starts a countdown that Update runs down to Release, which clears
 * the trails and deactivates the object. Size and tint sit outside that cycle: they carry over
 * from shot to shot until SetSize, Tint or ResetTint changes them.
 */
using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Halvorn.Modes;

/// <summary>
/// Draws one flying bullet: an elongated head, a flare behind it and two short fading trails that bend at every
/// bounce. Pooled by its owner: made inactive, launched per shot, moved each frame, retired when the bullet
/// ends, and switched off 0.2 s later. Allocates nothing per frame.
/// </summary>
public sealed class RicochetTracer : Component
{
    public const float CoreSeconds = 0.12f;
    public const float GlowSeconds = 0.2f;
    public const float CoreWidth = 0.12f;
    public const float GlowWidth = 0.5f;
    /// <summary>
    /// Equals GlowSeconds, the longer trail life, so both trails can fade out before Release clears
    /// them; raising GlowSeconds alone would cut the glow short.
    /// </summary>
    public const float RetireSeconds = 0.2f;

    public static readonly Vector2 HeadSize = new(0.42f, 0.07f);
    public static readonly Vector2 FlareSize = new(0.95f, 0.2f);
    public static readonly Color CoreHead = new(1f, 0.95f, 0.7f, 1f);
    public static readonly Color CoreTail = new(1f, 0.45f, 0.08f, 0f);
    public static readonly Color GlowHead = new(1f, 0.62f, 0.2f, 0.7f);
    public static readonly Color GlowTail = new(1f, 0.3f, 0.06f, 0f);
    public static readonly Color HeadColor = new(1f, 0.93f, 0.7f, 1f);
    public static readonly Color FlareColor = new(1f, 0.6f, 0.2f, 0.75f);

    /// <summary>
    /// Filled in by Create alone; a tracer added as a bare component has none of these and fails at
    /// Launch.
    /// </summary>
    SpriteRenderer head = null!, flare = null!;
    TrailRenderer core = null!, glow = null!;
    float sizeScale = 1f;
    float retireTimer;
    Vector2 lastPosition;
    /// <summary>
    /// Refilled by each SetGradient call for either trail, so a tint change makes no new arrays.
    /// </summary>
    readonly GradientColorKey[] colorKeys = new GradientColorKey[3];
    readonly GradientAlphaKey[] alphaKeys = new GradientAlphaKey[3];

    public SpriteRenderer Head => head;
    public SpriteRenderer Flare => flare;
    public TrailRenderer Core => core;
    public TrailRenderer Glow => glow;
    public float SizeScale => sizeScale;
    public bool IsRetiring => retireTimer > 0f;

    public static RicochetTracer Create(Transform? parent, Sprite? glowSprite, Material? blendMaterial, Material? glowMaterial)
    {
        var o = new SceneObject("Ricochet Tracer", parent);
        var t = o.AddComponent<RicochetTracer>();
        t.glow = Trail(o, "Glow", glowMaterial, GlowSeconds, GlowWidth, 70);
        t.core = Trail(o, "Core", blendMaterial, CoreSeconds, CoreWidth, 71);
        t.flare = Sprite(o, "Flare", glowSprite, glowMaterial, 72);
        t.head = Sprite(o, "Head", glowSprite, blendMaterial, 73);
        Size(t.head, HeadSize);
        Size(t.flare, FlareSize);
        // Writes to all four renderers, so it has to come after they are made.
        t.ResetTint();
        o.SetActive(false);
        return t;
    }

    static TrailRenderer Trail(SceneObject owner, string name, Material? material, float seconds, float width, int order)
    {
        var o = new SceneObject(name, owner.Transform);
        var trail = o.AddComponent<TrailRenderer>();
        if (material is not null) trail.SharedMaterial = material;
        trail.Time = seconds;
        trail.WidthMultiplier = width;
        // Full width at the bullet, 70 % of it at 35 % of the trail and nothing at the end: the
        // core goes 0.12, 0.084, 0.
        trail.WidthCurve = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.35f, 0.7f), new Keyframe(1f, 0f));
        trail.MinVertexDistance = 0.04f;
        trail.NumCapVertices = 4;
        trail.NumCornerVertices = 3;
        trail.SortingLayerName = "Character";
        trail.SortingOrder = order;
        trail.Emitting = false;
        return trail;
    }

    static SpriteRenderer Sprite(SceneObject owner, string name, Sprite? sprite, Material? material, int order)
    {
        var o = new SceneObject(name, owner.Transform);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        if (material is not null) sr.SharedMaterial = material;
        sr.SortingLayerName = "Character";
        sr.SortingOrder = order;
        return sr;
    }

    static void Size(SpriteRenderer sr, Vector2 size)
    {
        if (sr.Sprite is not { } s) return;
        // A sprite 2 by 1 units large, wanted at 0.42 by 0.07, gets a scale of 0.21 by 0.07. The
        // floor of 0.01 prevents a division by zero.
        sr.Transform.LocalScale = new Vector2(size.X / MathF.Max(s.Size.X, 0.01f), size.Y / MathF.Max(s.Size.Y, 0.01f));
    }

    public void Launch(Vector2 position)
    {
        Transform.Position = position;
        lastPosition = position;
        // Cancels a countdown still running from the last shot, which would otherwise switch this
        // one off in flight.
        retireTimer = 0f;
        head.Enabled = true;
        flare.Enabled = true;
        SceneObject.SetActive(true);
        // Cleared only after the root has moved and before emission starts, so no streak runs from
        // where the last shot ended.
        core.Clear();
        glow.Clear();
        core.Emitting = true;
        glow.Emitting = true;
    }

    public void Move(Vector2 position)
    {
        var delta = position - lastPosition;
        // A step of 0.001 units or less keeps the last angle; normalizing a zero step would give
        // NaN.
        if (delta.LengthSquared() > 0.000001f)
        {
            var direction = Vector2.Normalize(delta);
            float degrees = MathF.Atan2(direction.Y, direction.X) * (180f / MathF.PI);
            head.Transform.LocalRotation = degrees;
            flare.Transform.LocalRotation = degrees;
            // Sets the sprites back along the path: at scale 1 the head's centre lies 0.126 behind
            // the bullet and the flare's 0.3325, so their front ends stay just ahead of it.
            head.Transform.LocalPosition = -direction * HeadSize.X * sizeScale * 0.3f;
            flare.Transform.LocalPosition = -direction * FlareSize.X * sizeScale * 0.35f;
        }
        lastPosition = position;
        Transform.Position = position;
    }

    /// <summary>Adds a bounce point to both trails, so they bend exactly there even between frames.</summary>
    public void Corner(Vector2 position)
    {
        core.AddPosition(position);
        glow.AddPosition(position);
    }

    /// <summary>Scales everything by 1 + 4 × the bullet radius.</summary>
    public void SetSize(float radius)
    {
        // Radius 0 keeps the base sizes; 0.25 gives 2, so a core 0.24 wide and a glow 1 wide.
        // Sizes are worked out from the constants, so repeated calls don't compound.
        sizeScale = 1f + 4f * radius;
        core.WidthMultiplier = CoreWidth * sizeScale;
        glow.WidthMultiplier = GlowWidth * sizeScale;
        Size(head, HeadSize * sizeScale);
        Size(flare, FlareSize * sizeScale);
    }

    public void Tint(Color headColor, Color tailColor)
    {
        // Moves each channel 55 % of the way to white, so 0.2 becomes 0.64; the head sprite goes
        // 60 %, to 0.68.
        var hot = new Color(headColor.R + (1f - headColor.R) * 0.55f, headColor.G + (1f - headColor.G) * 0.55f, headColor.B + (1f - headColor.B) * 0.55f, headColor.A);
        SetGradient(core, hot, 1f, tailColor, 0f);
        SetGradient(glow, headColor, 0.7f, tailColor, 0f);
        flare.Color = new Color(headColor.R, headColor.G, headColor.B, 0.75f);
        head.Color = new Color(headColor.R + (1f - headColor.R) * 0.6f, headColor.G + (1f - headColor.G) * 0.6f, headColor.B + (1f - headColor.B) * 0.6f, headColor.A + (1f - headColor.A) * 0.6f);
    }

    public void ResetTint()
    {
        SetGradient(core, CoreHead, CoreHead.A, CoreTail, 0f);
        SetGradient(glow, GlowHead, GlowHead.A, GlowTail, 0f);
        head.Color = HeadColor;
        flare.Color = FlareColor;
    }

    void SetGradient(TrailRenderer trail, Color headColor, float headAlpha, Color tail, float tailAlpha)
    {
        colorKeys[0] = new GradientColorKey(headColor, 0f);
        // At 45 % of the trail the colour is already 60 % of the way to the tail's, and the alpha
        // is 60 % of the head's: the glow's 0.7 becomes 0.42.
        colorKeys[1] = new GradientColorKey(Color.Lerp(headColor, tail, 0.6f), 0.45f);
        colorKeys[2] = new GradientColorKey(tail, 1f);
        alphaKeys[0] = new GradientAlphaKey(headAlpha, 0f);
        alphaKeys[1] = new GradientAlphaKey(headAlpha * 0.6f, 0.45f);
        alphaKeys[2] = new GradientAlphaKey(tailAlpha, 1f);
        trail.ColorGradient.SetKeys(colorKeys, alphaKeys);
    }

    public void Retire()
    {
        // Only emission stops; the object stays active so the trails go on fading and Update can
        // count down.
        core.Emitting = false;
        glow.Emitting = false;
        head.Enabled = false;
        flare.Enabled = false;
        retireTimer = RetireSeconds;
    }

    /// <summary>
    /// Ends the tracer at once, without the fade, and drops any running countdown.
    /// </summary>
    public void Release()
    {
        retireTimer = 0f;
        core.Emitting = false;
        glow.Emitting = false;
        core.Clear();
        glow.Clear();
        SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        // Zero means in flight or already released, so the countdown runs only after Retire.
        if (retireTimer <= 0f) return;
        retireTimer -= Time.DeltaTime;
        if (retireTimer <= 0f) Release();
    }
}
