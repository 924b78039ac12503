using Halvorn.Modes;

namespace Brindlequay.Bench.Runs;

/// <summary>
/// The whole-run scene with the hero's kit live: kick, medkit and sidearm slots, a walker put at the hero's toes
/// every two seconds, the kick used whenever it is ready, the medkit below half health and a sidearm swap every
/// five seconds. Level 2: its roster is all on foot, which this branch builds.
/// </summary>
public sealed class KitRunFigure : IQuickFigure
{
    public string Name => "Runs: a run of level 2 with the kick, medkit and sidearm in use, per frame";

    public void Run()
    {
        using var scene = new ScriptedRunScene(2);
        var c = scene.Controller;
        var balance = GameBalance.Value;
        c.SetSecondaryWeapon(balance.GetWeapon("uzi"));
        c.SetAbilities([Slot(balance.GetAbility("ability_kick")), Slot(balance.GetAbility("ability_medkit")), Slot(balance.GetAbility("ability_sidearm"))]);
        c.StartRun();
        int kicks = 0, frame = 0;
        void Frame()
        {
            frame++;
            // Every two seconds a walker turns up at the hero's toes to be kicked.
            if (frame % 120 == 0 && c.Player is { IsAlive: true } runner) c.Spawner?.SpawnById("zombie", runner.X + 1.6f);
            if (frame % 300 == 0) c.UseAbility(2);
            if (c.Kick is { IsReady: true, IsKicking: false } && c.Abilities is { } a && a.CooldownRemaining(0) <= 0f)
            {
                c.UseAbility(0);
                if (c.Kick.IsKicking) kicks++;
            }
            if (c.Player is { IsAlive: true } hero && hero.CurrentHealth < hero.MaxHealth * 0.5f) c.UseAbility(1);
            scene.Frame();
        }
        for (int i = 0; i < 600; i++) Frame();
        FrameSample.Measure(3000, Frame).Print(p99Goal: "(goal < 8 ms)", bytesGoal: "(goal 0 in steady state; spawns and kicks allocate)");
        Console.WriteLine($"  kicks:       {kicks}, kills {c.Spawner?.Kills ?? 0}, walked {c.CurrentMeters:0.0} m");

        // No spawns, no enemies: what the kick's readiness and the abilities' clocks cost on their own, with a
        // cooldown running down (the sidearm's) in every frame.
        c.Spawner?.Stop();
        c.Spawner?.ClearAll();
        for (int i = 0; i < 120; i++) scene.Frame();
        int quiet = 0;
        void Quiet()
        {
            if (++quiet % 60 == 0) c.UseAbility(2);
            scene.Frame();
        }
        for (int i = 0; i < 300; i++) Quiet();
        FrameSample.Measure(600, Quiet).Print(bytesGoal: "(kick readiness and ability clocks alone; goal 0)");
    }

    static AbilitySlot Slot(AbilityDefinition? definition) => new()
    {
        Definition = definition, PrimaryDamageMultiplier = 1f, PrimaryReloadMultiplier = 1f, SecondaryDamageMultiplier = 1f, SecondaryReloadMultiplier = 1f,
    };
}
