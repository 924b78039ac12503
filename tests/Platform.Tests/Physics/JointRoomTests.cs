using System.Numerics;
using Platform.Hosting;
using Platform.Physics;
using Xunit;

namespace Platform.Tests.Physics;

/// <summary>A body given room for its joints takes a pile of them at once without growing anything in play.</summary>
public class JointRoomTests
{
    const int Pins = 24;

    // The first pile on the body is what is judged, so each try builds a fresh world: a room not kept grows the
    // body's lists in every one, the runtime's own work under load in one at most.
    [Theory]
    [InlineData(false)] // asked for before the body is made
    [InlineData(true)] // asked for once the body is in the world
    public void A_body_with_room_for_a_pile_of_joints_takes_it_without_allocating(bool askedOnceMade)
    {
        Assert.Equal(0, AllocationProbe.Quietest(() => FirstPileBytes(askedOnceMade)));
    }

    static long FirstPileBytes(bool askedOnceMade)
    {
        using var host = PhysicsRig.Host();
        PhysicsRig.Ground();
        var target = PhysicsRig.Box("Target", new Vector2(3f, 0.5f), Vector2.One);
        if (!askedOnceMade) target.ReserveJoints(Pins);
        // The pins first hang all at once on another body, so the world's own joint buffers have held the pile.
        var holder = PhysicsRig.Box("Holder", new Vector2(-3f, 0.5f), Vector2.One);
        var joints = new FixedJoint2D[Pins];
        for (int i = 0; i < Pins; i++)
        {
            var pin = PhysicsRig.Ball("Pin " + i, new Vector2(-4.5f + 0.125f * i, 1.1f), 0.05f);
            var j = pin.SceneObject.AddComponent<FixedJoint2D>();
            j.RetiesKeptJoint = true;
            j.ConnectedBody = holder;
            joints[i] = j;
        }
        host.StepFrames(3);
        if (askedOnceMade) target.ReserveJoints(Pins);
        for (int i = 0; i < Pins; i++) joints[i].Enabled = false;
        host.StepFrames(2);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Pins; i++)
        {
            joints[i].ConnectedBody = target;
            joints[i].Enabled = true;
        }
        host.StepFrames(5);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(Pins, target.registration!.Joints.Count);
        Assert.All(joints, j => Assert.True(j.IsActive));
        return bytes;
    }
}
