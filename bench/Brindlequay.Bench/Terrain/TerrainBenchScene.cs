using System.Numerics;
using Glebecraft2d;
using Platform;
using Platform.Hosting;
using Platform.Physics;
using Platform.Rendering;

namespace Brindlequay.Bench.Terrain;

/// <summary>
/// A 2:1 terrain (25.6 × 12.8 m, 4 × 2 chunks) of generated hills on the headless host, and the operations the
/// terrain benchmarks time: a full rebuild, a 0.42 m carve, five 0.24 m pellet carves and a 2.3 m rocket carve.
/// Every operation ends with the physics layer turning the new collider shapes into engine fixtures, so its
/// cost is mesh and collider replacement together.
/// </summary>
public sealed class TerrainBenchScene : IDisposable
{
    public const float SmallRadius = 0.42f;
    public const float PelletRadius = 0.24f;
    public const float RocketRadius = 2.3f;

    readonly Vector2[] _spots;
    int _next;

    public TerrainBenchScene(int density, bool parallel)
    {
        Host = new HeadlessHost();
        Host.Start();
        var o = new SceneObject("Terrain");
        Terrain = o.AddComponent<Glebecraft2D>();
        var data = Terrain.Data;
        data.Input.SdfTexture = SdfTextures.Hills(256, 128, seed: 7);
        data.Input.Material = RenderModule.Require().Materials.Load("TerrainGround");
        data.Density = density;
        data.Scale = 25.6f;
        data.ChunkCount = new Int2(4, 2);
        data.Multithreading.UseMultithreading = parallel;
        Host.StepFrames(1);
        World = PhysicsWorld.Require();
        World.Flush();
        // Spots along the ground's surface band, the same for every run.
        var random = new Random(42);
        _spots = new Vector2[256];
        for (int i = 0; i < _spots.Length; i++) _spots[i] = new Vector2((float)random.NextDouble() * 22f - 11f, (float)random.NextDouble() * 4f - 2.5f);
    }

    public HeadlessHost Host { get; }

    public Glebecraft2D Terrain { get; }

    public PhysicsWorld World { get; }

    Vector2 NextSpot() => _spots[_next++ & (_spots.Length - 1)];

    public void FullRebuild()
    {
        Terrain.Clear();
        World.Flush();
    }

    public void SmallCarve()
    {
        MeshSmallCarve();
        World.Flush();
    }

    public void PelletVolley()
    {
        MeshPelletVolley();
        World.Flush();
    }

    public void RocketCarve()
    {
        MeshRocketCarve();
        World.Flush();
    }

    // The terrain's part alone: field, meshes and the shapes handed to the colliders.
    public void MeshFullRebuild() => Terrain.Clear();

    public void MeshSmallCarve() => Terrain.TerraformCircle(NextSpot(), SmallRadius, TerraformingMode.Carve);

    public void MeshPelletVolley()
    {
        var at = NextSpot();
        for (int i = 0; i < 5; i++) Terrain.TerraformCircle(at + new Vector2(0.3f * i - 0.6f, 0.15f * (i % 2)), PelletRadius, TerraformingMode.Carve);
    }

    public void MeshRocketCarve() => Terrain.TerraformCircle(NextSpot(), RocketRadius, TerraformingMode.Carve);

    /// <summary>The physics layer's part: the new shapes become engine fixtures.</summary>
    public void FlushColliders() => World.Flush();

    /// <summary>One frame of the host, with its physics step.</summary>
    public void Step() => Host.StepFrame();

    /// <summary>Back to the starting ground, so a run of carves never ends on an empty terrain.</summary>
    public void Restore() => FullRebuild();

    public void Dispose() => Host.Dispose();
}
