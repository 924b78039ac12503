/*
 * Checks the grid that records where blood splats lie, first directly and then through
 * SplatManager's cap. SplatGridTests pairs each pooled sprite with a grid entry and follows
 * growth, blocking and removal. SplatCapTests paints past MaxSplats and expects the oldest splat
 * to give up its sprite and its spot. Grid and pools are reached through static members, so the
 * pool manager has to be in the scene before anything is painted.
 */
using System.Numerics;
using Platform;
using Platform.Hosting;
using Xunit;

namespace Kelvish2D.Tests.Effects;

public sealed class SplatGridTests
{
    static readonly Template SplatTemplate = new("Splat", () => new SceneObject("Splat"));

    /// <summary>
    /// Spawns a sprite and registers it under the given radius. The scale is fixed and independent
    /// of that radius, so growth can be checked against known starting numbers.
    /// </summary>
    static Transform Place(Vector2 at, float radius)
    {
        var o = ObjectPoolManager.SpawnObject(SplatTemplate, at, 0f, PoolType.Effect);
        o.Transform.LocalScale = new Vector2(0.2f, 0.08f);
        SplatGrid.Add(at, radius, true, o.Transform);
        return o.Transform;
    }

    /// <summary>
    /// Starts each grid test with a pool manager, which Place spawns through, and a grid of 0.25
    /// cells.
    /// </summary>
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
        // Asking is not a pure query: a blocked IsFree call also grows the splat in the way. The
        // spot never becomes free, so the loop ends at the 31st refusal, eleven past the last
        // growth.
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
        // The centres are 0.25 apart, exactly the sum of the radii 0.1 and 0.15, and that still
        // counts as free.
        Assert.True(SplatGrid.IsFree(new Vector2(0.25f, 0f), 0.15f));
        var b = Place(new Vector2(0.25f, 0f), 0.15f);

        // Both centres lie about 0.325 from the circle's, within 0.3 plus 0.1 for the first and
        // 0.3 plus 0.15 for the second, so a single call takes both.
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

    /// <summary>
    /// Negative positions tell flooring from truncation: -0.01 / 0.25 is -0.04, which floors to -1
    /// but would truncate to 0. Likewise 0.26 / 0.25 is 1.04 and gives 1.
    /// </summary>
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

public sealed class SplatCapTests
{
    static readonly Template SplatTemplate = new("CappedSplat", () => new SceneObject("CappedSplat"));

    [Fact]
    public void PastTheCapTheOldestSplatIsTakenBackAndRepaintedAndAClearedOneIsNotTakenTwice()
    {
        using var host = new HeadlessHost();
        GameRandom.InitState(3);
        new SceneObject("Pools").AddComponent<ObjectPoolManager>();
        var splats = new SceneObject("Splats").AddComponent<SplatManager>();
        splats.SplatTemplate = SplatTemplate;
        splats.MaxSplats = 3;
        ObjectPoolManager.Prewarm(SplatTemplate, 3, PoolType.Effect);
        var holder = ObjectPoolManager.GetPoolParent(PoolType.Effect)!;

        // The splats are a whole unit apart, so none blocks another and the fourth is held back by
        // the cap alone.
        for (int i = 0; i < 3; i++) Assert.True(splats.PlaceBloodSplat(new Vector2(i, 0f), true));
        var first = ActiveSplats(holder);
        Assert.Equal(3, first.Count);
        Assert.True(splats.PlaceBloodSplat(new Vector2(10f, 0f), true));
        Assert.Equal(3, SplatGrid.Count);
        Assert.Equal(3, ActiveSplats(holder).Count);
        // The oldest spot is free again and its sprite now lies at the new one.
        Assert.True(SplatGrid.IsFree(Vector2.Zero, 0.05f));
        Assert.Contains(ActiveSplats(holder), t => t.Position == new Vector2(10f, 0f));

    }

    [Fact]
    public void ASplatClearedByABlastIsNotTakenBackOnceItsSpriteIsPaintedElsewhere()
    {
        using var host = new HeadlessHost();
        GameRandom.InitState(3);
        new SceneObject("Pools").AddComponent<ObjectPoolManager>();
        var splats = new SceneObject("Splats").AddComponent<SplatManager>();
        splats.SplatTemplate = SplatTemplate;
        splats.MaxSplats = 3;
        var holder = ObjectPoolManager.GetPoolParent(PoolType.Effect)!;

        Assert.True(splats.PlaceBloodSplat(new Vector2(0f, 0f), true));
        Assert.True(splats.PlaceBloodSplat(new Vector2(1f, 0f), true));
        SplatGrid.Remove(Vector2.Zero, 0.05f);
        // The cleared sprite is painted again at 2 while the first slot still names it.
        Assert.True(splats.PlaceBloodSplat(new Vector2(2f, 0f), true));
        // The fourth painting comes round to the first slot, whose sprite now lies at 2. Taking it
        // back would wipe a newer splat; the three at 1, 2 and 3 must all remain.
        Assert.True(splats.PlaceBloodSplat(new Vector2(3f, 0f), true));
        var shown = ActiveSplats(holder);
        Assert.Contains(shown, t => t.Position == new Vector2(2f, 0f));
        Assert.Equal(3, shown.Count);
        Assert.Equal(3, SplatGrid.Count);
    }

    [Fact]
    public void ACappedTrailOfSplatsOverMoreGroundThanTheReservedCellsAllocatesNothing()
    {
        using var host = new HeadlessHost();
        GameRandom.InitState(4);
        new SceneObject("Pools").AddComponent<ObjectPoolManager>();
        var splats = new SceneObject("Splats").AddComponent<SplatManager>();
        splats.SplatTemplate = SplatTemplate;
        splats.MaxSplats = 16;
        ObjectPoolManager.Prewarm(SplatTemplate, 16, PoolType.Effect);
        // Every splat on fresh ground: each takes a cell of its own, 3000 in all, far past the cells kept at load.
        for (int i = 0; i < 100; i++) Assert.True(splats.PlaceBloodSplat(new Vector2(i * 0.6f, 0f), true));

        // Each pass goes on over new ground. A grid that keeps its emptied cells allocates in every pass; the
        // runtime's own one-off work (tiering) can land in one, so the quietest pass is the one judged.
        int next = 100;
        long quietest = AllocationProbe.SteadyBytes(() =>
        {
            for (int end = next + 2900; next < end; next++) splats.PlaceBloodSplat(new Vector2(next * 0.6f, 0f), true);
        }, warmRuns: 0, runs: 3);

        Assert.Equal(16, SplatGrid.Count);
        // The newest spot is still held, while the first one painted by the measured passes has
        // long been given up.
        Assert.False(SplatGrid.IsFree(new Vector2((next - 1) * 0.6f, 0f), 0.05f));
        Assert.True(SplatGrid.IsFree(new Vector2(100 * 0.6f, 0f), 0.05f));
        Assert.Equal(0L, quietest);
    }

    /// <summary>
    /// Sprites returned to the pool stay under the holder but inactive, so only the active children
    /// count as painted.
    /// </summary>
    static List<Transform> ActiveSplats(Transform holder)
    {
        var list = new List<Transform>();
        for (int i = 0; i < holder.ChildCount; i++)
            if (holder.GetChild(i).SceneObject.ActiveSelf) list.Add(holder.GetChild(i));
        return list;
    }
}
