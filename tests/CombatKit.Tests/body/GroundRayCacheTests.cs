/*
 * Compares the answers of GroundRayCache with uncached downward raycasts, which serve as the
 * truth. One test drifts the origin over static ground, where reusing an earlier hit must not cost
 * accuracy. The other holds the origin still and changes the ground, where an old hit must be
 * dropped. Both keep one cache for the whole test, because its state between calls is what is
 * being tested.
 */
using System.Numerics;
using Platform;
using Platform.Hosting;
using Platform.Physics;
using Xunit;

namespace Kelvish2D.Tests.Body;

public sealed class GroundRayCacheTests
{
    static readonly int Mask = RagdollTemplate.GroundMask;

    /// <summary>
    /// The mask and trigger handling must match what the cache uses, or the two would differ for
    /// reasons other than reuse.
    /// </summary>
    static RaycastHit2D Fresh(Vector2 origin, float distance) =>
        Physics2D.Raycast(origin, -Vector2.UnitY, distance, Mask, KitPhysics.GroundTriggers);

    [Theory]
    [InlineData(0f)]
    [InlineData(20f)]
    [InlineData(-35f)]
    public void AFootShufflingOverStaticGroundGetsWhatAFreshRayWouldFind(float slopeDegrees)
    {
        using var host = new HeadlessHost();
        KitDemoWorld.Setup(host.Engine);
        // The slope starts at x = -20, so at x = 0 its top lies at tan(angle) * 20, about 7.28 for
        // 20 degrees. The origin starts 0.3 above that.
        KitDemoWorld.AddSlope(new Vector2(-20f, 0f), 40f, slopeDegrees);
        host.StepFrame();
        var cache = new GroundRayCache();
        // The fixed seed makes the same path come up on each run.
        var rng = new Random(7);
        // Drifts of a few millimetres a call (some past the tolerance), bobbing up and down, as a planted foot does.
        var origin = new Vector2(0f, 0.3f + MathF.Tan(slopeDegrees * MathF.PI / 180f) * 20f);
        for (int i = 0; i < 200; i++)
        {
            origin += new Vector2((float)(rng.NextDouble() - 0.5) * 0.006f, (float)(rng.NextDouble() - 0.5) * 0.006f);
            var got = cache.Cast(origin, 1f, Mask);
            var want = Fresh(origin, 1f);
            // Without this check two misses would compare as equal and the test would prove
            // nothing.
            Assert.NotNull(want.Collider);
            Assert.Same(want.Collider, got.Collider);
            Assert.Equal(want.Point.X, got.Point.X, 1e-4f);
            Assert.Equal(want.Point.Y, got.Point.Y, 1e-4f);
            Assert.Equal(want.Distance, got.Distance, 1e-4f);
            Assert.Equal(want.Normal.X, got.Normal.X, 1e-4f);
            Assert.Equal(want.Normal.Y, got.Normal.Y, 1e-4f);
        }
    }

    public enum Change { MovedByCode, Reshaped, SwitchedOff, MadeKinematicAndMoved, NewGroundAbove }

    [Theory]
    [InlineData(Change.MovedByCode)]
    [InlineData(Change.Reshaped)]
    [InlineData(Change.SwitchedOff)]
    [InlineData(Change.MadeKinematicAndMoved)]
    [InlineData(Change.NewGroundAbove)]
    public void AChangeOfTheGroundUnderAStillOriginIsSeen(Change change)
    {
        using var host = new HeadlessHost();
        KitDemoWorld.Setup(host.Engine);
        var floor = KitDemoWorld.AddGround(new Vector2(-10f, 0f), new Vector2(10f, 0f));
        host.StepFrame();
        var cache = new GroundRayCache();
        var origin = new Vector2(0f, 0.5f);
        Assert.Equal(0f, cache.Cast(origin, 1f, Mask).Point.Y, 1e-4f);
        // The repeat from the same origin gives the cache a chance to answer from its stored hit
        // before the ground changes.
        Assert.Equal(0f, cache.Cast(origin, 1f, Mask).Point.Y, 1e-4f);

        switch (change)
        {
            case Change.MovedByCode:
                floor.Transform.Position += new Vector2(0f, 0.2f);
                break;
            case Change.Reshaped:
                // Taller by 0.4 about its centre: the top rises 0.2, as a rebuilt outline would move it.
                var box = floor.GetComponent<BoxCollider2D>()!;
                box.Size += new Vector2(0f, 0.4f);
                break;
            case Change.SwitchedOff:
                floor.GetComponent<BoxCollider2D>()!.Enabled = false;
                break;
            case Change.MadeKinematicAndMoved:
                floor.GetComponent<Rigidbody2D>()!.BodyType = RigidbodyType2D.Kinematic;
                // The frame between lets the change of body type take effect on its own before the
                // move.
                host.StepFrame();
                floor.Transform.Position += new Vector2(0f, 0.2f);
                break;
            case Change.NewGroundAbove:
                // The new ground at 0.3 lies between the origin at 0.5 and the floor at 0. The
                // floor itself does not change, so looking at the stored collider cannot reveal
                // it.
                KitDemoWorld.AddGround(new Vector2(-1f, 0.3f), new Vector2(1f, 0.3f));
                break;
        }
        host.StepFrame();

        var want = Fresh(origin, 1f);
        // Ground that appears between a still origin and the floor it stood on is found within a bounded number of answers.
        int calls = change == Change.NewGroundAbove ? GroundRayCache.MaxReuses + 1 : 1;
        RaycastHit2D got = default;
        // Just the last answer is kept. For new ground the earlier ones may still be the old
        // floor; the other changes must show in the first answer.
        for (int i = 0; i < calls; i++) got = cache.Cast(origin, 1f, Mask);
        Assert.Same(want.Collider, got.Collider);
        // With the floor switched off both colliders are null and there is no point to compare.
        if (want.Collider is not null) Assert.Equal(want.Point.Y, got.Point.Y, 1e-4f);
    }
}
