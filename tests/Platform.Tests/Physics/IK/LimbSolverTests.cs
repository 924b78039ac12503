/*
 * Checks a two-bone limb solver by stepping a headless host and reading where the bones end up.
 * Leg nests foot in shin in thigh under a root, with the solver on the thigh and the manager on
 * the root. Each test creates the host before the leg, sets the target, the root's transform or
 * the solver's settings, steps a frame, and then measures knee and foot in world space. The hip
 * stays at the origin, so a knee or foot position is also its offset from the hip.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.IK;
using Xunit;

namespace Platform.Tests.Physics.IK;

public class LimbSolverTests
{
    /// <summary>Hip at the origin; thigh and shin 1 m each, hanging straight down; a target object.</summary>
    static (IKManager2D Manager, LimbSolver2D Solver, Transform Knee, Transform Foot, Transform Target, SceneObject Root) Leg()
    {
        var root = new SceneObject("Character");
        var manager = root.AddComponent<IKManager2D>();
        var thigh = new SceneObject("Thigh", root.Transform);
        // Turns the thigh's local x axis downwards, so the two children at (1, 0) land at (0, -1)
        // for the knee and (0, -2) for the foot.
        thigh.Transform.LocalRotation = -90f;
        var shin = new SceneObject("Shin", thigh.Transform);
        shin.Transform.LocalPosition = new Vector2(1f, 0f);
        var foot = new SceneObject("Foot", shin.Transform);
        foot.Transform.LocalPosition = new Vector2(1f, 0f);
        var solver = thigh.AddComponent<LimbSolver2D>();
        var target = new SceneObject("Target", root.Transform);
        solver.Effector = foot.Transform;
        solver.Target = target.Transform;
        manager.AddSolver(solver);
        return (manager, solver, shin.Transform, foot.Transform, target.Transform, root);
    }

    /// <summary>
    /// The targets lie about 1.41, 1.58 and 1.26 m from the hip, within the 2 m reach of the two
    /// bones.
    /// </summary>
    [Theory]
    [InlineData(1f, -1f)]
    [InlineData(0.5f, -1.5f)]
    [InlineData(-1.2f, -0.4f)]
    public void The_effector_reaches_a_reachable_target_with_the_bones_kept(float x, float y)
    {
        using var host = new HeadlessHost();
        var leg = Leg();
        leg.Target.Position = new Vector2(x, y);

        host.StepFrame();

        Assert.Equal(x, leg.Foot.Position.X, 3);
        Assert.Equal(y, leg.Foot.Position.Y, 3);
        Assert.Equal(1f, leg.Knee.Position.Length(), 4);
        Assert.Equal(1f, Vector2.Distance(leg.Knee.Position, leg.Foot.Position), 4);
    }

    // The character turned, scaled and mirrored; the thigh starting a whole turn and more round.
    [Theory]
    [InlineData(30f, 1f, 1f, -90f)]
    [InlineData(-75f, -1.5f, 1.5f, -90f)]
    [InlineData(160f, 2f, -2f, 630f)]
    [InlineData(0f, -1f, 1f, -450f)]
    public void The_effector_reaches_its_target_under_a_turned_scaled_or_mirrored_character(float turn, float scaleX, float scaleY, float thighStart)
    {
        using var host = new HeadlessHost();
        var leg = Leg();
        leg.Root.Transform.LocalRotation = turn;
        leg.Root.Transform.LocalScale = new Vector2(scaleX, scaleY);
        // The knee's parent is the thigh. 630 and -450 degrees are the same pose as -90, two turns
        // on and one turn back.
        leg.Knee.Parent!.LocalRotation = thighStart;
        // Both scale factors have the same magnitude in each case, so this one number is the world
        // length of either bone.
        float size = MathF.Abs(scaleY);

        for (int frame = 0; frame < 3; frame++)
        {
            // The goal is set in the character's own space, (0.6, -1.3), (0.1, -1.1), then (-0.4,
            // -0.9), so it stays in reach whatever the root's turn and scale.
            var goal = leg.Root.Transform.TransformPoint(new Vector2(0.6f - 0.5f * frame, -1.3f + 0.2f * frame));
            leg.Target.Position = goal;
            host.StepFrame();

            Assert.True(Vector2.Distance(goal, leg.Foot.Position) < 1e-3f * size, $"frame {frame}: foot at {leg.Foot.Position}, target {goal}");
            Assert.Equal(size, Vector2.Distance(leg.Knee.Parent.Position, leg.Knee.Position), 3);
            Assert.Equal(size, Vector2.Distance(leg.Knee.Position, leg.Foot.Position), 3);
            // Angles must come back within half a turn either way, even from a start of 630
            // degrees.
            Assert.InRange(leg.Knee.Parent.LocalRotation, -180f, 180f);
            Assert.InRange(leg.Knee.LocalRotation, -180f, 180f);
        }
    }

    [Fact]
    public void Under_an_unevenly_scaled_character_the_limb_still_turns_towards_its_target()
    {
        using var host = new HeadlessHost();
        var leg = Leg();
        // With uneven scale a bone's world length changes with its direction, so the test asks
        // only that the distance be more than halved, from about 1.84 m.
        leg.Root.Transform.LocalScale = new Vector2(2f, 1f);
        leg.Target.Position = new Vector2(1.2f, -0.6f);
        var before = Vector2.Distance(leg.Foot.Position, leg.Target.Position);

        host.StepFrame();

        Assert.True(Vector2.Distance(leg.Foot.Position, leg.Target.Position) < 0.5f * before, $"foot at {leg.Foot.Position}");
        Assert.True(leg.Knee.Position.X > 0f, $"knee at {leg.Knee.Position}");
    }

    [Fact]
    public void An_unreachable_target_straightens_the_limb_towards_it()
    {
        using var host = new HeadlessHost();
        var leg = Leg();
        // The target is 3 m away and the limb 2 m long, so the foot should stop at (2, 0).
        leg.Target.Position = new Vector2(3f, 0f);
        host.StepFrame();
        Assert.Equal(2f, leg.Foot.Position.X, 2);
        Assert.Equal(0f, leg.Foot.Position.Y, 2);
    }

    [Fact]
    public void The_bend_side_follows_flip_and_swaps_when_the_character_is_mirrored()
    {
        using var host = new HeadlessHost();
        var leg = Leg();
        // At 1.4 m from the hip the knee stands sqrt(1 - 0.7 * 0.7), about 0.71 m, to one side, so
        // a threshold of 0.5 tells the sides apart clearly.
        leg.Target.Position = new Vector2(0f, -1.4f);
        host.StepFrame();
        // Bending counter-clockwise of the line hip -> foot (pointing down) puts the knee forward, at +x.
        Assert.True(leg.Knee.Position.X > 0.5f);
        Assert.Equal(1, leg.Solver.BendSide);

        leg.Solver.Flip = true;
        host.StepFrame();
        Assert.True(leg.Knee.Position.X < -0.5f);

        leg.Solver.Flip = false;
        leg.Root.Transform.LocalScale = new Vector2(-1f, 1f);
        host.StepFrame();
        Assert.Equal(-1, leg.Solver.BendSide);
        Assert.True(leg.Knee.Position.X < -0.5f);
        Assert.Equal(-1.4f, leg.Foot.Position.Y, 3);
    }

    [Fact]
    public void Disabled_solvers_and_managers_leave_the_bones_alone()
    {
        using var host = new HeadlessHost();
        var leg = Leg();
        leg.Target.Position = new Vector2(1f, -1f);
        leg.Solver.Enabled = false;
        host.StepFrame();
        Assert.Equal(new Vector2(0f, -2f), leg.Foot.Position, new Close());

        leg.Solver.Enabled = true;
        leg.Manager.Enabled = false;
        host.StepFrame();
        Assert.Equal(new Vector2(0f, -2f), leg.Foot.Position, new Close());

        leg.Manager.Enabled = true;
        // Half weight has to leave the foot somewhere between: neither in its starting pose nor on
        // the target.
        leg.Solver.Weight = 0.5f;
        host.StepFrame();
        Assert.NotEqual(new Vector2(0f, -2f), leg.Foot.Position, new Close());
        Assert.NotEqual(new Vector2(1f, -1f), leg.Foot.Position, new Close());
    }

    /// <summary>
    /// Treats points within 1 mm as equal. The hash is constant because two points that compare
    /// equal must not hash differently.
    /// </summary>
    sealed class Close : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= 1e-3f;

        public int GetHashCode(Vector2 v) => 0;
    }
}
