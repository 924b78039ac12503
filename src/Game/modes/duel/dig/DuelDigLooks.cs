using System.Numerics;
using Glebecraft2d;
using Kelvish2D;
using Platform;
using Platform.Rendering;

namespace Halvorn.Modes;

/// <summary>
/// The shipped dig maps' code-made content, by look name: the ground's shape as a signed-distance texture, the
/// terrain template with its soil colours, and the water sprite. Every ground is 26 x 13 units (texture
/// 256 x 128) centred 3.5 below the arena floor, so its surface stands a little above the floor in both lanes
/// (±3..±11) and the centre between them is open down to the water or the drop.
/// </summary>
public static class DuelDigLooks
{
    public const int TextureWidth = 256, TextureHeight = 128;
    public const float GroundWidth = 26f;
    public const float CentreY = -3.5f;
    /// <summary>Texture alpha per unit of depth into the ground: a soft ramp, so the surface interpolates smoothly.</summary>
    const float AlphaPerUnit = 0.45f;
    const float RimShade = 0.7f;

    /// <summary>One ground: its surface and underside over arena-local x, the open gap between the lanes, and its soil.</summary>
    public sealed record Ground(string Name, Func<float, float> Surface, Func<float, float> Underside, float GapHalf, float GapFlare, Color Soil, Color Deep);

    static readonly Ground[] Grounds =
    [
        // Dry stone terraces around a quarry pit: whoever goes in is lost ("FELL!").
        new("quarry", x => 2.1f + 0.32f * MathF.Sin(0.55f * x + 0.8f) + 0.1f * MathF.Sin(1.7f * x), _ => -20f, 2.3f, 0.12f,
            new Color(0.74f, 0.6f, 0.42f, 1f), new Color(0.45f, 0.36f, 0.27f, 1f)),
        // Soft banks over a river, washed out from below: a blast goes through into the water.
        new("riverbank", x => 1.95f + 0.28f * MathF.Sin(0.5f * x + 2f) + 0.09f * MathF.Sin(2.1f * x), x => 0.55f + 0.1f * MathF.Sin(0.8f * x), 2.2f, 0.3f,
            new Color(0.52f, 0.36f, 0.22f, 1f), new Color(0.3f, 0.2f, 0.13f, 1f)),
        // A thin crust of peat over marsh water: every blast breaks through.
        new("marsh", x => 1.35f + 0.2f * MathF.Sin(0.7f * x + 1f) + 0.08f * MathF.Sin(2.5f * x), x => 0.1f + 0.15f * MathF.Sin(0.9f * x), 2f, 0.25f,
            new Color(0.55f, 0.5f, 0.32f, 1f), new Color(0.32f, 0.3f, 0.19f, 1f)),
    ];

    static readonly Dictionary<string, SingleChannelTexture> Textures = [];
    static readonly Dictionary<string, Template> Templates = [];
    static IGraphics? waterOwner, wallOwner;
    static Sprite? water;
    static readonly Dictionary<string, Sprite> walls = [];
    /// <summary>How far under the surface the back wall's edge stays, hidden behind the ground's rim.</summary>
    const float WallInset = 0.1f;

    public static IReadOnlyList<Ground> All => Grounds;

    public static Ground? Find(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        foreach (var g in Grounds)
            if (g.Name == name) return g;
        return null;
    }

    /// <summary>Depth of an arena-local point into the ground (negative outside), in units.</summary>
    public static float Depth(Ground g, float x, float y)
    {
        float below = g.Surface(x) - y, above = y - g.Underside(x);
        float gap = g.GapHalf + g.GapFlare * MathF.Max(0f, y);
        return MathF.Min(MathF.Min(below, above), MathF.Abs(x) - gap);
    }

    /// <summary>The look's texture, made once; none for an unknown look.</summary>
    public static SingleChannelTexture? Sdf(string? name)
    {
        if (Find(name) is not { } g) return null;
        lock (Textures)
        {
            if (Textures.TryGetValue(g.Name, out var made)) return made;
            float height = GroundWidth * TextureHeight / TextureWidth;
            made = SdfTextures.Create(TextureWidth, TextureHeight, (u, v) =>
            {
                float x = -GroundWidth / 2f + u * GroundWidth, y = CentreY - height / 2f + v * height;
                return DuelTerrain.SolidAlpha + Depth(g, x, y) * AlphaPerUnit;
            });
            Textures[g.Name] = made;
            return made;
        }
    }

    /// <summary>The look's terrain template: ground-layer chunks drawn with its soil colours, meshed on the main thread.</summary>
    public static Template? Terrain(string? name)
    {
        if (Find(name) is not { } g) return null;
        lock (Templates)
        {
            if (Templates.TryGetValue(g.Name, out var made)) return made;
            made = new Template("Dig Ground " + g.Name, () => Build(g));
            Templates[g.Name] = made;
            return made;
        }
    }

    static SceneObject Build(Ground g)
    {
        var o = new SceneObject("Dig Ground " + g.Name) { Layer = Math.Max(0, KitLayers.Ground) };
        // The carve rim in the look's own deep soil, not the terrain's default scorch orange.
        var rim = new SceneObject(Glebecraft2DOutline.ObjectName, o.Transform) { Layer = o.Layer };
        rim.AddComponent<Glebecraft2DOutline>().Color = new Color(g.Deep.R * RimShade, g.Deep.G * RimShade, g.Deep.B * RimShade, 1f);
        var terrain = o.AddComponent<Glebecraft2D>();
        var data = terrain.Data;
        if (RenderModule.Require().Materials.Load("TerrainGround") is { } shared)
        {
            var material = new Material(shared) { Name = "Dig Ground " + g.Name };
            material.SetColor("_Color", g.Soil);
            material.SetColor("_DeepColor", g.Deep);
            data.Input.Material = material;
        }
        data.Input.SdfTexture = Sdf(g.Name);
        data.Scale = GroundWidth;
        data.Density = 86;
        data.ChunkCount = new Int2(6, 3);
        data.Multithreading.UseMultithreading = false;
        // Behind the arena's wall tiles, which stand on it.
        data.SortingLayer = "Default";
        data.SortingOrder = -1;
        return o;
    }

    /// <summary>A soft vertical gradient, lighter at the surface, made once per graphics device.</summary>
    public static Sprite? WaterSprite()
    {
        if (RenderModule.Of(Engine.Current) is not { } render) return null;
        if (water is not null && ReferenceEquals(waterOwner, render.Graphics)) return water;
        const int w = 4, h = 64;
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            // Row 0 is the top: a bright rim, then deepening.
            float t = y / (float)(h - 1);
            float light = y < 2 ? 1f : 0.85f - 0.35f * t;
            float alpha = y < 2 ? 0.95f : 0.72f + 0.2f * t;
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = Color.ToByte(light);
                rgba[i + 3] = Color.ToByte(alpha);
            }
        }
        waterOwner = render.Graphics;
        water = new Sprite("Dig Water", render.Graphics.CreateTexture(w, h, rgba), new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f), 4f);
        return water;
    }
    public const float WallTop = 4f, WallBottom = -9f;
    const int WallWidth = 256, WallHeight = 128;

    /// <summary>
    /// The back wall seen through holes dug into a look's ground: its silhouette follows the surface a little
    /// below it and darkens with depth, so a pit reads as a pit rather than as sky between floating banks. White,
    /// to be tinted; it spans the ground's width from <see cref="WallTop"/> to <see cref="WallBottom"/>
    /// (arena-local). Made once per look and device.
    /// </summary>
    public static Sprite? BackWallSprite(Ground g)
    {
        if (RenderModule.Of(Engine.Current) is not { } render) return null;
        if (!ReferenceEquals(wallOwner, render.Graphics))
        {
            walls.Clear();
            wallOwner = render.Graphics;
        }
        if (walls.TryGetValue(g.Name, out var made)) return made;
        var rgba = new byte[WallWidth * WallHeight * 4];
        float unitsPerRow = (WallTop - WallBottom) / WallHeight;
        for (int x = 0; x < WallWidth; x++)
        {
            float u = -GroundWidth / 2f + (x + 0.5f) * GroundWidth / WallWidth;
            // Across the open gap the wall stays under the lower rim, so no hump of it stands in the pit.
            float surface = MathF.Abs(u) < g.GapHalf + WallInset
                ? MathF.Min(g.Surface(-g.GapHalf - WallInset), g.Surface(g.GapHalf + WallInset)) - 2f * WallInset
                : g.Surface(u) - WallInset;
            for (int y = 0; y < WallHeight; y++)
            {
                // Row 0 is the top.
                float at = WallTop - (y + 0.5f) * unitsPerRow;
                float depth = surface - at;
                // The last row stays clear: a sampler that wraps would bleed it into the top edge.
                float alpha = y == WallHeight - 1 ? 0f : Math.Clamp(depth / unitsPerRow + 0.5f, 0f, 1f);
                float light = 1f - 0.5f * Math.Clamp(depth / 6f, 0f, 1f);
                int i = (y * WallWidth + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = Color.ToByte(light);
                rgba[i + 3] = Color.ToByte(alpha);
            }
        }
        made = new Sprite("Dig Back Wall " + g.Name, render.Graphics.CreateTexture(WallWidth, WallHeight, rgba), new Rect(0, 0, WallWidth, WallHeight), new Vector2(0.5f, 0.5f), WallWidth / GroundWidth);
        walls[g.Name] = made;
        return made;
    }
}
