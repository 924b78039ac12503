using System.Numerics;
using Platform;
using Platform.Art;
using static Platform.Art.ArtShape;

namespace Project.Levels;

/// <summary>
/// The background packs' sprites, drawn once per engine through the art kit and registered by name. Drawn in
/// white and soft greys so one set serves every look: each pack tints them. Silhouettes are periodic across
/// their width, so copies laid edge to edge join without a seam. 50 pixels per meter.
/// </summary>
public static class SceneryArt
{
    public const float PixelsPerUnit = 50f;
    public const string Mountains = "scenery/Mountains";
    public const string Hills = "scenery/Hills";
    public const string Trees = "scenery/Trees";
    public const string TreesSparse = "scenery/TreesSparse";
    public const string Clouds = "scenery/Clouds";
    public const string CloudsThin = "scenery/CloudsThin";
    public const string Fog = "scenery/Fog";
    public const string Rain = "scenery/Rain";
    public const string Snow = "scenery/Snow";
    public const string Stars = "scenery/Stars";
    public const string Sun = "scenery/Sun";
    public const string Moon = "scenery/Moon";
    public const string Ground = "scenery/Ground";
    public const string Car = "scenery/Car";
    public const string Wheel = "scenery/Wheel";
    public const string SkyDay = "scenery/SkyDay";
    public const string SkyDusk = "scenery/SkyDusk";
    public const string SkyNight = "scenery/SkyNight";

    static readonly Color ShadeTop = new(1f, 1f, 1f, 1f);
    static readonly Color ShadeBottom = new(0.78f, 0.78f, 0.8f, 1f);

    // Sprite textures sample with wrap-around, so an opaque bottom row would bleed a line along the top
    // edge: silhouettes stop this many rows short of the bottom.
    const int EdgeMargin = 2;

    /// <summary>Scenery painted on a worker for an engine whose library has none yet, waiting to be uploaded.</summary>
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Engine, Task<List<Painted>>> painting = new();

    readonly record struct Painted(string Name, int Width, int Height, byte[] Pixels, Vector2? Pivot);

    /// <summary>
    /// Starts painting the scenery off the main thread (the hub calls it) and uploads it once painted, so a
    /// level never paints it; the pixels are the same either way. Nothing on a host that draws no pixels, or once registered.
    /// </summary>
    public static void PaintInBackground(Engine engine)
    {
        var library = SpriteLibrary.Of(engine);
        if (library is not { DrawsPixels: true } || library.Exists(Mountains) || painting.TryGetValue(engine, out _)) return;
        var task = Task.Run(Paint);
        painting.AddOrUpdate(engine, task);
        UploadWhenPainted(engine, task).Forget();
    }

    /// <summary>Uploads the painted scenery in the first frame after its paint ends, unless a level asked for it first.</summary>
    static async Task UploadWhenPainted(Engine engine, Task task)
    {
        await Async.WaitUntil(() => task.IsCompleted);
        EnsureRegistered(engine);
    }

    /// <summary>Draws and registers every scenery sprite on this engine's sprite library once; nothing without a library.</summary>
    public static void EnsureRegistered(Engine engine)
    {
        var library = SpriteLibrary.Of(engine);
        if (library is null || library.Exists(Mountains)) return;
        // Out of the table first: a paint that threw surfaces here once, on the main thread, as it would have
        // painted here, and the next ask paints in place.
        bool prepared = painting.TryGetValue(engine, out var task);
        painting.Remove(engine);
        var sheet = prepared ? task!.GetAwaiter().GetResult() : Paint();
        foreach (var s in sheet) library.Create(s.Name, s.Width, s.Height, s.Pixels, PixelsPerUnit, s.Pivot);
    }

    static List<Painted> Paint()
    {
        var sheet = new List<Painted>();
        Add(sheet, Mountains, 1024, 240, c => Ridge(c, 0.42f, [(1, 0.22f, 0.3f), (3, 0.1f, 1.1f), (7, 0.04f, 2.3f)], sharp: true));
        Add(sheet, Hills, 1024, 200, c => Ridge(c, 0.45f, [(2, 0.16f, 0.7f), (5, 0.06f, 1.9f)], sharp: false));
        Add(sheet, Trees, 1024, 170, c => TreeRow(c, 11, 7));
        Add(sheet, TreesSparse, 1024, 170, c => TreeRow(c, 6, 13));
        Add(sheet, Clouds, 640, 200, c => CloudCluster(c, 3, 5));
        Add(sheet, CloudsThin, 640, 200, c => CloudCluster(c, 2, 9));
        Add(sheet, Fog, 1024, 140, FogBand);
        Add(sheet, Rain, 512, 512, RainStreaks);
        Add(sheet, Snow, 512, 512, SnowFlakes);
        Add(sheet, Stars, 1024, 400, StarField);
        Add(sheet, Sun, 200, 200, c =>
        {
            for (int i = 6; i >= 1; i--) c.Fill(Circle(100, 100, 40 + i * 9), new Color(1f, 1f, 1f, 0.06f));
            c.Fill(Circle(100, 100, 42), new Color(1f, 1f, 0.96f, 1f), new Color(1f, 0.94f, 0.82f, 1f));
        });
        Add(sheet, Moon, 160, 160, c =>
        {
            for (int i = 4; i >= 1; i--) c.Fill(Circle(80, 80, 36 + i * 8), new Color(1f, 1f, 1f, 0.05f));
            c.Fill(Circle(80, 80, 36), new Color(1f, 1f, 0.97f, 1f), new Color(0.86f, 0.88f, 0.93f, 1f));
            c.Fill(Circle(68, 70, 7), new Color(0.8f, 0.82f, 0.88f, 0.7f));
            c.Fill(Circle(92, 96, 5), new Color(0.8f, 0.82f, 0.88f, 0.7f));
        });
        Add(sheet, Ground, 512, 72, c =>
        {
            c.Fill(RoundedRect(0, 14, 512, 58, 0), Palette.Dirt, Palette.DirtDark);
            c.Fill(RoundedRect(0, 0, 512, 20, 0), Palette.Grass, Palette.GrassDark);
            c.Noise(0.08f, 7, 3f);
        });
        Add(sheet, Car, 220, 100, c =>
        {
            c.Shadow(RoundedRect(8, 30, 204, 46, 14), 6f, 0f, 4f, Palette.Shadow);
            c.Fill(RoundedRect(8, 30, 204, 46, 14), Palette.Red, Palette.RedDark, Palette.Ink, 3f);
            c.Fill(RoundedRect(50, 6, 110, 34, 12), Palette.Red, Palette.RedDark, Palette.Ink, 3f);
            c.Fill(RoundedRect(62, 14, 40, 20, 5), Palette.Glass, Palette.Cyan);
            c.Fill(RoundedRect(110, 14, 40, 20, 5), Palette.Glass, Palette.Cyan);
            c.Fill(RoundedRect(196, 42, 12, 10, 3), Palette.Gold);
        }, pivot: new Vector2(0.5f, 0.25f));
        Add(sheet, Wheel, 64, 64, c =>
        {
            c.Fill(Circle(32, 32, 30), Palette.Rubber, Palette.Ink, Palette.Ink, 3f);
            c.Fill(Circle(32, 32, 14), Palette.Steel, Palette.SteelDark);
            c.Fill(RoundedRect(29, 6, 6, 18, 2), Palette.SteelDark);
        });
        Add(sheet, SkyDay, 8, 256, c => c.Fill(RoundedRect(0, 0, 8, 256, 0), Color.FromHex("#4f9fd8"), Color.FromHex("#cfeaf5")));
        Add(sheet, SkyDusk, 8, 256, c => c.Fill(RoundedRect(0, 0, 8, 256, 0), Color.FromHex("#3b3a6b"), Color.FromHex("#f3a35c")));
        Add(sheet, SkyNight, 8, 256, c => c.Fill(RoundedRect(0, 0, 8, 256, 0), Color.FromHex("#0b1022"), Color.FromHex("#26365c")));
        return sheet;
    }

    static void Add(List<Painted> sheet, string name, int width, int height, Action<PixelCanvas> draw, Vector2? pivot = null)
    {
        var canvas = new PixelCanvas(width, height);
        draw(canvas);
        sheet.Add(new Painted(name, width, height, canvas.ToBytes(), pivot));
    }

    /// <summary>A periodic skyline: height from the bottom as a fraction, plus sine terms (cycles, amplitude, phase).</summary>
    static void Ridge(PixelCanvas c, float baseHeight, (int Cycles, float Amplitude, float Phase)[] terms, bool sharp)
    {
        int w = c.Width, h = c.Height;
        for (int x = 0; x < w; x++)
        {
            float u = x / (float)w, top = baseHeight;
            foreach (var (k, a, p) in terms)
            {
                float f = k * u + p / (2f * MathF.PI);
                // Peaks read as mountains with a triangle wave, as hills with a sine.
                float wave = sharp ? 4f * MathF.Abs(f - MathF.Floor(f) - 0.5f) - 1f : MathF.Sin(2f * MathF.PI * f);
                top += a * wave;
            }
            float ridgeY = h * (1f - Math.Clamp(top, 0.05f, 0.98f));
            for (int y = Math.Max(0, (int)ridgeY - 1); y < h - EdgeMargin; y++)
            {
                float cover = Math.Clamp(y + 1f - ridgeY, 0f, 1f);
                float t = (y - ridgeY) / MathF.Max(1f, h - ridgeY);
                c.Blend(x, y, Color.Lerp(ShadeTop, ShadeBottom, t), cover);
            }
        }
    }

    static void TreeRow(PixelCanvas c, int count, int seed)
    {
        var random = new Random(seed);
        int w = c.Width, h = c.Height;
        c.Fill(RoundedRect(0, h - 18, w, 18 - EdgeMargin, 0), ShadeBottom);
        float slot = w / (float)count;
        for (int i = 0; i < count; i++)
        {
            float cx = slot * (i + 0.5f) + (float)(random.NextDouble() - 0.5) * slot * 0.4f;
            float tall = h * (0.55f + 0.4f * (float)random.NextDouble());
            float half = tall * 0.28f;
            c.Fill(RoundedRect(cx - 4, h - 30, 8, 30 - EdgeMargin, 2), ShadeBottom);
            for (int tier = 0; tier < 3; tier++)
            {
                float top = h - tall + tier * tall * 0.22f, bottom = h - 22 - (2 - tier) * tall * 0.12f;
                float spread = half * (0.6f + tier * 0.25f);
                c.Fill(Polygon(new(cx, top), new(cx + spread, bottom), new(cx - spread, bottom)), ShadeTop, ShadeBottom);
            }
        }
    }

    static void CloudCluster(PixelCanvas c, int puffs, int seed)
    {
        var random = new Random(seed);
        int w = c.Width, h = c.Height;
        for (int p = 0; p < puffs; p++)
        {
            float cx = w * (p + 0.5f) / puffs + (float)(random.NextDouble() - 0.5) * 40f;
            float cy = h * (0.35f + 0.35f * (float)random.NextDouble());
            float r = 28f + 16f * (float)random.NextDouble();
            c.Fill(Capsule(cx - r * 1.4f, cy + r * 0.35f, cx + r * 1.4f, cy + r * 0.35f, r * 0.6f), ShadeTop, ShadeBottom);
            c.Fill(Circle(cx - r * 0.6f, cy, r * 0.75f), ShadeTop, ShadeBottom);
            c.Fill(Circle(cx + r * 0.3f, cy - r * 0.25f, r), ShadeTop, ShadeBottom);
        }
    }

    static void FogBand(PixelCanvas c)
    {
        int w = c.Width, h = c.Height;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = x / (float)w, v = y / (float)h;
                float wave = 0.5f + 0.25f * MathF.Sin(2f * MathF.PI * 3f * u) + 0.15f * MathF.Sin(2f * MathF.PI * 7f * u + 1.3f);
                float body = MathF.Max(0f, 1f - MathF.Abs(v - 0.55f) / 0.45f);
                c.Blend(x, y, ShadeTop, Math.Clamp(body * body * wave, 0f, 1f) * 0.85f);
            }
    }

    static void RainStreaks(PixelCanvas c)
    {
        var random = new Random(21);
        for (int i = 0; i < 160; i++)
        {
            float x = (float)random.NextDouble() * 500f + 6f, y = (float)random.NextDouble() * 470f + 4f, len = 14f + 16f * (float)random.NextDouble();
            c.Fill(Capsule(x, y, x - len * 0.25f, y + len, 1.1f), new Color(1f, 1f, 1f, 0.55f));
        }
    }

    static void SnowFlakes(PixelCanvas c)
    {
        var random = new Random(33);
        for (int i = 0; i < 140; i++)
        {
            float x = (float)random.NextDouble() * 496f + 8f, y = (float)random.NextDouble() * 496f + 8f, r = 1.5f + 2.5f * (float)random.NextDouble();
            c.Fill(Circle(x, y, r), new Color(1f, 1f, 1f, 0.9f));
        }
    }

    static void StarField(PixelCanvas c)
    {
        var random = new Random(5);
        for (int i = 0; i < 130; i++)
        {
            float x = (float)random.NextDouble() * 1010f + 7f, y = (float)random.NextDouble() * 386f + 7f;
            float r = random.NextDouble() < 0.12 ? 2.4f : 1.2f;
            c.Fill(Circle(x, y, r), new Color(1f, 1f, 1f, 0.6f + 0.4f * (float)random.NextDouble()));
        }
    }
}
