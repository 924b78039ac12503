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

    public static GlebecraftComponents Parts(Glebecraft2D terrain) => terrain.Facade!.Components!;

    public static IReadOnlyList<Glebecraft2dChunk> Chunks(Glebecraft2D terrain) => Parts(terrain).ChunksPresenter.Chunks;

    public void Dispose() => Host.Dispose();
}
