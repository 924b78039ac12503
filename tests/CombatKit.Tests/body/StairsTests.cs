using System.Numerics;
using Platform.Hosting;
using Xunit;

namespace Kelvish2D.Tests.Body;

/// <summary>A character walks or runs up a flight of half-metre steps, the rows a run's field climbs by.</summary>
public sealed class StairsTests
{
    const int Steps = 4;
    const float Rise = 0.5f;

    [Theory]
    [InlineData(1f, 1.5f, false, false)]
    [InlineData(1f, 1f, true, false)]
    [InlineData(-1f, 1.5f, false, false)]
    [InlineData(-1f, 1f, true, false)]
    // Backing up the stairs while facing down them, as a run's hero retreats shooting behind him.
    [InlineData(-1f, 1.5f, false, true)]
    [InlineData(1f, 1.5f, false, true)]
    public void A_character_climbs_a_flight_of_half_metre_steps_to_the_landing(float direction, float run, bool running, bool backwards)
    {
        using var host = new HeadlessHost();
        var world = new KitWorld(host);
        // The flight starts 3 m away in the walking direction and ends on a long landing.
        float start = 3f * direction;
        if (direction > 0f) KitDemoWorld.AddSteps(new Vector2(start, 0f), Steps, Rise, run);
        else
            for (int i = 0; i < Steps; i++)
                KitDemoWorld.AddBox(new Vector2(start - run * (i + 0.5f), 0f), new Vector2(run, Rise * (i + 1)));
        float landing = start + direction * run * Steps;
        KitDemoWorld.AddBox(new Vector2(landing + direction * 5f, 0f), new Vector2(10f, Rise * Steps));

        var c = world.Settled();
        float standingY = c.LowerTorso.Rb!.Position.Y;
        c.AimDirectionInput = new Vector2(backwards ? -direction : direction, 0f);
        if (running) c.Movement.StartRunning();
        c.Movement.Move(direction);
        float goal = landing + direction * 2f;
        host.StepUntil(() => direction * (c.LowerTorso.Rb.Position.X - goal) > 0f, 60 * 20,
            () => $"stuck at {c.LowerTorso.Rb.Position}, grounded {c.IsGrounded}");
        host.StepSeconds(0.5);

        Assert.True(c.IsConscious && c.IsGrounded);
        Assert.InRange(c.LowerTorso.Rb.Position.Y - standingY, Rise * Steps - 0.3f, Rise * Steps + 0.3f);
        Assert.InRange(KitWorld.Tilt(c), 0f, 15f);
    }
}
