/*
 * Builds the world that enemy tests run in. The constructor starts a headless host, seeds the
 * generator, lays the ground, registers the enemy bodies and places the hero, in that order, then
 * steps the host so a test begins in a world already running. Tests then take a definition, wrap
 * it in a context, spawn an enemy under the shared root and advance simulated time; disposing the
 * arena disposes its host.
 */
using System.Numerics;
using Halvorn.Modes;
using Kelvish2D;
using Platform;
using Platform.Hosting;

namespace Game.Tests.Modes.ShootDieRepeat;

/// <summary>
/// A flat floor, the hero standing at x = 0 with a run player on it, and the roster's bodies registered; enemies
/// spawn through the real factory with a seeded generator.
/// </summary>
public sealed class RunArena : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly Character Hero;
    public readonly RunPlayer Player;
    public readonly SceneObject Root;

    public RunArena(int seed = 11, bool hero = true)
    {
        Host = new HeadlessHost(identity: Brindlequay.Tests.TestStartup.Identity);
        Host.Start();
        GameRandom.InitState(seed);
        KitDemoWorld.Setup(Host.Engine);
        KitDemoWorld.AddGround(new Vector2(-60f, 0f), new Vector2(60f, 0f));
        RunEnemyTemplates.Register();
        Root = new SceneObject("Run Root");
        Hero = KitDemoWorld.SpawnCharacter(Vector2.Zero, true, null, null);
        if (Hero.GetComponent<PlayerInputHandler>() is { } input) input.Enabled = false;
        Player = Hero.SceneObject.AddComponent<RunPlayer>();
        Player.Character = Hero;
        // Destroyed only after the player component is wired up, so with hero false both Hero and
        // Player still hold references, but to a destroyed body.
        if (!hero) EngineObject.Destroy(Hero.SceneObject);
        Host.StepSeconds(0.3);
    }

    /// <summary>
    /// Each call makes a new context with its own popup pool; a test that needs pooling or a
    /// spawner fills in those members afterwards.
    /// </summary>
    public RunEnemyContext Context(EnemyDefinition definition) => new()
    {
        Definition = definition,
        Player = Player,
        Popups = new DamagePopupPool(Root.Transform, null, 4),
        FxParent = Root.Transform,
    };

    public RunEnemy Spawn(EnemyDefinition definition, float x) => Spawn(Context(definition), x);

    public RunEnemy Spawn(RunEnemyContext context, float x) =>
        (RunEnemy)RunEnemyFactory.Create(context, new Vector2(x, 0f), Root.Transform)!;

    public static EnemyDefinition Definition(string id = "zombie", EnemyAttackMode mode = EnemyAttackMode.Touch,
        string? weapon = null) => new()
    {
        id = id, template = RunEnemyTemplates.AddressOf(id), skin = "skins/enemies/" + id, attackMode = mode,
        weaponTemplate = weapon, maxHealth = 100f,
    };

    public void Seconds(double s) => Host.StepSeconds(s);

    public void Dispose() => Host.Dispose();
}
