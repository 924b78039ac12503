using System.Numerics;
using Platform.Hosting;
using Platform.Physics;
using Xunit;

namespace Platform.Tests.Physics;

/// <summary>Pools bringing many bodies back at once find the world's buffers already sized for them.</summary>
public class CrowdBufferTests
{
    // The first time a heap forms is what is judged, so each try builds a fresh world: a missing reserve grows
    // the buffers in every one, the runtime's own work under load in one at most.
    [Fact]
    public void A_pool_brought_back_all_at_once_into_a_heap_grows_no_buffer_in_play()
    {
        Assert.Equal(0, AllocationProbe.Quietest(FirstHeapBytes));
    }

    static long FirstHeapBytes()
    {
        using var host = PhysicsRig.Host();
        PhysicsRig.Ground(30f);
        var balls = new List<Rigidbody2D>();
        for (int i = 0; i < 100; i++)
        {
            // Made a few at a time and put away after their first step, as a pool fills: only a few were ever in play at once.
            balls.Add(PhysicsRig.Ball("Ball " + i, new Vector2(-6f + (i % 12), 0.3f), 0.3f));
            if (i % 5 != 4) continue;
            host.StepFrame();
            for (int k = Math.Max(6, i - 4); k <= i; k++) balls[k].SceneObject.SetActive(false);
        }
        host.StepFrames(20);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 2; round++)
        {
            for (int i = 6; i < balls.Count; i++)
            {
                // All in one narrow heap: more contacts at once than the level has had so far.
                balls[i].Transform.Position = new Vector2(-1.5f + (i % 5) * 0.62f, 0.3f + 0.62f * (i / 5));
                balls[i].SceneObject.SetActive(true);
            }
            host.StepFrames(120);
            for (int i = 6; i < balls.Count; i++) balls[i].SceneObject.SetActive(false);
            host.StepFrames(5);
        }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void A_pool_brought_back_all_at_once_into_a_trigger_grows_no_buffer_in_play()
    {
        Assert.Equal(0, AllocationProbe.Quietest(FirstCrowdInTriggerBytes));
    }

    // More overlaps with one trigger than the tracker starts with room for, by bodies that never touch each other.
    static long FirstCrowdInTriggerBytes()
    {
        using var host = PhysicsRig.Host();
        PhysicsRig.StaticBox("Updraft", Vector2.Zero, new Vector2(40f, 20f)).IsTrigger = true;
        var balls = new List<Rigidbody2D>();
        for (int i = 0; i < 300; i++)
        {
            var ball = PhysicsRig.Ball("Ball " + i, new Vector2(-15f + i % 30, -5f + i / 30), 0.3f);
            ball.GravityScale = 0f;
            balls.Add(ball);
            if (i % 10 != 9) continue;
            host.StepFrame();
            for (int k = i - 9; k <= i; k++) balls[k].SceneObject.SetActive(false);
        }
        host.StepFrames(5);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 2; round++)
        {
            foreach (var b in balls) b.SceneObject.SetActive(true);
            host.StepFrames(10);
            foreach (var b in balls) b.SceneObject.SetActive(false);
            host.StepFrames(5);
        }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
