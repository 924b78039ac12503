using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Rendering;
using Kelvish2D;

namespace Halvorn.Modes;

/// <summary>
/// Bursts a glass pane into physical shards radiating from the hit: rays crossed by rings, clipped to the
/// pane, each piece an inked, rimmed glass mesh on a small body thrown away from the impact, with a flash,
/// glitter, powder and glints. At most <see cref="MaxShards"/> live at once across all panes.
/// </summary>
public static class GlassShatter
{
    public const int Rays = 10;
    public const float MinArea = 0.0015f;
    public const float ColliderArea = 0.01f;
    public const float InkWidth = 0.014f;
    public const float RimWidth = 0.022f;
    public const int MaxShards = 120;
    public const int GlitterCount = 40;
    public const int GlintCount = 9;
    public const int PowderCount = 4;

    public static readonly float[] RingSteps = [0.12f, 0.3f, 0.55f, 0.9f];
    public static readonly Color Body = new(0.78f, 0.94f, 1f, 0.42f);
    public static readonly Color Rim = new(1f, 1f, 1f, 0.95f);
    public static readonly Color Ink = new(0.12f, 0.16f, 0.22f, 0.6f);
    public static readonly Color Spark = new(0.9f, 0.98f, 1f, 1f);
    public static readonly Color Powder = new(0.85f, 0.96f, 1f, 0.28f);
    public static readonly int MainTexId = ShaderProperty.MainTex;
    /// <summary>The most points a piece keeps after clipping: a quad cut by the pane's four edges.</summary>
    public const int MaxPieceVertices = 8;
    /// <summary>Effect sprites one shatter spawns: the flash, glitter, powder and glints.</summary>
    public const int FxPerShatter = 2 + GlitterCount + PowderCount + GlintCount;

    /// <summary>An outline of <see cref="MaxPieceVertices"/> points, for sizing a piece's buffers up front.</summary>
    public static readonly Vector2[] LargestOutline =
        [new(0.1f, 0f), new(0.07f, 0.07f), new(0f, 0.1f), new(-0.07f, 0.07f), new(-0.1f, 0f), new(-0.07f, -0.07f), new(0f, -0.1f), new(0.07f, -0.07f)];

    static readonly List<GlassShard> live = [];
    // PERF: one shatter at a time, so its working buffers are shared and kept.
    static readonly GlassPieces pieces = new();
    static readonly List<float> rings = new(16);
    static readonly float[] angles = new float[Rays];
    static Vector2[] grid = new Vector2[Rays * 12];
    static Vector2[] meshVertices = new Vector2[MeshVertexCount(MaxPieceVertices)];
    static int[] meshTriangles = new int[MeshIndexCount(MaxPieceVertices)];

    /// <summary>Shards alive now, oldest first.</summary>
    public static IReadOnlyList<GlassShard> Live => live;

    /// <summary>At a level start with glass: shards for <see cref="MaxShards"/> and sprites for two shatters and their glints wait under <paramref name="keeper"/>.</summary>
    public static void Prewarm(Transform? keeper)
    {
        GlassShard.Prewarm(MaxShards, keeper);
        FxSprite.Prewarm(2 * FxPerShatter + GlintCount, keeper);
    }

    public static void Play(Transform? parent, SpriteRenderer? pane, Material? shardMaterial, Vector2 hit, Vector2 direction, Sprite? glow, Sprite? glint)
    {
        if (pane is null) return;
        var size = pane.DrawMode != SpriteDrawMode.Simple ? pane.Size : pane.Bounds.Size;
        var half = size / 2f;
        var p = pane.Transform.Position;
        float theta = pane.Transform.Rotation;
        var local = RicochetBallistics.Rotate(hit - p, -theta);
        local = new Vector2(Math.Clamp(local.X, -0.95f * half.X, 0.95f * half.X), Math.Clamp(local.Y, -0.95f * half.Y, 0.95f * half.Y));
        Fracture(local, half, pieces);
        var material = shardMaterial ?? pane.SharedMaterial;
        var travel = direction.LengthSquared() > 0.0001f ? Vector2.Normalize(direction) : Vector2.UnitX;
        int layer = Math.Max(0, KitLayers.Ragdoll);
        var impact = p + RicochetBallistics.Rotate(local, theta);
        // Spent shards leave the list before any is spawned again, so none is counted twice.
        DropSpent();
        Span<Vector2> points = stackalloc Vector2[MaxPieceVertices];
        for (int piece = 0; piece < pieces.Count; piece++)
        {
            var polygon = pieces[piece];
            float area = Area(polygon);
            if (area < MinArea) continue;
            var c = Centroid(polygon);
            if (points.Length < polygon.Length) points = new Vector2[polygon.Length];
            var outline = points[..polygon.Length];
            for (int i = 0; i < outline.Length; i++) outline[i] = polygon[i] - c;
            var w = p + RicochetBallistics.Rotate(c, theta);
            var off = w - impact;
            float dist = off.Length();
            var outward = dist * dist > 0.0001f ? off / dist : travel;
            float near = MathF.Exp(-dist / 0.9f), far = MathF.Exp(-dist / 1.5f);
            var jitter = GameRandom.InsideUnitCircle;
            float spin = Math.Clamp(300f / MathF.Sqrt(area * 100f), 90f, 1100f);
            if (GameRandom.Value < 0.5f) spin = -spin;
            float delay = dist > 1.5f ? dist * 0.03f : 0f;
            // The oldest goes back before a new one is taken, so at the cap the pool still has one to give.
            MakeRoomForOne();
            var shard = GlassShard.Spawn(parent, outline, w, theta, material, layer, area);
            float lifetime = GameRandom.Range(2.6f, 3.4f);
            var velocity = travel * (7f * near + 0.6f) + outward * 2.2f * far + jitter * 0.8f;
            shard.Launch(velocity, spin, delay, lifetime, glint, parent);
            live.Add(shard);
        }
        SpawnFlash(parent, impact, glow);
        SpawnGlitter(parent, impact, travel, glow, glint);
        SpawnPowder(parent, impact, glow);
        SpawnGlints(parent, p, new Vector2(MathF.Cos(theta * MathF.PI / 180f), MathF.Sin(theta * MathF.PI / 180f)),
            new Vector2(-MathF.Sin(theta * MathF.PI / 180f), MathF.Cos(theta * MathF.PI / 180f)), half, glint);
    }

    /// <summary>The pane (±half) cut into <paramref name="into"/>'s pieces around the local hit point.</summary>
    public static void Fracture(Vector2 hit, Vector2 half, GlassPieces into)
    {
        into.Clear();
        float reach = 0f;
        foreach (var corner in (ReadOnlySpan<Vector2>)[new(-half.X, -half.Y), new(half.X, -half.Y), new(half.X, half.Y), new(-half.X, half.Y)])
            reach = MathF.Max(reach, Vector2.Distance(hit, corner));
        Rings(reach, rings);
        float sector = 2f * MathF.PI / Rays;
        for (int j = 0; j < Rays; j++) angles[j] = j * sector + GameRandom.Range(-0.35f, 0.35f) * sector;
        int n = rings.Count;
        if (grid.Length < Rays * n) grid = new Vector2[Rays * n];
        for (int j = 0; j < Rays; j++)
            for (int k = 0; k < n; k++)
            {
                float e = k == n - 1 ? 1.4f : GameRandom.Range(0.85f, 1.15f);
                grid[j * n + k] = hit + e * rings[k] * new Vector2(MathF.Cos(angles[j]), MathF.Sin(angles[j]));
            }
        Span<Vector2> piece = stackalloc Vector2[4];
        Span<Vector2> clipped = stackalloc Vector2[MaxPieceVertices];
        for (int j = 0; j < Rays; j++)
        {
            int d = (j + 1) % Rays;
            for (int k = 0; k < n; k++)
            {
                int count;
                if (k == 0)
                {
                    piece[0] = hit;
                    piece[1] = grid[j * n];
                    piece[2] = grid[d * n];
                    count = 3;
                }
                else
                {
                    piece[0] = grid[j * n + k - 1];
                    piece[1] = grid[j * n + k];
                    piece[2] = grid[d * n + k];
                    piece[3] = grid[d * n + k - 1];
                    count = 4;
                }
                int kept = Clip(piece[..count], half, clipped);
                if (kept > 2) into.Add(clipped[..kept]);
            }
        }
    }

    /// <summary>The ring radii for a hit whose farthest pane corner is <paramref name="reach"/> away, into <paramref name="into"/>: the steps, then more until past it.</summary>
    public static void Rings(float reach, List<float> into)
    {
        into.Clear();
        for (int i = 0; i < RingSteps.Length; i++) into.Add(RingSteps[i]);
        while (reach + 0.2f > into[^1]) into.Add(into[^1] + GameRandom.Range(0.55f, 0.85f));
    }

    /// <summary>
    /// Sutherland–Hodgman of a convex <paramref name="subject"/> against the pane's four edges (left, right, bottom,
    /// top) into <paramref name="into"/>, which needs four points more than the subject; the count kept.
    /// </summary>
    public static int Clip(ReadOnlySpan<Vector2> subject, Vector2 half, Span<Vector2> into)
    {
        Span<Vector2> other = stackalloc Vector2[into.Length];
        int n = ClipEdge(subject, into, 0, half);
        n = ClipEdge(into[..n], other, 1, half);
        n = ClipEdge(other[..n], into, 2, half);
        n = ClipEdge(into[..n], other, 3, half);
        other[..n].CopyTo(into);
        return n;
    }

    static int ClipEdge(ReadOnlySpan<Vector2> input, Span<Vector2> output, int edge, Vector2 half)
    {
        int count = 0;
        for (int i = 0; i < input.Length; i++)
        {
            var current = input[i];
            var previous = input[(i + input.Length - 1) % input.Length];
            bool inCurrent = Inside(current, edge, half), inPrevious = Inside(previous, edge, half);
            if (inCurrent)
            {
                if (!inPrevious) output[count++] = CrossEdge(previous, current, edge, half);
                output[count++] = current;
            }
            else if (inPrevious) output[count++] = CrossEdge(previous, current, edge, half);
        }
        return count;
    }

    static bool Inside(Vector2 v, int edge, Vector2 half) => edge switch
    {
        0 => v.X >= -half.X,
        1 => v.X <= half.X,
        2 => v.Y >= -half.Y,
        _ => v.Y <= half.Y,
    };

    static Vector2 CrossEdge(Vector2 a, Vector2 b, int edge, Vector2 half) => edge switch
    {
        0 => Cross(a, b, -half.X, true),
        1 => Cross(a, b, half.X, true),
        2 => Cross(a, b, -half.Y, false),
        _ => Cross(a, b, half.Y, false),
    };

    /// <summary>Where segment a–b crosses x = value (vertical) or y = value; t clamped to [0, 1].</summary>
    public static Vector2 Cross(Vector2 a, Vector2 b, float value, bool vertical)
    {
        float span = vertical ? b.X - a.X : b.Y - a.Y;
        float t = span == 0f ? 0f : Math.Clamp((value - (vertical ? a.X : a.Y)) / span, 0f, 1f);
        return a + (b - a) * t;
    }

    public static Vector2 Centroid(ReadOnlySpan<Vector2> polygon)
    {
        var sum = Vector2.Zero;
        foreach (var v in polygon) sum += v;
        return sum / MathF.Max(1, polygon.Length);
    }

    /// <summary>Shoelace area, always positive.</summary>
    public static float Area(ReadOnlySpan<Vector2> polygon)
    {
        float twice = 0f;
        for (int i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            twice += a.X * b.Y - b.X * a.Y;
        }
        return MathF.Abs(twice) * 0.5f;
    }

    /// <summary>Vertices of the mesh of an outline of n points: ink, rim and body rings and the centre.</summary>
    public static int MeshVertexCount(int n) => 3 * n + 1;

    static int MeshIndexCount(int n) => 15 * n;

    /// <summary>
    /// Writes an ink edge, a bright rim and a pale body fan around the piece's centre into <paramref name="mesh"/>,
    /// its vertex colours into <paramref name="colors"/> (<see cref="MeshVertexCount"/> of them); their count.
    /// </summary>
    public static int BuildMesh(Mesh mesh, ReadOnlySpan<Vector2> outer, Span<Color> colors)
    {
        int n = outer.Length;
        int count = MeshVertexCount(n);
        if (meshVertices.Length < count) meshVertices = new Vector2[count];
        if (meshTriangles.Length < MeshIndexCount(n)) meshTriangles = new int[MeshIndexCount(n)];
        var vertices = meshVertices.AsSpan(0, count);
        for (int i = 0; i < n; i++)
        {
            var v = outer[i];
            float len = v.Length();
            var inward = len > 0.0001f ? -v / len : Vector2.Zero;
            vertices[i] = v;
            vertices[n + i] = v + inward * MathF.Min(InkWidth, 0.25f * len);
            vertices[2 * n + i] = v + inward * MathF.Min(InkWidth + RimWidth, 0.55f * len);
            colors[i] = Ink;
            colors[n + i] = Rim;
            colors[2 * n + i] = Body;
        }
        vertices[3 * n] = Vector2.Zero;
        colors[3 * n] = Body;
        var triangles = meshTriangles.AsSpan(0, MeshIndexCount(n));
        int t = 0;
        for (int i = 0; i < n; i++)
        {
            int b = (i + 1) % n;
            AddQuad(triangles, ref t, i, b, n + b, n + i);
            AddQuad(triangles, ref t, n + i, n + b, 2 * n + b, 2 * n + i);
            triangles[t++] = 3 * n;
            triangles[t++] = 2 * n + b;
            triangles[t++] = 2 * n + i;
        }
        mesh.SetVertices(vertices);
        mesh.SetColors(colors[..count]);
        mesh.SetTriangles(triangles);
        mesh.RecalculateBounds();
        return count;
    }

    static void AddQuad(Span<int> triangles, ref int t, int a, int b, int c, int d)
    {
        triangles[t++] = a;
        triangles[t++] = c;
        triangles[t++] = b;
        triangles[t++] = a;
        triangles[t++] = d;
        triangles[t++] = c;
    }

    static void DropSpent()
    {
        for (int i = live.Count - 1; i >= 0; i--)
            if (!live[i].IsLive) live.RemoveAt(i);
    }

    static void MakeRoomForOne()
    {
        while (live.Count >= MaxShards)
        {
            live[0].Retire();
            live.RemoveAt(0);
        }
    }

    static void SpawnFlash(Transform? parent, Vector2 at, Sprite? glow)
    {
        if (glow is null) return;
        FxSprite.Spawn(parent, glow, at, new Color(0.85f, 0.97f, 1f, 1f), 0.14f, "Outer Limb", 60).Size(0.6f, 2.6f);
        FxSprite.Spawn(parent, glow, at, Color.White, 0.08f, "Outer Limb", 61).Size(0.3f, 1.1f);
    }

    static void SpawnGlitter(Transform? parent, Vector2 at, Vector2 travel, Sprite? glow, Sprite? glint)
    {
        var sprite = glint ?? glow;
        if (sprite is null) return;
        float baseAngle = MathF.Atan2(travel.Y, travel.X) * (180f / MathF.PI);
        for (int i = 0; i < GlitterCount; i++)
        {
            bool forward = i < 30;
            float angle = forward ? baseAngle + GameRandom.Cosmetic.Range(-35f, 35f) : GameRandom.Cosmetic.Range(0f, 360f);
            float factor = forward ? 1f : 0.5f;
            float speed = GameRandom.Cosmetic.Range(3f, 11f);
            float s = GameRandom.Cosmetic.Range(0.06f, 0.16f);
            var position = at + GameRandom.Cosmetic.InsideUnitCircle * 0.15f;
            float life = GameRandom.Cosmetic.Range(0.5f, 1.1f);
            float a = angle * (MathF.PI / 180f);
            FxSprite.Spawn(parent, sprite, position, Spark, life, "Outer Limb", 58)
                .Move(new Vector2(MathF.Cos(a), MathF.Sin(a)) * factor * speed, 0.12f, 2f)
                .Size(s, 0.6f * s)
                .Twinkle(GameRandom.Cosmetic.Range(18f, 30f))
                .Spin(GameRandom.Cosmetic.Range(-360f, 360f));
        }
    }

    static void SpawnPowder(Transform? parent, Vector2 at, Sprite? glow)
    {
        if (glow is null) return;
        for (int i = 0; i < PowderCount; i++)
        {
            var position = at + GameRandom.Cosmetic.InsideUnitCircle * 0.3f;
            FxSprite.Spawn(parent, glow, position, Powder, 0.45f, "Character", 42)
                .Move(GameRandom.Cosmetic.InsideUnitCircle * 0.8f, 0f, 1f)
                .Size(0.6f, 1.6f);
        }
    }

    static void SpawnGlints(Transform? parent, Vector2 center, Vector2 axisX, Vector2 axisY, Vector2 half, Sprite? glint)
    {
        if (glint is null) return;
        for (int i = 0; i < GlintCount; i++)
        {
            var position = center + axisX * GameRandom.Cosmetic.Range(-half.X, half.X) + axisY * GameRandom.Cosmetic.Range(-half.Y, half.Y);
            FxSprite.Spawn(parent, glint, position, Color.White, 0.18f, "Outer Limb", 62)
                .Size(0.45f, 0f)
                .Delay(GameRandom.Cosmetic.Range(0.02f, 0.35f));
        }
    }
}
