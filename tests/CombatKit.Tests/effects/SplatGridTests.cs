using System.Numerics;
using Platform;
using Platform.Hosting;
using Xunit;

namespace Kelvish2D.Tests.Effects;

public sealed class SplatGridTests
{
    static readonly Template SplatTemplate = new("Splat", () => new SceneObject("Splat"));

    static Transform Place(Vector2 at, float radius)
    {
        var o = ObjectPoolManager.SpawnObject(SplatTemplate, at, 0f, PoolType.Effect);
        o.Transform.LocalScale = new Vector2(0.2f, 0.08f);
        SplatGrid.Add(at, radius, true, o.Transform);
        return o.Transform;
    }

    static HeadlessHost Host()
    {
        var host = new HeadlessHost();
        new SceneObject("Pools").AddComponent<ObjectPoolManager>();
        SplatGrid.Init(0.25f);
        return host;
    }

    [Fact]
    public void BloodOnASplatGrowsItUntilThreeTimesItsRadiusThenIsRefused()
    {
        using var host = Host();
        var t = Place(Vector2.Zero, 0.1f);

        int refusals = 0;
        while (!SplatGrid.IsFree(new Vector2(0.01f, 0f), 0.05f) && refusals < 100)
        {
            refusals++;
            if (refusals == 1) Assert.Equal(new Vector2(0.22f, 0.084f).X, t.LocalScale.X, 1e-5f);
            if (refusals == 1) Assert.Equal(0.084f, t.LocalScale.Y, 1e-5f);
            if (refusals > 30) break;
        }

        // 0.1 → 0.3 in steps of 0.01: twenty growths, every later request refused without growth.
        Assert.Equal(0.2f + 20 * 0.02f, t.LocalScale.X, 1e-4f);
        Assert.Equal(0.08f + 20 * 0.004f, t.LocalScale.Y, 1e-4f);
        Assert.Equal(0.3f, SplatGrid.MaxStoredRadius, 1e-5f);
        Assert.Equal(1, SplatGrid.Count);
    }

    [Fact]
    public void ExactlyTouchingSplatsDoNotBlockButAreRemovedByATouchingCircle()
    {
        using var host = Host();
        var a = Place(Vector2.Zero, 0.1f);
        Assert.True(SplatGrid.IsFree(new Vector2(0.25f, 0f), 0.15f));
        var b = Place(new Vector2(0.25f, 0f), 0.15f);

        SplatGrid.Remove(new Vector2(0.125f, 0.3f), 0.3f - 0f);
        Assert.Equal(0, SplatGrid.Count);
        Assert.False(a.SceneObject.ActiveSelf);
        Assert.False(b.SceneObject.ActiveSelf);
    }

    [Fact]
    public void RemoveDropsEntriesWhoseObjectsWereDestroyedElsewhere()
    {
        using var host = Host();
        var far = Place(new Vector2(10f, 10f), 0.1f);
        var near = Place(Vector2.Zero, 0.1f);
        EngineObject.Destroy(far.SceneObject);
        host.StepFrame();

        // Out of reach of the circle, but in the cells it visits.
        SplatGrid.Remove(new Vector2(10f, 10.5f), 0.01f);
        Assert.Equal(1, SplatGrid.Count);
        Assert.True(near.SceneObject.ActiveSelf);

        SplatGrid.RemoveAll();
        Assert.Equal(0, SplatGrid.Count);
        Assert.Equal(0f, SplatGrid.MaxStoredRadius);
        Assert.False(near.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0.1f, 0.1f, 0, 0)]
    [InlineData(-0.01f, 0.26f, -1, 1)]
    [InlineData(0.5f, -0.5f, 2, -2)]
    public void CellsFloorTheScaledPosition(float x, float y, int cx, int cy)
    {
        SplatGrid.Init(0.25f);
        Assert.Equal((cx, cy), SplatGrid.GetCell(new Vector2(x, y)));
    }
}
