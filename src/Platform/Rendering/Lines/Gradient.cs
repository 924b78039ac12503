namespace Platform.Rendering;

/// <summary>
/// Colour over 0..1 from colour keys and separate alpha keys, each blended between neighbours and held
/// beyond the first and last key. A new gradient is opaque white.
/// </summary>
public sealed class Gradient
{
    GradientColorKey[] colorKeys = [new(Color.White, 0f), new(Color.White, 1f)];
    GradientAlphaKey[] alphaKeys = [new(1f, 0f), new(1f, 1f)];

    public GradientMode Mode { get; set; }

    public IReadOnlyList<GradientColorKey> ColorKeys => colorKeys;

    public IReadOnlyList<GradientAlphaKey> AlphaKeys => alphaKeys;

    /// <summary>Replaces the keys (sorted by time here); empty lists mean white and opaque.</summary>
    public void SetKeys(ReadOnlySpan<GradientColorKey> colors, ReadOnlySpan<GradientAlphaKey> alphas)
    {
        // PERF: keys of the same count are copied into the arrays held, so fades that rekey every frame allocate nothing.
        if (colors.Length > 0 && colors.Length == colorKeys.Length) colors.CopyTo(colorKeys);
        else colorKeys = colors.Length > 0 ? colors.ToArray() : [new(Color.White, 0f)];
        if (alphas.Length > 0 && alphas.Length == alphaKeys.Length) alphas.CopyTo(alphaKeys);
        else alphaKeys = alphas.Length > 0 ? alphas.ToArray() : [new(1f, 0f)];
        Array.Sort(colorKeys, static (a, b) => a.Time.CompareTo(b.Time));
        Array.Sort(alphaKeys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public static Gradient Between(Color start, Color end)
    {
        var g = new Gradient();
        g.SetKeys([new(start, 0f), new(end, 1f)], [new(start.A, 0f), new(end.A, 1f)]);
        return g;
    }

    public static Gradient Solid(Color color) => Between(color, color);

    public Color Evaluate(float time)
    {
        float t = Math.Clamp(time, 0f, 1f);
        var c = EvaluateColor(t);
        c.A = EvaluateAlpha(t);
        return c;
    }

    Color EvaluateColor(float t)
    {
        var keys = colorKeys;
        if (t <= keys[0].Time) return keys[0].Color;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].Time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            if (Mode == GradientMode.Fixed) return t < b.Time ? a.Color : b.Color;
            float span = b.Time - a.Time;
            return Color.Lerp(a.Color, b.Color, span > 0 ? (t - a.Time) / span : 1f);
        }
        return keys[^1].Color;
    }

    float EvaluateAlpha(float t)
    {
        var keys = alphaKeys;
        if (t <= keys[0].Time) return keys[0].Alpha;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].Time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            if (Mode == GradientMode.Fixed) return t < b.Time ? a.Alpha : b.Alpha;
            float span = b.Time - a.Time;
            return a.Alpha + (b.Alpha - a.Alpha) * (span > 0 ? (t - a.Time) / span : 1f);
        }
        return keys[^1].Alpha;
    }
}
