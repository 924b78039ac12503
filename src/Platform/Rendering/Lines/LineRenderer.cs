using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// A polyline of points, in world meters (<see cref="UseWorldSpace"/>, the default) or in the object's local
/// space. Width is <see cref="WidthCurve"/> at the point's share of the line's length times
/// <see cref="WidthMultiplier"/>; colour comes from <see cref="ColorGradient"/> the same way.
/// </summary>
public sealed class LineRenderer : Renderer
{
    Vector3[] positions = new Vector3[4];
    Vector3[] world = new Vector3[4];
    float[] widths = new float[4];
    float[] us = new float[4];
    Color32[] colors = new Color32[4];
    int count;

    public int PositionCount
    {
        get => count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), $"Line '{Name}' cannot have {value} points.");
            Ensure(value);
            for (int i = count; i < value; i++) positions[i] = Vector3.Zero;
            count = value;
        }
    }

    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    /// <summary>Width over the line's length 0..1, in meters before the multiplier; default a constant 1.</summary>
    public AnimationCurve WidthCurve { get; set; } = AnimationCurve.Constant(0f, 1f, 1f);

    public float WidthMultiplier { get; set; } = 1f;

    public Gradient ColorGradient { get; set; } = new();

    /// <summary>Vertices rounding each corner; 0 mitres them.</summary>
    public int NumCornerVertices { get; set; }

    /// <summary>Vertices rounding each end; 0 cuts them square.</summary>
    public int NumCapVertices { get; set; }

    public LineTextureMode TextureMode { get; set; }

    /// <summary>Meters per texture repeat in tile mode; default 1.</summary>
    public float TextureScale { get; set; } = 1f;

    /// <summary>Texture along the line; default a white pixel (the material alone colours it).</summary>
    public TextureHandle Texture { get; set; }

    public float StartWidth
    {
        get => WidthCurve.Evaluate(0f) * WidthMultiplier;
        set => SetWidths(value, EndWidth);
    }

    public float EndWidth
    {
        get => WidthCurve.Evaluate(1f) * WidthMultiplier;
        set => SetWidths(StartWidth, value);
    }

    public Color StartColor
    {
        get => ColorGradient.Evaluate(0f);
        set => ColorGradient = Gradient.Between(value, EndColor);
    }

    public Color EndColor
    {
        get => ColorGradient.Evaluate(1f);
        set => ColorGradient = Gradient.Between(StartColor, value);
    }

    public void SetWidths(float start, float end)
    {
        WidthCurve = AnimationCurve.Linear(0f, start, 1f, end);
        WidthMultiplier = 1f;
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), $"Line '{Name}' has {count} points, not {index + 1}.");
        positions[index] = position;
    }

    public void SetPosition(int index, Vector2 position) => SetPosition(index, new Vector3(position, 0f));

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), $"Line '{Name}' has {count} points, not {index + 1}.");
        return positions[index];
    }

    /// <summary>Replaces every point; <see cref="PositionCount"/> becomes the span's length.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        Ensure(points.Length);
        points.CopyTo(positions);
        count = points.Length;
    }

    public void SetPositions(ReadOnlySpan<Vector2> points)
    {
        Ensure(points.Length);
        for (int i = 0; i < points.Length; i++) positions[i] = new Vector3(points[i], 0f);
        count = points.Length;
    }

    /// <summary>Width at a share 0..1 of the line's length, in meters.</summary>
    public float WidthAt(float t) => MathF.Max(0f, WidthCurve.Evaluate(t) * WidthMultiplier);

    public override Rect Bounds
    {
        get
        {
            if (count == 0) return default;
            var m = Transform.LocalToWorld;
            var lo = new Vector2(float.MaxValue);
            var hi = new Vector2(float.MinValue);
            float pad = 0f;
            for (int i = 0; i < count; i++)
            {
                var p = UseWorldSpace ? new Vector2(positions[i].X, positions[i].Y) : Vector2.Transform(new Vector2(positions[i].X, positions[i].Y), m);
                lo = Vector2.Min(lo, p);
                hi = Vector2.Max(hi, p);
            }
            pad = MathF.Max(StartWidth, EndWidth) + WidthAt(0.5f);
            return Rect.MinMax(lo.X - pad, lo.Y - pad, hi.X + pad, hi.Y + pad);
        }
    }

    internal override bool IsEmpty => count < 2;

    internal override void Submit(DrawContext context)
    {
        var m = Transform.LocalToWorld;
        float z = Transform.Z;
        float total = 0f;
        for (int i = 0; i < count; i++)
        {
            var p = positions[i];
            world[i] = UseWorldSpace ? p : new Vector3(Vector2.Transform(new Vector2(p.X, p.Y), m), z + p.Z);
            if (i > 0) total += Vector2.Distance(new Vector2(world[i].X, world[i].Y), new Vector2(world[i - 1].X, world[i - 1].Y));
        }
        float run = 0f;
        for (int i = 0; i < count; i++)
        {
            if (i > 0) run += Vector2.Distance(new Vector2(world[i].X, world[i].Y), new Vector2(world[i - 1].X, world[i - 1].Y));
            float t = total > 0 ? run / total : (count > 1 ? (float)i / (count - 1) : 0f);
            widths[i] = WidthAt(t);
            colors[i] = Color32.From(ColorGradient.Evaluate(t));
            us[i] = TextureMode == LineTextureMode.Stretch ? t : run / MathF.Max(0.0001f, TextureScale);
        }
        context.Begin(Texture, SharedMaterial, this);
        StripBuilder.Emit(context, world.AsSpan(0, count), widths.AsSpan(0, count), colors.AsSpan(0, count), us.AsSpan(0, count),
            NumCornerVertices, NumCapVertices, Loop && count > 2);
    }

    void Ensure(int n)
    {
        if (positions.Length >= n) return;
        int size = Math.Max(n, positions.Length * 2);
        Array.Resize(ref positions, size);
        world = new Vector3[size];
        widths = new float[size];
        us = new float[size];
        colors = new Color32[size];
    }
}
