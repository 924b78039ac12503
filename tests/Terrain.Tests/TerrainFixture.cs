using System.Numerics;
using Platform;
using Platform.Hosting;
using Platform.Rendering;

namespace Glebecraft2d.Tests;

/// <summary>A headless host and terrains on it, built by the real start and frame callbacks.</summary>
public sealed class TerrainFixture : IDisposable
{
    public TerrainFixture()
    {
        Host = new HeadlessHost();
        Host.Start();
    }

    public HeadlessHost Host { get; }

    public static Material TerrainMaterial() => RenderModule.Require().Materials.Load("TerrainGround")!;

    /// <summary>Alpha 1 everywhere: all ground.</summary>
    public static SingleChannelTexture Solid(int width = 8, int height = 8) => SdfTextures.Create(width, height, (_, _) => 1f);

    /// <summary>A terrain object with the given texture; it builds at the next frame's start.</summary>
    public Glebecraft2D Add(SingleChannelTexture texture, Action<GlebecraftData>? configure = null, Vector2 position = default, float rotation = 0f)
    {
        var o = new SceneObject("Terrain");
        o.Transform.SetPositionAndRotation(position, rotation);
        var terrain = o.AddComponent<Glebecraft2D>();
        terrain.Data.Input.SdfTexture = texture;
        terrain.Data.Input.Material = TerrainMaterial();
        configure?.Invoke(terrain.Data);
        return terrain;
    }

    public Glebecraft2D Build(SingleChannelTexture texture, Action<GlebecraftData>? configure = null, Vector2 position = default, float rotation = 0f)
    {
        var t = Add(texture, configure, position, rotation);
        Host.StepFrames(1);
        return t;
    }

    /// <summary>
    /// A terrain whose starting field is exactly <paramref name="solid"/> (rows from the bottom, as text: '#' ground
    /// at value 0, '.' empty at value 2), through a preset; the mask is all ground.
    /// </summary>
    public Glebecraft2D BuildField(string[] solid, Action<GlebecraftData>? configure = null)
    {
        int yd = solid.Length, xd = solid[0].Length;
        var values = new float[xd * yd];
        for (int j = 0; j < yd; j++)
            for (int i = 0; i < xd; i++)
                values[i + j * xd] = solid[j][i] == '#' ? 0f : 2f;
        return BuildValues(values, xd, yd, configure);
    }

    /// <summary>A terrain of <paramref name="xd"/> × <paramref name="yd"/> points starting from these values (x fastest); the cell is 1 m.</summary>
    public Glebecraft2D BuildValues(float[] values, int xd, int yd, Action<GlebecraftData>? configure = null)
    {
        // Points per row = ⌈ratio × rows⌉, so a texture of xd × yd pixels gives exactly that grid.
        var texture = Solid(xd, yd);
        var preset = new GridConfiguration();
        preset.Initialize(texture, 1.3f, yd - 1, values);
        return Build(texture, d =>
        {
            d.Configuration.Preset = preset;
            d.Scale = xd;
            configure?.Invoke(d);
        });
    }

    public static GlebecraftComponents Parts(Glebecraft2D terrain) => terrain.Facade!.Components!;

    public static IReadOnlyList<Glebecraft2dChunk> Chunks(Glebecraft2D terrain) => Parts(terrain).ChunksPresenter.Chunks;

    public void Dispose() => Host.Dispose();
}
