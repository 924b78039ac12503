/*
 * Drives a terrain component through the headless host that TerrainFixture owns: a test configures
 * the terrain's data, steps frames so the real callbacks build it, then reads chunks, components
 * and log entries back. Builds happen only while frames are stepped, so a changed setting, or a
 * RequestRebuild call, shows its effect after the next StepFrames. Tests that expect errors
 * collect them with TakeLogged, which also matters at the end, because an error left in the host
 * makes its disposal throw.
 */
using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Rendering;
using Xunit;

namespace Glebecraft2d.Tests;

public class TerrainBuildTests
{
    [Fact]
    public void A_fresh_terrain_generates_its_chunks_row_by_row_and_reuses_them_on_later_frames()
    {
        using var f = new TerrainFixture();
        var terrain = f.Build(TerrainFixture.Solid(), d => d.ChunkCount = new Int2(2, 3));
        var names = ChunkNames(terrain);
        // The first coordinate runs fastest: 2 × 3 gives both chunks of row 0, then row 1, then
        // row 2.
        Assert.Equal(["0, 0", "1, 0", "0, 1", "1, 1", "0, 2", "1, 2"], names);
        Assert.Equal(new Int2(2, 3), terrain.Data.GeneratedChunksCount);
        var first = TerrainFixture.Chunks(terrain)[0];
        f.Host.StepFrames(3);
        // Identity is compared as well as names, since chunks destroyed and recreated in the same
        // order would have equal names.
        Assert.Same(first, TerrainFixture.Chunks(terrain)[0]);
        Assert.Equal(names, ChunkNames(terrain));
    }

    /// <summary>
    /// Reads the names in child order, so the list shows the order in which chunks were attached;
    /// children without a chunk component are skipped.
    /// </summary>
    static List<string> ChunkNames(Glebecraft2D terrain)
    {
        var list = new List<string>();
        for (int i = 0; i < terrain.Transform.ChildCount; i++)
            if (terrain.Transform.GetChild(i).SceneObject.GetComponent<Glebecraft2dChunk>() is { } c) list.Add(c.Name);
        return list;
    }

    [Fact]
    public void A_terraform_between_the_start_and_the_first_frame_is_kept()
    {
        using var f = new TerrainFixture();
        // Add steps no frame, so the terrain is still unbuilt when the carver joins the scene.
        var terrain = f.Add(TerrainFixture.Solid());
        var carver = new SceneObject("Carver").AddComponent<StartCarver>();
        carver.Terrain = terrain;
        f.Host.StepFrames(3);
        // Higher field values mean empty space, so a point above the iso value has been carved;
        // solid ground would stay below it.
        Assert.True(TerrainFixture.Parts(terrain).ScalarField[15, 15] > terrain.Data.IsoValue.Value);
    }

    /// <summary>
    /// Each row holds a setup, a reader and the expected value. The count is capped at 30 per axis,
    /// and the density is raised to the larger axis of the generated count: (4, 5) gives 5 and (9,
    /// 1) gives 9. Values are compared boxed and without tolerance, so the expected one needs the
    /// property's exact type, and the float sum must be written just as it is computed.
    /// </summary>
    public static TheoryData<Action<GlebecraftData>, Func<GlebecraftData, object>, object> Corrections() => new()
    {
        { d => d.ChunkCount = new Int2(100, 100), d => d.ChunkCount, new Int2(30, 30) },
        { d => d.SdfFactor = 1f, d => d.SdfFactor, 1.1f + 0.001f },
        { d => { d.Density = 1; d.GeneratedChunksCount = new Int2(4, 5); }, d => d.Density, 5 },
        { d => { d.Density = 2; d.GeneratedChunksCount = new Int2(9, 1); }, d => d.Density, 9 },
    };

    [Theory]
    [MemberData(nameof(Corrections))]
    public void Validation_corrects_values_a_build_cannot_use(Action<GlebecraftData> configure, Func<GlebecraftData, object> read, object expected)
    {
        using var f = new TerrainFixture();
        var terrain = f.Add(TerrainFixture.Solid(), configure);
        // Validation is called directly with no frame stepped, so the generated count set by hand
        // in a row is still in place when it is read.
        terrain.Data.OnValidate();
        Assert.Equal(expected, read(terrain.Data));
    }

    [Fact]
    public void Every_generated_chunk_gets_squares_even_when_the_density_was_too_low_for_the_generated_count()
    {
        using var f = new TerrainFixture();
        // Two chunk objects exist already (generated as 2 × 1) but the density would leave the second without squares.
        var terrain = f.Build(TerrainFixture.Solid(8, 8), d => d.ChunkCount = new Int2(4, 5));
        // Density 1 is below the larger axis of the 4 × 5 chunks already generated, the case the
        // third row of Corrections raises to 5. Here the rebuild has to cope with it, as the test
        // never calls validation itself.
        terrain.Data.Density = 1;
        terrain.RequestRebuild();
        f.Host.StepFrames(1);
        foreach (var chunk in TerrainFixture.Chunks(terrain)) Assert.NotEmpty(MeshReading.Triangles(chunk));
    }

    [Fact]
    public void A_material_of_another_shader_is_logged_once_cleared_and_nothing_is_built()
    {
        using var f = new TerrainFixture();
        var terrain = f.Add(TerrainFixture.Solid());
        terrain.Data.Input.Material = Platform.Rendering.RenderModule.Require().Materials.DefaultSprite;
        f.Host.StepFrames(1);
        terrain.RequestRebuild();
        f.Host.StepFrames(1);
        // Two build attempts ran, yet one entry is expected: the first clears the material, and
        // the second must stay quiet about the missing one.
        Assert.Single(f.Host.TakeLogged(LogLevel.Error, "Material should be an instance of \"Wyrrel/Terrain\" shader"));
        Assert.Null(terrain.Data.Input.Material);
        Assert.False(terrain.IsBuilt);
        // Has no assertion after it: the call passes if terraforming an unbuilt terrain does not
        // throw.
        terrain.TerraformCircle(Vector2.Zero, 1f, TerraformingMode.Carve);
    }

    [Fact]
    public void A_rebuild_frees_the_previous_build_and_its_outline_textures_and_destruction_frees_the_last_once()
    {
        using var f = new TerrainFixture();
        var terrain = f.Build(TerrainFixture.Solid());
        // Both references are taken before the rebuild, because afterwards the terrain only leads
        // to the new components.
        var first = TerrainFixture.Parts(terrain);
        var firstMask = first.Outline.Textures!.Value!;
        terrain.RequestRebuild();
        f.Host.StepFrames(1);
        var second = TerrainFixture.Parts(terrain);
        Assert.NotSame(first, second);
        Assert.True(first.WasDisposed);
        Assert.True(firstMask.IsReleased);
        Assert.False(second.Outline.Textures!.Value!.IsReleased);
        EngineObject.Destroy(terrain.SceneObject);
        // Destruction is checked after a frame, through the reference held in second, as the
        // terrain object itself is gone by then.
        f.Host.StepFrames(1);
        Assert.True(second.WasDisposed);
    }

    [Fact]
    public void A_parent_or_a_scale_on_the_terrain_is_undone_with_an_error_while_its_transform_is_marked_changed()
    {
        using var f = new TerrainFixture();
        var terrain = f.Build(TerrainFixture.Solid());
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector2(5f, 0f);
        terrain.Transform.SetParent(parent.Transform);
        terrain.Transform.LocalScale = new Vector2(2f, 2f);
        // Parent and scale are both wrong when this single frame runs, so one pass has to undo the
        // two of them.
        f.Host.StepFrames(1);
        Assert.Null(terrain.Transform.Parent);
        Assert.Equal(Vector2.One, terrain.Transform.LocalScale);
        Assert.NotEmpty(f.Host.TakeLogged(LogLevel.Error, "Terrain cannot have parent transform"));
        Assert.NotEmpty(f.Host.TakeLogged(LogLevel.Error, "Terrain transform scale must be (1,1,1)"));
    }

    [Fact]
    public void Multithreading_is_switched_off_with_a_warning_when_a_built_terrain_has_no_collider_to_test()
    {
        using var f = new TerrainFixture();
        var terrain = f.Build(TerrainFixture.Solid(), d => d.Multithreading.UseMultithreading = true);
        // Proves the parallel path was in use first; without this the final type check could pass
        // on a terrain that never left the single-threaded one.
        Assert.IsType<MultiThreadedTerraforming>(TerrainFixture.Chunks(terrain)[0].Terraforming);
        // Every chunk's collider is disabled, so the rebuild finds none to test, whichever chunk
        // it looks at.
        foreach (var chunk in TerrainFixture.Chunks(terrain)) chunk.GetComponent<Platform.Physics.CustomCollider2D>()!.Enabled = false;
        terrain.RequestRebuild();
        f.Host.StepFrames(1);
        Assert.Single(f.Host.TakeLogged(LogLevel.Warning, "multithreaded terrain does not work with the running platform version"));
        Assert.IsType<SingleThreadedTerraforming>(TerrainFixture.Chunks(terrain)[0].Terraforming);
    }

    sealed class StartCarver : Component
    {
        /// <summary>
        /// Assigned after AddComponent returns, which works because Start waits for the first
        /// stepped frame.
        /// </summary>
        public Glebecraft2D? Terrain;

        protected override void Start() => Terrain!.TerraformCircle(Vector2.Zero, 1f, TerraformingMode.Carve);
    }
}
