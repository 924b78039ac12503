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
        Assert.Equal(["0, 0", "1, 0", "0, 1", "1, 1", "0, 2", "1, 2"], names);
        Assert.Equal(new Int2(2, 3), terrain.Data.GeneratedChunksCount);
        var first = TerrainFixture.Chunks(terrain)[0];
        f.Host.StepFrames(3);
        Assert.Same(first, TerrainFixture.Chunks(terrain)[0]);
        Assert.Equal(names, ChunkNames(terrain));
    }

    static List<string> ChunkNames(Glebecraft2D terrain)
    {
        var list = new List<string>();
        for (int i = 0; i < terrain.Transform.ChildCount; i++)
            if (terrain.Transform.GetChild(i).SceneObject.GetComponent<Glebecraft2dChunk>() is { } c) list.Add(c.Name);
        return list;
    }
}
