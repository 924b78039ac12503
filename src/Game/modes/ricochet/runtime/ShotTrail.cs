/*
 * Draws recent shot paths as pairs of lines, a narrow core over a wider, fainter glow, with layer
 * 0 the newest. Record shifts the stored paths and has Rebuild set geometry and widths, while Tick
 * eases alpha and flash and touches only colours. Both end in ApplyColors, so a change of
 * brightness belongs there or in DrawnAlpha. The per-layer arrays share one index; widths holds
 * two curves per layer, core then glow.
 */
using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Halvorn.Modes;

/// <summary>
/// The paths of the last few shots as thin glowing lines: the newest flashes bright when recorded and settles to
/// its layer's alpha; older paths move down a layer per new shot and the oldest is dropped. A plain object;
/// its lines live under the given parent. Rebuilds colours only when an alpha or flash changes.
/// </summary>
public sealed class ShotTrail
{
    public const float CoreWidth = 0.2f;
    public const float GlowWidth = 0.7f;
    public const float GlowStrength = 0.28f;
    /// <summary>
    /// Extra core brightness at full flash: a layer alpha of 0.2 is drawn at 0.2 * (1 + 2.5) = 0.7,
    /// while 0.4 would give 1.4 and is clamped to 1.
    /// </summary>
    public const float FlashBoost = 2.5f;
    public const float FlashSeconds = 1.2f;
    public const float AlphaSpeed = 1.5f;
    public const float FadeInLength = 1.2f;
    public const float MaxFadeIn = 0.3f;
    public const float StartWidth = 0.3f;
    /// <summary>
    /// Also the length of scratch, which Rebuild fills point by point, so Record must cut a path to
    /// this many points.
    /// </summary>
    public const int MaxPoints = 16;

    readonly LineRenderer?[] cores;
    readonly LineRenderer?[] glows;
    readonly List<Vector2>[] paths;
    /// <summary>
    /// The caller's own array, not a copy, so Fade writes into it; shownAlphas is a clone and
    /// trails behind these values.
    /// </summary>
    readonly float[] targetAlphas;
    readonly float[] shownAlphas;
    readonly float[] flashes;
    readonly float[] fadeIns;
    readonly Color color;
    readonly Vector2[] scratch = new Vector2[MaxPoints];
    readonly GradientColorKey[] colorKeys = new GradientColorKey[1];
    readonly GradientAlphaKey[] alphaKeys = new GradientAlphaKey[3];
    // Each line's width curve, rekeyed in place when its path changes.
    readonly AnimationCurve[] widths;

    public ShotTrail(Transform? parent, Material? coreMaterial, Material? glowMaterial, Color trailColor, float[] layerAlphas, int sortingOrder)
    {
        int n = layerAlphas.Length;
        color = trailColor;
        targetAlphas = layerAlphas;
        shownAlphas = (float[])layerAlphas.Clone();
        cores = new LineRenderer?[n];
        glows = new LineRenderer?[n];
        paths = new List<Vector2>[n];
        widths = new AnimationCurve[n * 2];
        flashes = new float[n];
        fadeIns = new float[n];
        for (int i = 0; i < n; i++)
        {
            paths[i] = new List<Vector2>(MaxPoints);
            glows[i] = CreateLine(parent, "Shot Trail Glow", glowMaterial, GlowWidth, sortingOrder - 1);
            cores[i] = CreateLine(parent, "Shot Trail", coreMaterial, CoreWidth, sortingOrder);
            for (int j = 0; j < 2; j++) widths[i * 2 + j] = new AnimationCurve(new Keyframe(0f, StartWidth), new Keyframe(MaxFadeIn, 1f), new Keyframe(1f, 1f));
        }
    }

    public int LayerCount => paths.Length;

    public IReadOnlyList<Vector2> Path(int layer) => paths[layer];

    public float ShownAlpha(int layer) => shownAlphas[layer];

    public float Flash(int layer) => flashes[layer];

    public LineRenderer? CoreLine(int layer) => cores[layer];

    public LineRenderer? GlowLine(int layer) => glows[layer];

    /// <summary>The alpha a layer's core line is drawn at now.</summary>
    public float DrawnAlpha(int layer) => Math.Clamp(shownAlphas[layer] * (1f + flashes[layer] * FlashBoost), 0f, 1f);

    static LineRenderer? CreateLine(Transform? parent, string name, Material? material, float width, int order)
    {
        // Without a material the layer simply has no such line; later steps check for null and go
        // on.
        if (material is null) return null;
        var o = new SceneObject(name, parent);
        var line = o.AddComponent<LineRenderer>();
        line.SharedMaterial = material;
        line.UseWorldSpace = true;
        line.TextureMode = LineTextureMode.Stretch;
        line.NumCornerVertices = 4;
        line.NumCapVertices = 4;
        line.WidthMultiplier = width;
        line.SortingLayerName = "Character";
        line.SortingOrder = order;
        line.PositionCount = 0;
        line.Enabled = false;
        return line;
    }

    /// <summary>Stores a finished shot's path (its first 16 points) as the newest layer.</summary>
    public void Record(IReadOnlyList<Vector2>? path)
    {
        if (path is null || path.Count < 2) return;
        // Runs from the oldest layer down so that each copies its neighbour before that one is
        // overwritten: with three layers, 2 takes 1, then 1 takes 0. Upwards, the newest path
        // would fill them all.
        for (int i = paths.Length - 1; i >= 1; i--)
        {
            paths[i].Clear();
            paths[i].AddRange(paths[i - 1]);
            flashes[i] = 0f;
            shownAlphas[i] = targetAlphas[i];
        }
        if (paths.Length == 0) return;
        paths[0].Clear();
        for (int i = 0; i < path.Count && i < MaxPoints; i++) paths[0].Add(path[i]);
        flashes[0] = 1f;
        shownAlphas[0] = targetAlphas[0];
        Rebuild();
    }

    /// <summary>
    /// Changes only the target, which Tick then approaches at 1.5 per second: from 0.6 to 0 takes
    /// 0.4 seconds. A layer out of range is ignored.
    /// </summary>
    public void Fade(int layer, float alpha)
    {
        if (layer < 0 || layer >= targetAlphas.Length) return;
        targetAlphas[layer] = alpha;
    }

    public void Clear()
    {
        for (int i = 0; i < paths.Length; i++)
        {
            paths[i].Clear();
            flashes[i] = 0f;
        }
        Rebuild();
    }

    public void Tick(float deltaTime)
    {
        for (int i = 0; i < paths.Length; i++)
        {
            if (paths[i].Count < 2) continue;
            float alpha = MoveTowards(shownAlphas[i], targetAlphas[i], AlphaSpeed * deltaTime);
            float flash = MoveTowards(flashes[i], 0f, deltaTime / FlashSeconds);
            // A settled layer gets exactly its old values back from MoveTowards, so its gradient
            // is not set again on each tick.
            if (MathF.Abs(alpha - shownAlphas[i]) < 1e-6f && MathF.Abs(flash - flashes[i]) < 1e-6f) continue;
            shownAlphas[i] = alpha;
            flashes[i] = flash;
            ApplyColors(i);
        }
    }

    /// <summary>
    /// Returns the target itself once it is within one step, so a value does not overshoot or swing
    /// around it.
    /// </summary>
    static float MoveTowards(float value, float target, float step) =>
        MathF.Abs(target - value) <= step ? target : value + MathF.Sign(target - value) * step;

    void Rebuild()
    {
        for (int i = 0; i < paths.Length; i++)
        {
            var path = paths[i];
            bool shown = path.Count >= 2;
            float length = 0f;
            for (int k = 0; k < path.Count; k++)
            {
                scratch[k] = path[k];
                if (k > 0) length += Vector2.Distance(path[k - 1], path[k]);
            }
            // The fade-in as a fraction of the line, since width and gradient keys run from 0 to
            // 1. A length of 12 gives 0.1; a length of 2 gives 0.6, cut to 0.3; a very long line
            // is held at 0.01, which keeps this key apart from the one at 0. The inner maximum
            // prevents division by zero when the points coincide.
            float fadeIn = Math.Clamp(FadeInLength / MathF.Max(length, 0.01f), 0.01f, MaxFadeIn);
            fadeIns[i] = fadeIn;
            for (int j = 0; j < 2; j++)
            {
                var line = j == 0 ? cores[i] : glows[i];
                if (line is null) continue;
                line.Enabled = shown;
                if (!shown) continue;
                line.PositionCount = path.Count;
                line.SetPositions(scratch.AsSpan(0, path.Count));
                var width = widths[i * 2 + j];
                width.SetKeys([new Keyframe(0f, StartWidth), new Keyframe(fadeIn, 1f), new Keyframe(1f, 1f)]);
                line.WidthCurve = width;
            }
            if (shown) ApplyColors(i);
        }
    }

    /// <summary>
    /// The alpha is clamped before the glow's share is taken, so the glow peaks at 0.28 even in a
    /// full flash.
    /// </summary>
    void ApplyColors(int layer)
    {
        float a = DrawnAlpha(layer);
        Colour(cores[layer], a, fadeIns[layer]);
        Colour(glows[layer], a * GlowStrength, fadeIns[layer]);
    }

    void Colour(LineRenderer? line, float alpha, float fadeIn)
    {
        if (line is null) return;
        // One colour throughout; only alpha varies, from clear at the first point to full at
        // fadeIn and level from there.
        colorKeys[0] = new GradientColorKey(color, 0f);
        alphaKeys[0] = new GradientAlphaKey(0f, 0f);
        alphaKeys[1] = new GradientAlphaKey(alpha, fadeIn);
        alphaKeys[2] = new GradientAlphaKey(alpha, 1f);
        line.ColorGradient.SetKeys(colorKeys, alphaKeys);
    }
}
