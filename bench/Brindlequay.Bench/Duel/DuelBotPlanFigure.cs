using System.Diagnostics;
using Halvorn.Modes;

namespace Brindlequay.Bench.Duel;

/// <summary>
/// The bot's plan on an arena of 30 boxes, off the main thread in the game and here on one core: the first plan
/// of a scene (every window swept) and a warm plan of the same scene (windows from the cache).
/// </summary>
public sealed class DuelBotPlanFigure : IQuickFigure
{
    public string Name => "Duel: DuelBotBrain.Plan cold and warm on an arena of 30 boxes";

    public void Run()
    {
        var rules = new DuelBotRules
        {
            BaseDamage = 30f, BounceBonus = 0.25f, HeadMultiplier = 2f, LimbMultiplier = 0.7f, GoldMultiplier = 1.5f, SuddenDeathMultiplier = 1.5f,
            SuddenDeathTurn = 9, SqueezeDamage = 15, Bounces = 2, ShotgunDamage = 12f, ShotgunPellets = 5, ShotgunSpread = 6f, ShotgunBounces = 1,
            BarrelDamage = 40f, BarrelRadius = 3.2f, BlastMinFalloff = 0.35f, PickupReach = 1.4f, LaneInner = 3f, LaneOuter = 11f,
        };
        var geometry = new DuelBotGeometry(Arena(), 0x5EEDu);
        var view = new DuelBotView
        {
            Geometry = geometry, Turn = 3, SelfX = 8f, FoeX = -8f, SelfHp = 100, FoeHp = 100, ReachLow = 5f, ReachHigh = 11f,
            FoeReachLow = -11f, FoeReachHigh = -5f, ShotgunCharges = 1,
        };
        var result = new DuelBotPlan();
        var brain = new DuelBotBrain(new DuelBotProfile(), rules);
        long t = Stopwatch.GetTimestamp();
        brain.Plan(view, new DuelRandom(2823u), result);
        double cold = Stopwatch.GetElapsedTime(t).TotalMilliseconds;

        const int Plans = 50;
        brain.Plan(view, new DuelRandom(1u), result);
        var decide = new DuelRandom(77u);
        long before = GC.GetAllocatedBytesForCurrentThread();
        t = Stopwatch.GetTimestamp();
        for (int i = 0; i < Plans; i++) brain.Plan(view, decide, result);
        double warm = Stopwatch.GetElapsedTime(t).TotalMilliseconds / Plans;
        double bytes = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / Plans;
        Console.WriteLine($"  boxes:       {geometry.Boxes.Count}, plan stand {result.StandX:0.0} aim {result.IntentAngle:0.0}");
        Console.WriteLine($"  cold plan:   {cold:0.0} ms (goal < 250 ms)");
        Console.WriteLine($"  warm plan:   {warm:0.00} ms (goal < 20 ms), {bytes:0} B per plan (goal 0)");
    }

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
}
