using System.Diagnostics;
using System.Numerics;
using Halvorn.Modes;

namespace Brindlequay.Bench.Duel;

/// <summary>
/// The bot's plan, off the main thread in the game and here on one core, on an arena of 30 boxes and on a dig
/// map (the river banks' 174 x 87 grid under a walled room): the process's first plan (the planner's code not yet
/// compiled), a cold plan (a new brain on a new scene: every window swept) and a warm plan of the same scene
/// (windows from the cache). Run pinned to one core: taskset -c 3 dotnet ... --quick "Duel: DuelBotBrain".
/// </summary>
public sealed class DuelBotPlanFigure : IQuickFigure
{
    public const double ColdGoalMs = 250, WarmGoalMs = 20;

    public string Name => "Duel: DuelBotBrain.Plan cold and warm on an arena of 30 boxes and on a dig grid";

    static readonly DuelBotRules Rules = new()
    {
        BaseDamage = 30f, BounceBonus = 0.25f, HeadMultiplier = 2f, LimbMultiplier = 0.7f, GoldMultiplier = 1.5f, SuddenDeathMultiplier = 1.5f,
        SuddenDeathTurn = 9, SqueezeDamage = 15, Bounces = 2, ShotgunDamage = 12f, ShotgunPellets = 5, ShotgunSpread = 6f, ShotgunBounces = 1,
        BarrelDamage = 40f, BarrelRadius = 3.2f, BlastMinFalloff = 0.35f, PickupReach = 1.4f, LaneInner = 3f, LaneOuter = 11f,
        DynamiteRadius = 2.6f, DynamiteDamage = 34f,
    };

    public void Run()
    {
        // The runtime counts only the cores the process may run on, so a pinned run reads 1.
        Console.WriteLine($"  cores: {Environment.ProcessorCount} (goal figures are for 1)");
        var arena = new DuelBotGeometry(Arena(), 0x5EEDu);
        var dig = new DuelBotGeometry(DigRoom(), 0xD16u, DigGrid());
        Console.WriteLine($"  dig grid:    {dig.Terrain!.Columns} x {dig.Terrain.Rows} cells");
        // The first plan of the process pays for compiling the planner as well.
        double first = Time(new DuelBotBrain(new DuelBotProfile(), Rules), View(arena), new DuelRandom(2823u), new DuelBotPlan());
        Console.WriteLine($"  first plan of the process (arena): {first:0.0} ms");
        Report("arena", arena);
        Report("dig map", dig);
    }

    static void Report(string name, DuelBotGeometry geometry)
    {
        var view = View(geometry);
        var result = new DuelBotPlan();
        // A cold plan: a new brain (empty window cache) on a scene it has not seen; the median of five.
        var colds = new List<double>();
        for (int i = 0; i < 5; i++) colds.Add(Time(new DuelBotBrain(new DuelBotProfile(), Rules), view, new DuelRandom(2823u), result));
        colds.Sort();
        double cold = colds[2];

        const int Plans = 50;
        var brain = new DuelBotBrain(new DuelBotProfile(), Rules);
        brain.Plan(view, new DuelRandom(1u), result);
        brain.Plan(view, new DuelRandom(2u), result);
        var decide = new DuelRandom(77u);
        long before = GC.GetAllocatedBytesForCurrentThread();
        long t = Stopwatch.GetTimestamp();
        for (int i = 0; i < Plans; i++) brain.Plan(view, decide, result);
        double warm = Stopwatch.GetElapsedTime(t).TotalMilliseconds / Plans;
        double bytes = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / Plans;
        Console.WriteLine($"  {name}: {geometry.Boxes.Count} boxes, plan stand {result.StandX:0.0} aim {result.IntentAngle:0.0}");
        Console.WriteLine($"    cold plan: {cold:0.0} ms (goal < {ColdGoalMs} ms), ratio {cold / ColdGoalMs:0.00}");
        Console.WriteLine($"    warm plan: {warm:0.00} ms (goal < {WarmGoalMs} ms), ratio {warm / WarmGoalMs:0.00}; {bytes:0} B per plan (goal 0)");
    }

    static double Time(DuelBotBrain brain, DuelBotView view, DuelRandom decide, DuelBotPlan result)
    {
        long t = Stopwatch.GetTimestamp();
        brain.Plan(view, decide, result);
        return Stopwatch.GetElapsedTime(t).TotalMilliseconds;
    }

    static DuelBotView View(DuelBotGeometry geometry) => new()
    {
        Geometry = geometry, Turn = 3, SelfX = 8f, FoeX = -8f, SelfHp = 100, FoeHp = 100, ReachLow = 5f, ReachHigh = 11f,
        FoeReachLow = -11f, FoeReachHigh = -5f, ShotgunCharges = 1,
    };

    /// <summary>A walled room with a roof, a centre pillar, plates and crates: 30 boxes.</summary>
    static List<DuelBotBox> Arena()
    {
        var boxes = new List<DuelBotBox>
        {
            DuelBotBox.Create(0f, -0.5f, 30f, 1f, 0f, DuelBotSurface.Wall, -1),
            DuelBotBox.Create(0f, 9.5f, 30f, 1f, 0f, DuelBotSurface.Wall, -1),
            DuelBotBox.Create(-13.5f, 4.5f, 1f, 10f, 0f, DuelBotSurface.Wall, -1),
            DuelBotBox.Create(13.5f, 4.5f, 1f, 10f, 0f, DuelBotSurface.Wall, -1),
            DuelBotBox.Create(0f, 1.5f, 1f, 3f, 0f, DuelBotSurface.Wall, -1),
            DuelBotBox.Create(0f, 5.5f, 6f, 0.3f, 0f, DuelBotSurface.Steel, -1),
        };
        for (int i = 0; boxes.Count < 30; i++)
        {
            float x = -12f + (i * 7.3f) % 24f;
            float y = 3f + (i * 2.9f) % 5.5f;
            var surface = (i % 4) switch { 0 => DuelBotSurface.Crate, 1 => DuelBotSurface.Steel, 2 => DuelBotSurface.Wall, _ => DuelBotSurface.Barrel };
            if (MathF.Abs(x) < 2.5f || MathF.Abs(MathF.Abs(x) - 8f) < 1.5f) x += 2.5f;
            boxes.Add(DuelBotBox.Create(x, y, 0.8f, 0.5f, (i * 23f) % 60f - 30f, surface, -1));
        }
        return boxes;
    }

    /// <summary>A dig layout's boxes: side walls, the roof, three plates and two barrels on the banks.</summary>
    static List<DuelBotBox> DigRoom() =>
    [
        DuelBotBox.Create(-16f, 4f, 8f, 16.5f, 0f, DuelBotSurface.Wall, -1),
        DuelBotBox.Create(16f, 4f, 8f, 16.5f, 0f, DuelBotSurface.Wall, -1),
        DuelBotBox.Create(0f, 13.5f, 28f, 2f, 0f, DuelBotSurface.Wall, -1),
        DuelBotBox.Create(0f, 7.6f, 1.5f, 0.45f, 0f, DuelBotSurface.Steel, -1),
        DuelBotBox.Create(-4.8f, 9.8f, 3.2f, 0.4f, 8f, DuelBotSurface.Steel, -1),
        DuelBotBox.Create(4.8f, 9.8f, 3.2f, 0.4f, -8f, DuelBotSurface.Steel, -1),
        DuelBotBox.Create(-3.4f, 2.4f, 0.83f, 1.1f, 0f, DuelBotSurface.Barrel, -1),
        DuelBotBox.Create(3.4f, 2.3f, 0.83f, 1.1f, 0f, DuelBotSurface.Barrel, -1),
    ];

    /// <summary>The river banks' grid as the bot gets it: floor-relative, from the shipped ground's texture.</summary>
    static DuelTerrainGrid DigGrid()
    {
        var map = new DuelDigMap
        {
            Map = 6, Sdf = Halvorn.Modes.DuelDigLooks.Sdf("riverbank"), Centre = new Vector2(0f, DuelDigLooks.CentreY), Width = 26f, Density = 86,
        };
        const float floor = 800f;
        return DuelTerrain.BuildGrid(map, new Vector2(0f, floor + DuelDigLooks.CentreY)).Shifted(floor);
    }
}
