using System.Numerics;
using Platform;
using Platform.Art;
using Platform.Physics;
using Platform.Rendering;

namespace Kelvish2D;

/// <summary>
/// Builders for the kit's demo and test worlds: the one-per-scene services, static ground pieces
/// (floor, slope, steps, box) on the "Ground" layer, and characters from the ragdoll template.
/// Shared by the kit scene, its tests and its benchmark.
/// </summary>
public static class KitDemoWorld
{
    public const string GroundSprite = "Square";

    /// <summary>Pools, gore, splats and audio voices for a scene; call once after the scene is made.</summary>
    public static void Setup(Engine engine) => KitSceneServices.Create(engine);

    static int GroundLayer => Math.Max(0, KitLayers.Ground);

    public const float GroundDepth = 8f;

    /// <summary>A flat static slab whose top runs from <paramref name="from"/> to <paramref name="to"/> (same y), deep enough to fill the view below.</summary>
    public static SceneObject AddGround(Vector2 from, Vector2 to, Color? color = null) =>
        AddBlock("Ground", new Vector2((from.X + to.X) * 0.5f, from.Y - GroundDepth * 0.5f), new Vector2(MathF.Abs(to.X - from.X), GroundDepth), 0f, color ?? Palette.Grass);

    /// <summary>A static slab rising at <paramref name="degrees"/> from its lower-left top corner <paramref name="start"/> along <paramref name="length"/> meters.</summary>
    public static SceneObject AddSlope(Vector2 start, float length, float degrees, Color? color = null)
    {
        float a = degrees * MathF.PI / 180f;
        var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var normal = new Vector2(-dir.Y, dir.X);
        var centre = start + dir * (length * 0.5f) - normal * 0.5f;
        return AddBlock("Slope", centre, new Vector2(length, 1f), degrees, color ?? Palette.Grass);
    }

    /// <summary>
    /// One solid static body whose top follows <paramref name="profile"/> (points left to right) and whose
    /// bottom lies <see cref="GroundDepth"/> under its lowest point: slopes, plateaus and steps of a course
    /// in a single shape, drawn filled down to the bottom. Each top segment takes its colour from
    /// <paramref name="colors"/> (one per segment, or none for grass).
    /// </summary>
    public static SceneObject AddProfile(ReadOnlySpan<Vector2> profile, ReadOnlySpan<Color> colors = default)
    {
        if (profile.Length < 2) throw new ArgumentException("A ground profile needs at least two points.", nameof(profile));
        float bottom = float.PositiveInfinity;
        foreach (var p in profile) bottom = MathF.Min(bottom, p.Y);
        bottom -= GroundDepth;

        var o = new SceneObject("Ground");
        o.Layer = GroundLayer;
        var rb = o.AddComponent<Rigidbody2D>();
        rb.BodyType = RigidbodyType2D.Static;
        var outline = new Vector2[profile.Length + 2];
        profile.CopyTo(outline);
        outline[profile.Length] = new Vector2(profile[^1].X, bottom);
        outline[profile.Length + 1] = new Vector2(profile[0].X, bottom);
        o.AddComponent<PolygonCollider2D>().SetPath(0, outline);

        // A quad per top segment down to the bottom; the profile runs left to right, so they never overlap.
        int segments = profile.Length - 1;
        var vertices = new Vector2[segments * 4];
        var tints = new Color[segments * 4];
        var triangles = new int[segments * 6];
        for (int i = 0; i < segments; i++)
        {
            var a = profile[i];
            var b = profile[i + 1];
            int v = i * 4;
            vertices[v] = a;
            vertices[v + 1] = b;
            vertices[v + 2] = new Vector2(b.X, bottom);
            vertices[v + 3] = new Vector2(a.X, bottom);
            var tint = i < colors.Length ? colors[i] : Palette.Grass;
            for (int k = 0; k < 4; k++) tints[v + k] = tint;
            int t = i * 6;
            triangles[t] = v; triangles[t + 1] = v + 1; triangles[t + 2] = v + 2;
            triangles[t + 3] = v; triangles[t + 4] = v + 2; triangles[t + 5] = v + 3;
        }
        var mesh = new Mesh();
        mesh.SetVertices(vertices);
        mesh.SetColors(tints);
        mesh.SetTriangles(triangles);
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        o.AddComponent<MeshRenderer>().SortingLayerName = "Default";
        return o;
    }

    /// <summary>A solid box standing on the ground at <paramref name="bottomCentre"/>.</summary>
    public static SceneObject AddBox(Vector2 bottomCentre, Vector2 size, Color? color = null) =>
        AddBlock("Box", bottomCentre + new Vector2(0f, size.Y * 0.5f), size, 0f, color ?? Palette.Wood);

    /// <summary>A staircase of <paramref name="count"/> steps going up to the right from <paramref name="start"/>.</summary>
    public static void AddSteps(Vector2 start, int count, float rise, float run, Color? color = null)
    {
        for (int i = 0; i < count; i++)
        {
            float h = rise * (i + 1);
            AddBlock("Step", new Vector2(start.X + run * (i + 0.5f), start.Y + h * 0.5f), new Vector2(run, h), 0f, color ?? Palette.Stone);
        }
    }

    static SceneObject AddBlock(string name, Vector2 centre, Vector2 size, float degrees, Color color)
    {
        var o = new SceneObject(name);
        o.Layer = GroundLayer;
        o.Transform.SetPositionAndRotation(centre, degrees);
        var rb = o.AddComponent<Rigidbody2D>();
        rb.BodyType = RigidbodyType2D.Static;
        var box = o.AddComponent<BoxCollider2D>();
        box.Size = size;
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = Platform.Art.Sprites.Get(GroundSprite);
        sr.DrawMode = SpriteDrawMode.Sliced;
        sr.Size = size;
        sr.Color = color;
        sr.SortingLayerName = "Default";
        return o;
    }

    /// <summary>A character standing on the ground point <paramref name="feet"/>.</summary>
    public static Character SpawnCharacter(Vector2 feet, bool isPlayer, AIBehavior? behavior, SkinConfig? skin)
    {
        var template = RagdollTemplate.Create(isPlayer ? "Kit/Player" : "Kit/Character", isPlayer, behavior, skin);
        var o = SceneObject.Instantiate(template, feet);
        return o.GetComponent<Character>()!;
    }
}
