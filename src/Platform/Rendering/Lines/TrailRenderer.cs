using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// A ribbon behind a moving object: while <see cref="Emitting"/>, a world point is added whenever the object
/// has moved <see cref="MinVertexDistance"/> meters from the last one, and every point disappears
/// <see cref="Time"/> seconds (game time) after it was added. The ribbon runs from the object (head, t = 0)
/// to the oldest point (t = 1), sampling <see cref="WidthCurve"/> and <see cref="ColorGradient"/> by t.
/// Points are world positions, so a trail detached from its mover keeps its shape and lingers until its
/// points expire. Points are kept in a reused buffer; upkeep runs in the frame's tick phase.
/// </summary>
public sealed class TrailRenderer : Renderer, IRenderTickable
{
    TrailPoint[] points = new TrailPoint[32];
    int head;
    int count;
    double clock;
    Vector3[] scratch = new Vector3[33];
    float[] widths = new float[33];
    float[] us = new float[33];
    Color32[] colors = new Color32[33];

    struct TrailPoint
    {
        public Vector3 Position;
        public double Born;
    }

    /// <summary>Seconds each point lives; default 5.</summary>
    public float Time { get; set; } = 5f;

    public float MinVertexDistance { get; set; } = 0.1f;

    public bool Emitting { get; set; } = true;

    public AnimationCurve WidthCurve { get; set; } = AnimationCurve.Constant(0f, 1f, 1f);

    public float WidthMultiplier { get; set; } = 1f;

    public Gradient ColorGradient { get; set; } = new();

    public int NumCornerVertices { get; set; }

    public int NumCapVertices { get; set; }

    public TextureHandle Texture { get; set; }

    /// <summary>Points currently in the trail (the live head is not one of them).</summary>
    public int PositionCount => count;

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

    public void SetWidths(float start, float end)
    {
        WidthCurve = AnimationCurve.Linear(0f, start, 1f, end);
        WidthMultiplier = 1f;
    }

    /// <summary>The point at <paramref name="index"/>, oldest first.</summary>
    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), $"Trail '{Name}' has {count} points.");
        return points[(head + index) % points.Length].Position;
    }

    /// <summary>Removes every point; the next movement starts a new trail.</summary>
    public void Clear()
    {
        count = 0;
        head = 0;
    }

    /// <summary>Adds a world point now, whatever the spacing (bounces, corners).</summary>
    public void AddPosition(Vector3 position)
    {
        if (count == points.Length) Grow();
        points[(head + count) % points.Length] = new TrailPoint { Position = position, Born = clock };
        count++;
    }

    public void AddPosition(Vector2 position) => AddPosition(new Vector3(position, Transform.Z));

    public override Rect Bounds
    {
        get
        {
            var p = Transform.Position;
            var lo = p;
            var hi = p;
            for (int i = 0; i < count; i++)
            {
                var q = points[(head + i) % points.Length].Position;
                lo = Vector2.Min(lo, new Vector2(q.X, q.Y));
                hi = Vector2.Max(hi, new Vector2(q.X, q.Y));
            }
            float pad = MathF.Max(StartWidth, EndWidth);
            return Rect.MinMax(lo.X - pad, lo.Y - pad, hi.X + pad, hi.Y + pad);
        }
    }

    internal override bool IsEmpty => count == 0;

    void IRenderTickable.RenderTick(float deltaTime, float unscaledDeltaTime)
    {
        clock += deltaTime;
        while (count > 0 && clock - points[head].Born >= Time)
        {
            head = (head + 1) % points.Length;
            count--;
        }
        if (!Emitting) return;
        var p = Transform.Position;
        var here = new Vector3(p, Transform.Z);
        if (count == 0)
        {
            AddPosition(here);
            return;
        }
        var last = points[(head + count - 1) % points.Length].Position;
        if (Vector2.Distance(new Vector2(last.X, last.Y), p) >= MinVertexDistance) AddPosition(here);
    }

    internal override void Submit(DrawContext context)
    {
        int n = count;
        var p = Transform.Position;
        bool withHead = Emitting;
        if (withHead)
        {
            var newest = points[(head + count - 1) % points.Length].Position;
            withHead = Vector2.DistanceSquared(new Vector2(newest.X, newest.Y), p) > 1e-10f;
        }
        int total = n + (withHead ? 1 : 0);
        if (total < 2) return;
        if (scratch.Length < total)
        {
            scratch = new Vector3[points.Length + 1];
            widths = new float[points.Length + 1];
            us = new float[points.Length + 1];
            colors = new Color32[points.Length + 1];
        }
        // Head first: t = 0 at the object, 1 at the oldest point.
        int k = 0;
        if (withHead) scratch[k++] = new Vector3(p, Transform.Z);
        for (int i = n - 1; i >= 0; i--) scratch[k++] = points[(head + i) % points.Length].Position;
        float length = 0f;
        for (int i = 1; i < total; i++) length += Distance(scratch[i - 1], scratch[i]);
        float run = 0f;
        for (int i = 0; i < total; i++)
        {
            if (i > 0) run += Distance(scratch[i - 1], scratch[i]);
            float t = length > 0 ? run / length : 0f;
            widths[i] = MathF.Max(0f, WidthCurve.Evaluate(t) * WidthMultiplier);
            colors[i] = Color32.From(ColorGradient.Evaluate(t));
            us[i] = t;
        }
        context.Begin(Texture, SharedMaterial, this);
        StripBuilder.Emit(context, scratch.AsSpan(0, total), widths.AsSpan(0, total), colors.AsSpan(0, total), us.AsSpan(0, total),
            NumCornerVertices, NumCapVertices, false);
    }

    protected override void OnRendererEnabled() => RenderModule.Of(SceneObject.Engine)?.AddTickable(this);

    protected override void OnRendererDisabled() => RenderModule.Of(SceneObject.Engine)?.RemoveTickable(this);

    static float Distance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));

    void Grow()
    {
        var bigger = new TrailPoint[points.Length * 2];
        for (int i = 0; i < count; i++) bigger[i] = points[(head + i) % points.Length];
        points = bigger;
        head = 0;
    }
}
