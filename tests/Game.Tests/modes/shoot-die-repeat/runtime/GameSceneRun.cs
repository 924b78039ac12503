using System.Numerics;
using Brindlequay.Tests.Shell;
using Halvorn.Modes;
using Platform;
using Xunit;

namespace Brindlequay.Tests.Modes.Runtime;

/// <summary>
/// One run of a shipped level in the game scene as the App boots and assembles it (its cameras and framing, so
/// enemies spawn where a player meets them), started from the run menu's FIGHT with the starting gun and no
/// upgrades, seeded, a revive refused, and no enemy missing its look. The aim is a thumb's: it stays level unless <c>aims</c>, when it turns
/// toward the nearest live enemy at a thumb's pace, never dead on.
/// </summary>
internal static class GameSceneRun
{
    public const int MaxFrames = 60 * 240;
    /// <summary>How fast a thumb turns the aim, in degrees a frame.</summary>
    const float AimTurnPerFrame = 3f;

    public readonly record struct Outcome(bool Completed, float Meters, float Seconds, float MaxHealth, float LowestHealth, float LowestStanding, int Kills, string? HurtBy, float MeanSpawnGap, float WalkSpeed)
    {
        /// <summary>The share of his walking speed the hero made good along the field.</summary>
        public float WalkShare => Seconds > 0f && WalkSpeed > 0f ? Meters / Seconds / WalkSpeed : 0f;
    }

    public static Outcome Play(int levelNumber, bool aims, int seed)
    {
        using var game = new ShellHost();
        game.BootOnRunMenu(level: levelNumber);
        var play = game.Get<ShootDieRepeatPlayState>();
        var c = game.Get<ShootDieRepeatController>();
        RunResult? result = null;
        c.OnRunEnded += r => result = r;
        c.OnReviveOffered += () => c.DeclineRevive("declined");
        GameRandom.InitState(seed);
        game.Get<RunMenuWidget>().fightButton.OnClick.Invoke();
        game.Host.StepUntil(() => play.IsRunStarted, 600, () => "the run did not start");
        var player = c.Player!;
        // A thumb on the screen, not a mouse pointing the aim.
        player.Aim!.HoverAim = false;
        float gaps = 0f;
        int spawns = 0;
        c.Spawner!.OnEnemySpawned += e =>
        {
            if (e.Definition is { IsBoss: false, Archetype: not EnemyArchetype.Parachuter }) { gaps += e.X - player.X; spawns++; }
        };
        float lowest = player.MaxHealth;
        // The least health he had while still on his feet: a hero worn down, not struck dead at once.
        float lowestStanding = player.MaxHealth;
        int frame = 0;
        for (; result is null && frame < MaxFrames; frame++)
        {
            if (aims) Aim(c, frame);
            game.Host.StepFrame();
            lowest = MathF.Min(lowest, player.CurrentHealth);
            if (player.IsAlive) lowestStanding = MathF.Min(lowestStanding, player.CurrentHealth);
        }
        Assert.True(result is not null, $"level {levelNumber} never ended: {c.CurrentMeters:0.0} m");
        foreach (var w in game.Host.TakeLogged(LogLevel.Warning)) Assert.DoesNotContain("No kit skin", w, StringComparison.Ordinal);
        return new Outcome(result!.LevelCompleted, result.Distance, frame / 60f, player.MaxHealth, lowest, lowestStanding, result.Kills, player.LastAttackerId, spawns > 0 ? gaps / spawns : 0f, GameBalance.Value.PlayerWalkSpeed);
    }

    static void Aim(ShootDieRepeatController c, int frame)
    {
        if (c.Player is not { Aim: { } aim, Character: { } hero } player || c.Spawner is not { } spawner) return;
        IRunEnemy? nearest = null;
        float best = float.MaxValue;
        foreach (var e in spawner.Enemies)
        {
            float d = MathF.Abs(e.X - player.X);
            if (e.IsAlive && d < best) (best, nearest) = (d, e);
        }
        if (nearest is null || hero.UpperTorso.Rb is not { } torso) return;
        Vector2 to = nearest.Position - torso.Position;
        float t = frame / 60f;
        float want = to.X <= 0f ? 0f : MathF.Atan2(to.Y, to.X) * (180f / MathF.PI);
        want += 7f * MathF.Sin(t * 2.3f) + 4f * MathF.Sin(t * 5.1f);
        aim.AddAngle(Math.Clamp(want - aim.AngleDegrees, -AimTurnPerFrame, AimTurnPerFrame));
    }
}
