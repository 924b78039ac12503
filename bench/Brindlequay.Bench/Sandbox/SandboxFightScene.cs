using System.Numerics;
using Halvorn.Modes;
using Halvorn.Sandbox;
using Kelvish2D;
using Platform;
using Platform.Hosting;
using Project.Tools;

namespace Brindlequay.Bench.Sandbox;

/// <summary>
/// The Sandbox level with its director, props, rack and referee, and <c>count</c> armed enemies of the roster
/// (gunners and blade swingers in turn) fighting an invulnerable player in god mode. One enemy is knocked out
/// every half second; the director clears the bodies after their lifetime and its auto-spawn fills the ranks
/// again (without churn the same fighters fight on). Headless, 60 frames and physics steps per second.
/// </summary>
internal sealed class SandboxFightScene : IDisposable
{
    const float KnockOutEvery = 0.5f;
    static readonly string[] Armed = ["gunner", "thug", "punk", "villager"];

    readonly SandboxDirector director;
    readonly int[] armedIndices;
    float nextKnockOut = 3f;
    int spawnTurn;
    readonly bool churn;

    public SandboxFightScene(int count, bool churn = true)
    {
        this.churn = churn;
        GameRandom.InitState(5150);
        Host = new HeadlessHost(frameSeconds: 1f / 60f);
        Host.Start();
        KitStatics.ResetAll();
        SpriteFrameAnimator.ResetPool();
        SOLoaderRunner.Create();
        KitDemoWorld.Setup(Host.Engine);
        KitGore.Prewarm(count + 1);
        GameRandom.InitState(5150);
        var root = new SceneObject("Sandbox Level");
        KitDemoWorld.AddGround(new Vector2(-60f, 0f), new Vector2(60f, 0f)).Transform.SetParent(root.Transform, true);
        SandboxLevel.Build(root.Transform, night: false);
        director = root.GetComponentInChildren<SandboxDirector>()!;
        director.maxAlive = count;
        director.corpseLifetime = 3f;
        director.spawnSpreadX = 9f;
        director.spawnInterval = 0.25f;
        armedIndices = Armed.Select(id => Index(director, id)).Where(i => i >= 0).ToArray();
        Player = KitDemoWorld.SpawnCharacter(new Vector2(-3f, 0f), true, null, KitSkins.Get("classic"));
        if (Player.GetComponent<PlayerInputHandler>() is { } input) input.Enabled = false;
        director.SetGodMode(true);
        Host.StepFrames(2);
        for (int i = 0; i < count; i++) SpawnNext();
        director.SetAutoSpawn(churn);
    }

    static int Index(SandboxDirector d, string id)
    {
        for (int i = 0; i < d.Roster.Count; i++)
            if (d.Roster[i].Id == id) return i;
        return -1;
    }

    public HeadlessHost Host { get; }

    public Character Player { get; }

    public SandboxDirector Director => director;

    public int Alive => director.AliveCount;

    /// <summary>Whether the last frame knocked someone out, spawned one or cleared a body.</summary>
    public bool Churned { get; private set; }

    void SpawnNext()
    {
        director.Select(armedIndices[spawnTurn++ % armedIndices.Length]);
        director.SpawnOne();
    }

    public void Frame()
    {
        // The auto-spawn draws the next armed kind in turn: the turn moves on with each spawn, not each frame, or a
        // spawn every 15 frames would only ever draw two of the four kinds.
        director.Select(armedIndices[spawnTurn % armedIndices.Length]);
        // Counted apart: the auto-spawn and the clean-up can land in one frame, where the list's net change hides both.
        int spawnsBefore = director.SpawnsMade, clearedBefore = director.BodiesCleared;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        Host.StepFrame();
        bool spawned = director.SpawnsMade > spawnsBefore;
        bool cleared = director.BodiesCleared > clearedBefore;
        spawnTurn += director.SpawnsMade - spawnsBefore;
        // The knock-out is this frame's work, as a blow's would be, so it is timed with it. Its timer keeps step with
        // the clean-up's and the spawns': one due in a spawn's or a clearing's frame waits for the next, so each row
        // holds one kind of work, and a frame that held a spawn and a clearing both has a row of its own.
        long knockOutStart = System.Diagnostics.Stopwatch.GetTimestamp();
        bool knockedOut = churn && !spawned && !cleared && Time.GameTime >= nextKnockOut && KnockOutOne();
        if (knockedOut) knockOutMs += System.Diagnostics.Stopwatch.GetElapsedTime(knockOutStart).TotalMilliseconds;
        var kind = spawned && cleared ? FrameKind.SpawnAndClearing : spawned ? FrameKind.Spawn : cleared ? FrameKind.Clearing
            : knockedOut ? FrameKind.KnockOut : FrameKind.Ordinary;
        kindMs[(int)kind] += System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        kindFrames[(int)kind]++;
        Churned = spawned || cleared || knockedOut;
    }

    bool KnockOutOne()
    {
        nextKnockOut += KnockOutEvery;
        var spawned = director.Spawned;
        for (int i = 0; i < spawned.Count; i++)
        {
            if (spawned[i] is not { IsDestroyed: false, IsConscious: true } c) continue;
            c.Die(false);
            return true;
        }
        return false;
    }

    enum FrameKind { Ordinary, Spawn, Clearing, SpawnAndClearing, KnockOut }

    static readonly string[] KindNames = ["ordinary", "spawn", "clearing", "spawn and clearing", "knock-out"];

    readonly double[] kindMs = new double[KindNames.Length];
    double knockOutMs;
    readonly int[] kindFrames = new int[KindNames.Length];

    /// <summary>Starts the mean frame by what it held (a spawn, a clearing, both, a knock-out, none) afresh.</summary>
    public void ResetFrameKinds()
    {
        Array.Clear(kindMs);
        Array.Clear(kindFrames);
        knockOutMs = 0;
    }

    /// <summary>The mean frame by what it held since <see cref="ResetFrameKinds"/>, each with its count.</summary>
    public string FrameKinds()
    {
        string Mean(FrameKind k) => $"{KindNames[(int)k]} {kindMs[(int)k] / Math.Max(1, kindFrames[(int)k]):F2} ms ({kindFrames[(int)k]})";
        int knockOuts = Math.Max(1, kindFrames[(int)FrameKind.KnockOut]);
        return $"{Mean(FrameKind.Ordinary)}, {Mean(FrameKind.Spawn)}, {Mean(FrameKind.Clearing)}, {Mean(FrameKind.SpawnAndClearing)}, "
            + $"{Mean(FrameKind.KnockOut)} (the blow itself {knockOutMs / knockOuts:F2})";
    }

    public void Dispose()
    {
        Host.TakeLogged(LogLevel.Warning);
        Host.Dispose();
    }
}
