/*
 * Follows one tracer through the pool: launched, released, launched again as the same object, then
 * destroyed while idle, so that the next Take has to yield a different one.
 */
using System.Numerics;
using Halvorn.Modes;
using Platform;
using Xunit;

namespace Game.Tests.Modes.Ricochet;

public sealed class RicochetTracerPoolTests : IDisposable
{
    readonly RicochetFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void A_released_tracer_is_retired_and_handed_out_again_and_a_destroyed_one_never_is()
    {
        var pool = new RicochetTracerPool();
        var parent = new SceneObject("Tracers").Transform;
        var first = pool.Launch(parent, RicochetLevels.Value, new Vector2(1f, 2f), 0.1f);
        Assert.True(first.SceneObject.ActiveSelf);
        Assert.Equal(new Vector2(1f, 2f), first.Transform.Position);
        // Size 0.1 gives a scale of 1.4 and size 0 gives 1, which fits 1 + 4 × size.
        Assert.Equal(1.4f, first.SizeScale, 5);
        pool.Release(first);
        Assert.True(first.IsRetiring);
        Assert.Equal(1, pool.IdleCount);
        var again = pool.Launch(parent, RicochetLevels.Value, Vector2.Zero, 0f);
        Assert.Same(first, again);
        Assert.False(again.IsRetiring);
        Assert.Equal(1f, again.SizeScale);
        pool.Release(again);
        EngineObject.Destroy(again.SceneObject);
        // Destruction gets a frame to take effect before the pool is asked again.
        f.Host.StepFrame();
        var fresh = pool.Take(parent, RicochetLevels.Value);
        Assert.NotSame(again, fresh);
        Assert.Equal(0, pool.IdleCount);
        pool.Release(null);
        Assert.Equal(0, pool.IdleCount);
    }
}
