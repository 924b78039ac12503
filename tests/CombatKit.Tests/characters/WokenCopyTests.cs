using System.Numerics;
using Platform;
using Platform.Hosting;
using Platform.Physics;
using Xunit;

namespace Kelvish2D.Tests.Characters;

/// <summary>
/// The kit's own ragdoll and gun, copied asleep and woken, play as instances made when they woke: one seeded world
/// makes them plainly, the other wakes copies, and what each holds after the same frames is laid side by side.
/// </summary>
public sealed class WokenCopyTests
{
    public static TheoryData<bool, int, bool> Cases => new()
    {
        // Armed with a gun copied with it, frames between the build and the wake, put away and brought back.
        { false, 0, false },
        { false, 5, false },
        { true, 0, false },
        { true, 5, false },
        { true, 3, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_woken_character_and_gun_play_as_ones_made_when_they_woke(bool armed, int wakeAfterFrames, bool parked)
    {
        var made = Run(armed, asleep: false, wakeAfterFrames, parked);
        var woken = Run(armed, asleep: true, wakeAfterFrames, parked);

        Assert.Equal(made.Objects, woken.Objects);
        Assert.Equal(made.Bodies, woken.Bodies);
        Assert.Equal(made.Joints, woken.Joints);
        Assert.Equal(made.State, woken.State);
        // The runs did something worth comparing: armed, the copy shot the one standing in front of it.
        if (armed) Assert.True(woken.State[1] < 100f, $"the target's health is {woken.State[1]}");
    }

    sealed record Outcome(
        List<string> Objects,
        List<(string Path, Vector2 Position, float Rotation, Vector2 Velocity, float Spin, bool Awake)> Bodies,
        List<(string Path, bool Active, float Angle, float Speed)> Joints,
        float[] State);

    static Outcome Run(bool armed, bool asleep, int wakeAfterFrames, bool parked)
    {
        GameRandom.InitState(41);
        using var host = new HeadlessHost(frameSeconds: 1f / 60f);
        var world = new KitWorld(host);
        var first = new SceneObject("First");
        var shelf = new SceneObject("Shelf");
        shelf.SetActive(false);
        var body = RagdollTemplate.Create("Kit/Character", false, new AIBehavior(), null);
        var gun = armed ? GunBuilder.Register<Gun>("Test/Gun/woken", Weapons.TestGuns.Rifle(s => s.MaxLoadedAmmo = 100)) : null;
        // Standing in the line of fire, thinking for itself, so the frames before the wake draw from the seeded stream.
        var target = world.Spawn(3f, brain: true);
        host.StepFrames(2);

        var bodyCopy = asleep ? host.Engine.BuildAsleep(body, shelf.Transform) : null;
        var gunCopy = asleep && gun is not null ? host.Engine.BuildAsleep(gun, shelf.Transform) : null;
        host.StepFrames(wakeAfterFrames);
        SceneObject root;
        SceneObject? held = null;
        if (bodyCopy is not null)
        {
            root = bodyCopy.Root!;
            host.Engine.WakeBuilt(bodyCopy, Vector2.Zero, 0f, null);
            if (gunCopy is not null)
            {
                held = gunCopy.Root!;
                host.Engine.WakeBuilt(gunCopy, new Vector2(0f, 2f), 0f, null);
            }
        }
        else
        {
            root = host.Engine.Instantiate(body, Vector2.Zero);
            if (gun is not null) held = host.Engine.Instantiate(gun, new Vector2(0f, 2f));
        }
        var c = root.GetComponent<Character>()!;
        c.AIBrain!.Enabled = false;
        c.AimMode = AimMode.Direction;
        c.AimDirectionInput = Vector2.UnitX;
        var g = held?.GetComponent<Gun>();
        if (g is not null) c.WeaponManager.EquipWeapon(g);

        host.StepFrame();
        if (parked)
        {
            root.SetActive(false);
            host.StepFrames(3);
            root.SetActive(true);
        }
        host.StepSeconds(0.5);
        g?.StartAttack();
        host.StepSeconds(0.6);
        g?.StopAttack();
        host.StepSeconds(0.5);
        return Describe(host.Engine, first.InstanceId, [c.Health.CurrentHealth, target.Health.CurrentHealth, g?.CurrentLoadedAmmo ?? 0]);
    }

    static Outcome Describe(Engine engine, int firstId, float[] state)
    {
        var objects = new List<string>();
        var bodies = new List<(string, Vector2, float, Vector2, float, bool)>();
        var joints = new List<(string, bool, float, float)>();
        var roots = new List<SceneObject>();
        engine.Scenes.ActiveScene.GetRoots(roots);
        foreach (var r in roots) Walk(r);
        return new Outcome(objects, bodies, joints, state);

        // Depth first in child order; ids counted from the world's first object, so the two runs line up.
        void Walk(SceneObject o)
        {
            string path = o.Transform.GetPath();
            objects.Add($"{path} #{o.InstanceId - firstId} active {o.ActiveSelf}");
            for (int i = 0; i < o.ComponentCount; i++)
            {
                var comp = o.GetComponentAt(i);
                objects.Add($"{path} {comp.GetType().Name} #{comp.InstanceId - firstId} enabled {comp.Enabled}");
                switch (comp)
                {
                    case Rigidbody2D rb: bodies.Add((path, rb.Position, rb.Rotation, rb.LinearVelocity, rb.AngularVelocity, rb.IsAwake)); break;
                    case HingeJoint2D h: joints.Add((path, h.IsActive, h.JointAngle, h.JointSpeed)); break;
                }
            }
            for (int i = 0; i < o.Transform.ChildCount; i++) Walk(o.Transform.GetChild(i).SceneObject);
        }
    }
}
