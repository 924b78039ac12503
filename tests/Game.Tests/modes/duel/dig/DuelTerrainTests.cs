using System.Numerics;
using Glebecraft2d;
using Halvorn.Modes;
using Kelvish2D;
using Platform;
using Platform.Physics;
using Xunit;

namespace Game.Tests.Modes.Duel.Dig;

/// <summary>The pooled terrain and its logic grid: the visible ground must always be the ground the rules read.</summary>
public sealed class DuelTerrainTests : IDisposable
{
    static readonly Vector2 Centre = new(0f, 800f + DuelDigLooks.CentreY);

    readonly DuelControllerFixture f = new();
    readonly List<DuelTerrain> acquired = [];

    public void Dispose()
    {
        foreach (var t in acquired) t.Release();
        f.Dispose();
    }

    DuelTerrain Acquire(DuelDigMap map, Vector2? centre = null)
    {
        var t = DuelTerrain.Acquire(map, centre ?? Centre, KitLayers.Bit(KitLayers.Ragdoll));
        acquired.Add(t);
        f.Game.Host.StepFrames(4);
        return t;
    }

    /// <summary>World y of the visible ground under x, from above; NaN when there is none.</summary>
    static float VisibleGround(float x)
    {
        var hit = Physics2D.Raycast(new Vector2(x, 830f), -Vector2.UnitY, 60f, KitLayers.Bit(KitLayers.Ground));
        return hit.Collider is { } c && DuelTerrain.IsTerrain(c) ? hit.Point.Y : float.NaN;
    }

    static void AssertVisibleMatchesGrid(DuelTerrain t, params float[] xs)
    {
        foreach (float x in xs)
        {
            float top = t.Grid.Top(x), seen = VisibleGround(x);
            if (top <= DuelTerrainGrid.NoGroundBelow) Assert.True(float.IsNaN(seen), "ground seen at " + x + " where the grid has none: " + seen);
            else Assert.InRange(seen, top - 0.2f, top + 0.2f);
        }
    }

    [Fact]
    public void Two_matches_on_one_map_share_one_terrain_object_and_the_second_starts_uncarved()
    {
        var map = DigMaps.Map(DigMaps.Flat(1.5f));
        var first = Acquire(map);
        Assert.True(first.Carve(new Vector2(-6f, 801.5f), 1.5f));
        f.Game.Host.StepFrame();
        Assert.True(VisibleGround(-6f) < 800.5f);
        first.Release();
        var second = Acquire(map);
        Assert.Same(first.Component, second.Component);
        Assert.Equal(0, second.Grid.Version);
        AssertVisibleMatchesGrid(second, -6f, 6f);
    }

    // The pool keys on the template: a second map on the same template must get its own place and ground.
    [Fact]
    public void A_pooled_terrain_taken_for_another_map_moves_to_its_centre_and_takes_its_ground()
    {
        var low = DigMaps.Map(DigMaps.Flat(1.5f));
        var high = DigMaps.Map(DigMaps.Ground(x => x < 0f ? 3f : 2f), centre: new Vector2(0.5f, DuelDigLooks.CentreY + 0.4f));
        Acquire(low).Release();
        var raised = Centre + new Vector2(0.5f, 0.4f);
        var t = Acquire(high, raised);
        Assert.Equal(raised, t.Component!.Transform.Position);
        Assert.Same(high.Sdf, t.Component.Data.Input.SdfTexture);
        Assert.InRange(t.Grid.Top(-6f), 803.4f - DuelTerrain.GridCell, 803.4f + DuelTerrain.GridCell);
        AssertVisibleMatchesGrid(t, -9f, -6f, 6f, 9f);
    }

    [Fact]
    public void The_terrain_is_built_to_the_records_width_whatever_its_template_says()
    {
        var map = DigMaps.Map(DigMaps.Flat(1.5f));
        map.Width = 20f;
        var t = Acquire(map);
        Assert.Equal(20f, t.Component!.Data.Scale);
        Assert.Equal((int)MathF.Ceiling(20f / DuelTerrain.GridCell), t.Grid.Columns);
        AssertVisibleMatchesGrid(t, -10.5f, -9.5f, 9.5f, 10.5f);
    }

    // Fewer squares than chunks: the terrain raises the density, so the grid must be built for the raised one.
    [Fact]
    public void A_record_density_too_low_for_the_chunks_is_raised_and_the_grid_follows_the_ground_really_built()
    {
        var sdf = SdfTextures.Create(256, 100, (_, v) => v < 0.6f ? 1f : 0f);
        var map = DigMaps.Map(sdf, density: 1);
        var t = Acquire(map);
        var data = t.Component!.Data;
        Assert.True(data.Density > 1);
        var built = new GridData(data.Density, sdf.GetRatio(), data.Scale);
        float height = built.YDensity * built.Scale;
        Assert.Equal(Centre.Y - height / 2f, t.Grid.OriginY, 3);
        Assert.Equal((int)MathF.Ceiling(height / DuelTerrain.GridCell), t.Grid.Rows);
        // A later rebuild of the same terrain keeps that density: the first build already made it.
        t.Component.Regenerate();
        Assert.Equal(built.YDensity - 1, t.Component.Data.Density);
    }

    [Fact]
    public void A_pooled_terrain_destroyed_meanwhile_is_made_again()
    {
        var map = DigMaps.Map(DigMaps.Flat(1.5f));
        var first = Acquire(map);
        EngineObject.Destroy(first.Component!.SceneObject);
        f.Game.Host.StepFrame();
        var second = Acquire(map);
        Assert.NotSame(first.Component, second.Component);
        AssertVisibleMatchesGrid(second, -6f);
    }
}
