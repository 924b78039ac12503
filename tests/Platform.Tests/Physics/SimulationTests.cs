using System.Numerics;
using Platform.Hosting;
using Platform.Physics;
using Xunit;

namespace Platform.Tests.Physics;

public class SimulationTests
{
    [Fact]
    public void A_stack_of_boxes_dropped_on_the_ground_settles_and_sleeps()
    {
        using var host = PhysicsRig.Host();
        PhysicsRig.Ground();
        var boxes = Enumerable.Range(0, 6)
            .Select(i => PhysicsRig.Box($"Box {i}", new Vector2(0.02f * (i % 2), 0.6f + i * 1.1f), Vector2.One))
            .ToArray();

        int frames = host.StepUntil(() => boxes.All(b => b.IsSleeping), 600,
            () => string.Join(", ", boxes.Select(b => $"{b.Name} y {b.Position.Y:F3} v {b.LinearVelocity.Length():F3}")));

        Assert.InRange(frames, 30, 600);
        for (int i = 0; i < boxes.Length; i++)
        {
            // Each box rests on the engine's collision skin, about a centimetre per contact.
            Assert.InRange(boxes[i].Position.Y - (0.5f + i), 0f, 0.02f * (i + 1));
            Assert.Equal(0f, MathX.DeltaAngle(0f, boxes[i].Rotation), 0);
            Assert.Equal(boxes[i].Position, boxes[i].Transform.Position);
        }
    }

    [Fact]
    public void With_sleep_off_resting_bodies_stay_awake_and_switching_it_on_lets_them_sleep()
    {
        using var host = PhysicsRig.Host();
        PhysicsRig.Ground();
        var early = PhysicsRig.Box("Early", new Vector2(-2f, 0.5f), Vector2.One);
        host.StepUntil(() => early.IsSleeping, 300, () => $"v {early.LinearVelocity}");

        PhysicsRig.World.AllowSleep = false;
        var late = PhysicsRig.Box("Late", new Vector2(2f, 0.5f), Vector2.One);
        host.StepFrames(300);
        Assert.True(early.IsAwake);
        Assert.True(late.IsAwake);

        PhysicsRig.World.AllowSleep = true;
        host.StepUntil(() => early.IsSleeping && late.IsSleeping, 300, () => $"early {early.IsAwake} late {late.IsAwake}");
    }

    [Fact]
    public void The_same_scene_and_step_give_bit_identical_bodies_twice()
    {
        var first = Run();
        var second = Run();

        Assert.Equal(first.Length, second.Length);
        for (int i = 0; i < first.Length; i++) Assert.Equal(first[i], second[i]);
    }

    // Only the first pile in a world is judged, so each try builds a fresh world; a missing reserve grows the
    // buffers in every one, the runtime's own work under load in one at most.
    [Fact]
    public void A_pile_forming_for_the_first_time_steps_without_the_engine_growing_its_buffers()
    {
        Assert.Equal(0, AllocationProbe.Quietest(FirstPileBytes));
    }

    static long FirstPileBytes()
    {
        using var host = PhysicsRig.Host();
        PhysicsRig.Ground();
        // A column of boxes falls into a heap: contacts, pairs and islands grow with every box that lands.
        for (int i = 0; i < 60; i++) PhysicsRig.Box($"Box {i}", new Vector2((i % 3) * 0.7f - 0.7f, 1f + (i / 3) * 0.8f), new Vector2(0.4f, 0.4f));
        var world = PhysicsRig.World;
        // Until the first row has landed and reported its first touch.
        host.StepFrames(40);
        int contactsBefore = world.ContactCount;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 240; i++)
        {
            world.Step(PhysicsRig.Step);
            world.DispatchEvents();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(world.ContactCount > contactsBefore + 60, $"the heap has {world.ContactCount} contacts, {contactsBefore} at the start");
        return allocated;
    }

    [Fact]
    public void Stepping_a_settled_scene_without_contact_events_allocates_nothing()
    {
        using var host = PhysicsRig.Host();
        PhysicsRig.Figures(4);
        var world = PhysicsRig.World;
        // Until the figures have settled, new contacts still grow the engine's pools.
        host.StepFrames(300);
        for (int i = 0; i < 50; i++)
        {
            world.Step(PhysicsRig.Step);
            world.DispatchEvents();
            world.Interpolate(0.5f);
        }

        long allocated = AllocationProbe.SteadyBytes(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                world.Step(PhysicsRig.Step);
                world.DispatchEvents();
                world.Interpolate(0.5f);
            }
        });

        Assert.Equal(0, allocated);
    }

    static (Vector2 Position, float Rotation, Vector2 Velocity, float Spin)[] Run()
    {
        using var host = PhysicsRig.Host();
        var bodies = PhysicsRig.Figures(3);
        for (int i = 0; i < 4; i++) bodies.Add(PhysicsRig.Ball($"Ball {i}", new Vector2(i * 0.7f - 1f, 4f + i), 0.2f));
        host.StepFrames(150);
        return bodies.Select(b => (b.Position, b.Rotation, b.LinearVelocity, b.AngularVelocity)).ToArray();
    }
}
