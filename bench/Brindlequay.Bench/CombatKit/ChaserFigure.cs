using System.Numerics;
using Kelvish2D;
using Platform;
using Platform.Hosting;

namespace Brindlequay.Bench.CombatKit;

/// <summary>
/// 60 AI chasers holding the kit's blades (machetes and knives), chase and attack on, fighting the player for
/// 30 s of game time on a flat floor, headless. Their blades carry a hit rule that refuses every hit (the player
/// cannot be hurt), so the figure covers chasing, swinging and the hit tests, not the gore of landed hits. Mean and 99th-percentile milliseconds per
/// frame and bytes per frame after a warm-up.
/// </summary>
public sealed class ChaserFigure : IQuickFigure
{
    public const int Chasers = 60;

    public string Name => "Combat kit: 60 armed AI chasers fighting for 30 s, per frame";

    const int EarlyFrames = 250;

    public void Run()
    {
        using var host = BenchHost.Boot(9, frameSeconds: 0.02f);
        host.Engine.Clock.FixedDeltaTime = 0.02f;
        Settings.PlayerInvulnerable = true;
        KitDemoWorld.Setup(host.Engine);
        KitDemoWorld.AddGround(new Vector2(-80f, 0f), new Vector2(80f, 0f));
        KitDemoWorld.SpawnCharacter(Vector2.Zero, true, null, KitSkins.Get("classic"));
        var behavior = AIBehaviors.Load(host.Assets, "swordsman");
        int strike = KitLayers.EnemyWeapon;
        var chasers = new List<Character>();
        for (int i = 0; i < Chasers; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            chasers.Add(KitDemoWorld.SpawnCharacter(new Vector2(side * (6f + i * 0.55f), 0f), false, behavior, KitSkins.Get(i % 3 == 0 ? "biker" : "thug")));
        }
        host.StepFrame();
        int hits = 0;
        for (int i = 0; i < chasers.Count; i++)
        {
            var blade = KitBlades.Spawn(i % 2 == 0 ? "machete" : "knife", chasers[i].LowerTorso.Rb!.Position + new Vector2(0f, 1f));
            chasers[i].WeaponManager.EquipWeapon(blade);
            blade.StrikeLayer = strike;
            // As the game's enemies do: their own hit rule, no sticking. It refuses the hit (the player cannot
            // be hurt here), so an endless fight does not pile wounds on one body.
            blade.AllowStick = false;
            blade.HitHandler = (_, _, _) =>
            {
                hits++;
                return false;
            };
        }

        // Warm the pools: the chasers close in and the first swings land; then until the JIT is done tiering.
        // The warm-up's length follows the JIT, so the hits in its fixed first frames are what compares runs.
        int frames = 0, early = 0;
        int warm = FrameSample.WarmUp(() =>
        {
            host.StepFrame();
            if (++frames == EarlyFrames) early = hits;
        }, minFrames: EarlyFrames);
        Console.WriteLine($"  settled:     after {warm} frames; {early} blade hits in the first {EarlyFrames}");
        var worst = new WorstFrames(host.Engine.Stats, 1500);
        FrameSample.Measure(1500, () => host.StepFrame(), worst).Print(p99Goal: "(goal < 8 ms)");
        worst.Print();
        // Bodies moving under the characters' drive: the layer's whole cost in the step, against the same figures on bare Aether.
        FrameSplit.Measure(300, () => host.StepFrame(), host.Engine.Stats).Print();
        RawAetherTwin.Compare(300, () => host.StepFrame(), host.Engine.Stats);
        int swinging = chasers.Count(c => c.WeaponManager.Melee is { IsAttacking: true });
        Console.WriteLine($"  blade hits:  {hits} over the run; {swinging} chasers swinging at the end");
        host.TakeLogged(LogLevel.Warning);
    }
}
