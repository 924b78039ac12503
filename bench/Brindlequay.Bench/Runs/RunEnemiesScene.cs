using System.Numerics;
using Halvorn.Modes;
using Kelvish2D;
using Platform;
using Platform.Hosting;

namespace Brindlequay.Bench.Runs;

/// <summary>
/// Fifteen run enemies of three kinds (bare-handed chasers, bat swingers and uzi gunners) fighting an invulnerable
/// hero on a flat field, with a blast going off among them every second: pooled effects, decals, push and blast
/// damage with its numbers and gore. Headless, 60 frames per second.
/// </summary>
internal sealed class RunEnemiesScene : IDisposable
{
    public const int EnemyCount = 15;
    const float BlastEvery = 1f;

    readonly List<RunEnemy> enemies = [];
    readonly RunEnemyContext context;
    float nextBlast = 1f;
    int blasts;

    public RunEnemiesScene(string[]? roster = null)
    {
        var kindsHere = roster ?? kinds;
        Host = BenchHost.Boot(4321);
        KitDemoWorld.Setup(Host.Engine);
        KitDemoWorld.AddGround(new Vector2(-80f, 0f), new Vector2(80f, 0f));
        RunEnemyTemplates.Register();
        // Gore pools sized at load for the hero and every enemy, as a level does; then the seed again, so the fight
        // plays as it did before the pools were filled.
        KitGore.Prewarm(EnemyCount + 1);
        GameRandom.InitState(4321);
        var hero = KitDemoWorld.SpawnCharacter(Vector2.Zero, true, null, KitSkins.Get("classic"));
        if (hero.GetComponent<PlayerInputHandler>() is { } input) input.Enabled = false;
        var player = hero.SceneObject.AddComponent<RunPlayer>();
        player.Character = hero;
        hero.Health.Invulnerable = true;
        var root = new SceneObject("Run Root");
        var art = SdrArtKit.Create();
        var shipped = RunRoster.LoadShipped(Host.Assets)!.Enemies;
        context = new RunEnemyContext
        {
            // Nobody dies in the measured stretch.
            HealthScale = 10000f,
            Player = player, Art = art, FxParent = root.Transform, SurfaceY = _ => 0f,
            Popups = new DamagePopupPool(root.Transform, art, 8),
            BlastFx = new BlastFxPool(root.Transform, art, 4),
        };
        for (int i = 0; i < EnemyCount; i++)
        {
            var definition = shipped.First(d => d.Id == kindsHere[i % kindsHere.Length]);
            var enemy = (RunEnemy)RunEnemyFactory.Create(context.With(definition), new Vector2(4f + i * 1.3f, 0f), root.Transform)!;
            enemies.Add(enemy);
        }
    }

    // The shipped roster's chaser, bat swinger and gunner, in turn.
    static readonly string[] kinds = ["zombie", "punk", "gunner"];

    public HeadlessHost Host { get; }

    public int Blasts => blasts;

    public void Frame()
    {
        Host.StepFrame();
        if (Time.GameTime < nextBlast) return;
        nextBlast += BlastEvery;
        var target = enemies[blasts % enemies.Count];
        var at = new Vector2(target.X, 0.3f);
        target.TakeBlastDamage(40f, at, RunGoreLevel.Normal);
        RunExplosion.Detonate(context, new RunBlast
        {
            Position = at, Radius = 1.5f + blasts % 3, Force = 5f, Frames = [], Kind = BlastKind.Fire,
        });
        blasts++;
    }

    public void Dispose() => Host.Dispose();
}
