using System.Numerics;
using Brindlequay.Tests.Framework;
using Halvorn.Modes;
using Kelvish2D;
using Platform;

namespace Game.Tests.Modes.Ricochet;

/// <summary>
/// The game's controller on a small hand-made level under the shipped catalogue, headless on the real loop.
/// Records every event it raises; shots are aimed by setting the drag input's angle and firing.
/// </summary>
public sealed class RicochetControllerFixture : IDisposable
{
    public readonly GameTestHost Game = new();
    public readonly RicochetController Controller;
    public readonly List<string> Events = [];
    public readonly List<RicochetOutcome> Outcomes = [];

    /// <param name="record">False leaves the events unrecorded, for a test that measures what play itself allocates.</param>
    public RicochetControllerFixture(int seed = 11, bool record = true)
    {
        GameRandom.InitState(seed);
        KitDemoWorld.Setup(Game.Host.Engine);
        Controller = new SceneObject("Ricochet Controller").AddComponent<RicochetController>();
        if (record)
        {
            Controller.OnBulletsChanged += n => Events.Add("bullets " + n);
            Controller.OnShotFired += () => Events.Add("fired");
            Controller.OnNotice += text => Events.Add(text);
            Controller.OnLevelEnded += o => Outcomes.Add(o);
        }
        Game.Host.StepFrame();
    }

    /// <summary>A walled arena with the hero standing on the left facing right; no roof.</summary>
    public static RicochetLevel Level(params RicochetTargetSpot[] targets) => new()
    {
        Id = "test.level", Title = "Test", Par = 2, Spare = 1, Bounces = 3, Roof = true, HeroPosition = new Vector2(-9f, 0f),
        HeroFacesRight = true, Targets = [.. targets],
    };

    public static RicochetTargetSpot Thug(float x, float y = 0f) => new(new Vector2(x, y), RicochetTargetKind.Thug, false);

    public void Start(RicochetLevel level, RicochetModifiers? modifiers = null, double settle = 0.8)
    {
        Controller.StartLevel(RicochetLevels.Value, level, modifiers ?? RicochetModifiers.None);
        // The characters settle on their feet before anyone shoots.
        Game.Host.StepSeconds(settle);
    }

    /// <summary>Local arena point to world.</summary>
    public Vector2 World(float x, float y) => Controller.Arena!.ToWorld(new Vector2(x, y));

    /// <summary>Fires from the muzzle at the angle that points at a world point.</summary>
    public void FireAt(Vector2 point)
    {
        var from = Controller.Shoulder();
        var d = point - from;
        Controller.Aim.Angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        Controller.Fire();
    }

    /// <summary>Fires at the floor point whose mirror bounce reaches the world point.</summary>
    public void FireOffFloor(Vector2 point)
    {
        var s = Controller.Shoulder();
        float floor = World(0f, 0f).Y;
        float a = s.Y - floor, b = point.Y - floor;
        FireAt(new Vector2(s.X + (point.X - s.X) * a / (a + b), floor));
    }

    public void Fire(float degrees)
    {
        Controller.Aim.Angle = degrees;
        Controller.Fire();
    }

    /// <summary>Steps until the player may aim again or the level has ended.</summary>
    public void UntilReady(int maxFrames = 900) =>
        Game.Host.StepUntil(() => Controller.IsEnded || Controller.CanAim(), maxFrames,
            () => $"shots {Controller.ShotsInFlight}, settling {Controller.IsSettling}, effects {Controller.PendingEffects}");

    public RicochetTarget Target(int index) => Controller.World.Targets[index];

    public RicochetProp Prop(RicochetPropKind kind, int index = 0) => Controller.Arena!.Props.Where(p => p.Kind == kind).ElementAt(index);

    public void Dispose()
    {
        Time.TimeScale = 1f;
        Game.Dispose();
    }
}
