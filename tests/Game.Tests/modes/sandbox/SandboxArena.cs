/*
 * Boots a headless engine and lays out the world that the sandbox tests run in. The constructor
 * starts the host, seeds the generator and registers the enemy templates before anything is
 * spawned. MakeDirector then hangs a configured director under Root, and tests move time on
 * through Host or Seconds. Dispose passes to the host, so an arena belongs in a using statement.
 */
using System.Numerics;
using Halvorn.Modes;
using Halvorn.Sandbox;
using Kelvish2D;
using Platform;
using Platform.Hosting;

namespace Game.Tests.Modes.Sandbox;

/// <summary>
/// A flat floor, a player standing at x = 0 (its input off) and the roster's bodies registered, with a director
/// whose roster is given; the generator is seeded.
/// </summary>
public sealed class SandboxArena : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly Character? Player;
    public readonly SceneObject Root;
    /// <summary>
    /// Null until MakeDirector runs; a second call points it at the new director and leaves the
    /// earlier one in the scene.
    /// </summary>
    public SandboxDirector Director = null!;

    public SandboxArena(int seed = 7, bool player = true)
    {
        Host = new HeadlessHost(identity: Brindlequay.Tests.TestStartup.Identity);
        Host.Start();
        GameRandom.InitState(seed);
        KitDemoWorld.Setup(Host.Engine);
        KitDemoWorld.AddGround(new Vector2(-60f, 0f), new Vector2(60f, 0f));
        RunEnemyTemplates.Register();
        Root = new SceneObject("Sandbox Root");
        if (player)
        {
            Player = KitDemoWorld.SpawnCharacter(Vector2.Zero, true, null, null);
            if (Player.GetComponent<PlayerInputHandler>() is { } input) input.Enabled = false;
        }
        Host.StepSeconds(0.2);
    }

    /// <summary>A director over <paramref name="enemies"/>, spawning 8 m right of the player; <paramref name="tune"/> runs before it wakes.</summary>
    public SandboxDirector MakeDirector(EnemyDefinition[]? enemies = null, Action<SandboxDirector>? tune = null)
    {
        var holder = new SceneObject("Director");
        // Inactive while it is built, so the director wakes only at SetActive(true) and finds its
        // roster, spawn point and tuned values already set.
        holder.SetActive(false);
        holder.Transform.SetParent(Root.Transform, false);
        var spawn = new SceneObject("Spawn Point", holder.Transform);
        spawn.Transform.Position = new Vector2(8f, 0f);
        Director = holder.AddComponent<SandboxDirector>();
        Director.roster = Roster(enemies ?? [Definition("zombie")]);
        Director.spawnPoint = spawn.Transform;
        Director.spawnSpreadX = 2f;
        tune?.Invoke(Director);
        holder.SetActive(true);
        return Director;
    }

    public static ShootDieRepeatConfig Roster(params EnemyDefinition[] enemies)
    {
        var config = new ShootDieRepeatConfig();
        config.enemies.AddRange(enemies);
        return config;
    }

    /// <summary>
    /// Only a null template falls back to AddressOf(id); any other value is kept as given.
    /// </summary>
    public static EnemyDefinition Definition(string id, EnemyAttackMode mode = EnemyAttackMode.Touch, string? weapon = null,
        bool flying = false, string? template = null) => new()
    {
        id = id, displayName = id.ToUpperInvariant(), template = template ?? RunEnemyTemplates.AddressOf(id),
        attackMode = mode, weaponTemplate = weapon, maxHealth = 80f, isFlying = flying,
    };

    public void Seconds(double s) => Host.StepSeconds(s);

    public void Dispose() => Host.Dispose();
}
