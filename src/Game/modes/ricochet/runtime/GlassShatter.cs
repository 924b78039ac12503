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

    static readonly List<GlassShard> live = [];
    static PhysicsMaterial2D? shardPhysics;

    /// <summary>Shards alive now, oldest first.</summary>
    public static IReadOnlyList<GlassShard> Live => live;

    public static void Play(Transform? parent, SpriteRenderer? pane, Material? shardMaterial, Vector2 hit, Vector2 direction, Sprite? glow, Sprite? glint)
    {
        if (pane is null) return;
        var size = pane.DrawMode != SpriteDrawMode.Simple ? pane.Size : pane.Bounds.Size;
        var half = size / 2f;
        var p = pane.Transform.Position;
        float theta = pane.Transform.Rotation;
        var local = RicochetBallistics.Rotate(hit - p, -theta);
        local = new Vector2(Math.Clamp(local.X, -0.95f * half.X, 0.95f * half.X), Math.Clamp(local.Y, -0.95f * half.Y, 0.95f * half.Y));
        var polygons = Fracture(local, half);
        var material = shardMaterial ?? pane.SharedMaterial;
        var travel = direction.LengthSquared() > 0.0001f ? Vector2.Normalize(direction) : Vector2.UnitX;
        int layer = Math.Max(0, KitLayers.Ragdoll);
        shardPhysics ??= new PhysicsMaterial2D("Glass Shard", 0.4f, 0.25f);
        var impact = p + RicochetBallistics.Rotate(local, theta);
        foreach (var polygon in polygons)
        {
            float area = Area(polygon);
            if (area < MinArea) continue;
            var c = Centroid(polygon);
            var points = new Vector2[polygon.Count];
            for (int i = 0; i < points.Length; i++) points[i] = polygon[i] - c;
            var w = p + RicochetBallistics.Rotate(c, theta);
            var off = w - impact;
            float dist = off.Length();
            var outward = dist * dist > 0.0001f ? off / dist : travel;
            float near = MathF.Exp(-dist / 0.9f), far = MathF.Exp(-dist / 1.5f);
            var jitter = GameRandom.InsideUnitCircle;
            float spin = Math.Clamp(300f / MathF.Sqrt(area * 100f), 90f, 1100f);
            if (GameRandom.Value < 0.5f) spin = -spin;
            float delay = dist > 1.5f ? dist * 0.03f : 0f;
            var shard = BuildShard(parent, points, w, theta, material, layer, area);
            float lifetime = GameRandom.Range(2.6f, 3.4f);
            var velocity = travel * (7f * near + 0.6f) + outward * 2.2f * far + jitter * 0.8f;
            shard.Launch(velocity, spin, delay, lifetime, glint);
            Track(shard);
        }
        SpawnFlash(parent, impact, glow);
        SpawnGlitter(parent, impact, travel, glow, glint);
        SpawnPowder(parent, impact, glow);
        SpawnGlints(parent, p, new Vector2(MathF.Cos(theta * MathF.PI / 180f), MathF.Sin(theta * MathF.PI / 180f)),
            new Vector2(-MathF.Sin(theta * MathF.PI / 180f), MathF.Cos(theta * MathF.PI / 180f)), half, glint);
    }

    /// <summary>The pane (±half) cut into pieces around the local hit point.</summary>
    public static List<List<Vector2>> Fracture(Vector2 hit, Vector2 half)
    {
        float reach = 0f;
        foreach (var corner in (ReadOnlySpan<Vector2>)[new(-half.X, -half.Y), new(half.X, -half.Y), new(half.X, half.Y), new(-half.X, half.Y)])
            reach = MathF.Max(reach, Vector2.Distance(hit, corner));
        var rings = Rings(reach);
        var angles = new float[Rays];
        float sector = 2f * MathF.PI / Rays;
        for (int j = 0; j < Rays; j++) angles[j] = j * sector + GameRandom.Range(-0.35f, 0.35f) * sector;
        int n = rings.Count;
        var grid = new Vector2[Rays, n];
        for (int j = 0; j < Rays; j++)
            for (int k = 0; k < n; k++)
            {
                float e = k == n - 1 ? 1.4f : GameRandom.Range(0.85f, 1.15f);
                grid[j, k] = hit + e * rings[k] * new Vector2(MathF.Cos(angles[j]), MathF.Sin(angles[j]));
            }
        var pieces = new List<List<Vector2>>();
        for (int j = 0; j < Rays; j++)
        {
            int d = (j + 1) % Rays;
            for (int k = 0; k < n; k++)
            {
                var piece = k == 0
                    ? new List<Vector2> { hit, grid[j, 0], grid[d, 0] }
                    : new List<Vector2> { grid[j, k - 1], grid[j, k], grid[d, k], grid[d, k - 1] };
                var clipped = Clip(piece, half);
                if (clipped.Count > 2) pieces.Add(clipped);
            }
        }
        return pieces;
    }

    /// <summary>The ring radii for a hit whose farthest pane corner is <paramref name="reach"/> away: the steps, then more until past it.</summary>
    public static List<float> Rings(float reach)
    {
        var rings = new List<float>(RingSteps);
        while (reach + 0.2f > rings[^1]) rings.Add(rings[^1] + GameRandom.Range(0.55f, 0.85f));
        return rings;
    }

    /// <summary>Sutherland–Hodgman against the pane's four edges: left, right, bottom, top.</summary>
    public static List<Vector2> Clip(List<Vector2> subject, Vector2 half)
    {
        var result = ClipEdge(subject, v => v.X >= -half.X, (a, b) => Cross(a, b, -half.X, true));
        result = ClipEdge(result, v => v.X <= half.X, (a, b) => Cross(a, b, half.X, true));
        result = ClipEdge(result, v => v.Y >= -half.Y, (a, b) => Cross(a, b, -half.Y, false));
        return ClipEdge(result, v => v.Y <= half.Y, (a, b) => Cross(a, b, half.Y, false));
    }

    static List<Vector2> ClipEdge(List<Vector2> input, Func<Vector2, bool> inside, Func<Vector2, Vector2, Vector2> cross)
    {
        var output = new List<Vector2>(input.Count + 2);
        for (int i = 0; i < input.Count; i++)
        {
            var current = input[i];
            var previous = input[(i + input.Count - 1) % input.Count];
            bool inCurrent = inside(current), inPrevious = inside(previous);
            if (inCurrent)
            {
                if (!inPrevious) output.Add(cross(previous, current));
                output.Add(current);
            }
            else if (inPrevious) output.Add(cross(previous, current));
        }
        return output;
    }

    /// <summary>Where segment a–b crosses x = value (vertical) or y = value; t clamped to [0, 1].</summary>
    public static Vector2 Cross(Vector2 a, Vector2 b, float value, bool vertical)
    {
        float span = vertical ? b.X - a.X : b.Y - a.Y;
        float t = span == 0f ? 0f : Math.Clamp((value - (vertical ? a.X : a.Y)) / span, 0f, 1f);
        return a + (b - a) * t;
    }

    public static Vector2 Centroid(IReadOnlyList<Vector2> polygon)
    {
        var sum = Vector2.Zero;
        foreach (var v in polygon) sum += v;
        return sum / MathF.Max(1, polygon.Count);
    }

    /// <summary>Shoelace area, always positive.</summary>
    public static float Area(IReadOnlyList<Vector2> polygon)
    {
        float twice = 0f;
        for (int i = 0; i < polygon.Count; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Count];
            twice += a.X * b.Y - b.X * a.Y;
        }
        return MathF.Abs(twice) * 0.5f;
    }

    static GlassShard BuildShard(Transform? parent, Vector2[] points, Vector2 position, float rotation, Material? material, int layer, float area)
    {
        var o = new SceneObject("Glass Shard") { Layer = layer };
        o.Transform.SetParent(parent, true);
        o.Transform.SetPositionAndRotation(position, rotation);
        var art = new SceneObject("Art", o.Transform);
        var mesh = BuildMesh(points, out var colors);
        art.AddComponent<MeshFilter>().SharedMesh = mesh;
        var renderer = art.AddComponent<MeshRenderer>();
        if (material is not null) renderer.SharedMaterial = material;
        renderer.SortingLayerName = "Character";
        renderer.SortingOrder = 41;
        // No texture: the mesh draws in its vertex colours over plain white.
        renderer.Texture = default;
        var body = o.AddComponent<Rigidbody2D>();
        body.GravityScale = 1.8f;
        body.UseAutoMass = false;
        body.Mass = MathF.Max(0.02f, area * 2.5f);
        body.BodyType = RigidbodyType2D.Kinematic;
        if (area > ColliderArea)
        {
            var collider = o.AddComponent<PolygonCollider2D>();
            collider.SetPath(0, points);
            collider.SharedMaterial = shardPhysics;
        }
        var shard = o.AddComponent<GlassShard>();
        shard.Setup(body, art.Transform, mesh, colors, parent);
        return shard;
    }

    /// <summary>An ink edge, a bright rim and a pale body fan around the piece's centre.</summary>
    public static Mesh BuildMesh(Vector2[] outer, out Color[] colors)
    {
        int n = outer.Length;
        var vertices = new Vector2[3 * n + 1];
        colors = new Color[3 * n + 1];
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
        var triangles = new List<int>(n * 15);
        for (int i = 0; i < n; i++)
        {
            int b = (i + 1) % n;
            AddQuad(triangles, i, b, n + b, n + i);
            AddQuad(triangles, n + i, n + b, 2 * n + b, 2 * n + i);
            triangles.Add(3 * n);
            triangles.Add(2 * n + b);
            triangles.Add(2 * n + i);
        }
        var mesh = new Mesh("Glass Shard");
        mesh.SetVertices(vertices);
        mesh.SetColors(colors);
        mesh.SetTriangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(triangles));
        mesh.RecalculateBounds();
        return mesh;
    }

    static void AddQuad(List<int> triangles, int a, int b, int c, int d)
    {
        triangles.Add(a);
        triangles.Add(c);
        triangles.Add(b);
        triangles.Add(a);
        triangles.Add(d);
        triangles.Add(c);
    }

    static void Track(GlassShard shard)
    {
        live.RemoveAll(s => s.IsDestroyed);
        live.Add(shard);
        while (live.Count > MaxShards)
        {
            var oldest = live[0];
            if (!oldest.IsDestroyed) EngineObject.Destroy(oldest.SceneObject);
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
