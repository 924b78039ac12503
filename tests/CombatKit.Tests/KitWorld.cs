using System.Numerics;
using Platform;
using Platform.Hosting;

namespace Kelvish2D.Tests;

/// <summary>A flat floor (top at y = 0) and characters from the kit's ragdoll template, stepped by the headless host.</summary>
public sealed class KitWorld
{
    readonly HeadlessHost host;

    public KitWorld(HeadlessHost host, bool floor = true)
    {
        this.host = host;
        KitDemoWorld.Setup(host.Engine);
        if (floor) KitDemoWorld.AddGround(new Vector2(-100f, 0f), new Vector2(100f, 0f));
    }

    public HeadlessHost Host => host;

    /// <summary>A character on the floor at <paramref name="x"/>; its AI brain is off unless asked for, so tests drive it.</summary>
    public Character Spawn(float x, bool isPlayer = false, AIBehavior? behavior = null, float y = 0f, bool brain = false)
    {
        var c = KitDemoWorld.SpawnCharacter(new Vector2(x, y), isPlayer, behavior ?? new AIBehavior(), null);
        if (c.AIBrain is not null) c.AIBrain.Enabled = brain;
        // Facing right until a test aims elsewhere.
        c.AimMode = AimMode.Direction;
        c.AimDirectionInput = Vector2.UnitX;
        return c;
    }

    public Character SpawnPlayer(float x) => Spawn(x, isPlayer: true);

    /// <summary>A standing character that has settled for a second.</summary>
    public Character Settled(float x = 0f, bool isPlayer = false)
    {
        var c = Spawn(x, isPlayer);
        // As a pool does with what it makes: cheap, and lets any test reuse the character.
        c.KeepRestState();
        host.StepSeconds(1.0);
        return c;
    }

    public void Seconds(double s) => host.StepSeconds(s);

    public static float Tilt(Character c) => MathF.Abs(BalanceDrive.ShortestDelta(0f, c.LowerTorso.Rb!.Rotation));

    /// <summary>Height of the foot's sole above the floor line y = <paramref name="groundY"/>.</summary>
    public static float FootClearance(LegState leg, float groundY = 0f) =>
        leg.Foot!.Position.Y - LegsController.FOOT_HEIGHT - groundY;
}
