using System.Numerics;
using Kelvish2D;
using Platform;
using Platform.Hosting;
using Platform.Physics;

namespace Brindlequay.Bench.Pooling;

/// <summary>
/// The kit's object pool cycling small physics bodies as the game's casings and debris do: a spawner takes
/// <see cref="PerSecond"/> bodies a second from the pool, throws each up and sideways onto a ground, and gives
/// it back <see cref="LifetimeSeconds"/> later. 60 frames a second, physics at 0.02 s.
/// </summary>
public static class PoolCycleScene
{
    public const int PerSecond = 200;
    public const float LifetimeSeconds = 1f;

    static readonly Template Debris = new("Bench/Pooled Debris", () =>
    {
        var o = new SceneObject("Pooled Debris");
        o.AddComponent<Rigidbody2D>();
        o.AddComponent<BoxCollider2D>().Size = new Vector2(0.12f, 0.05f);
        return o;
    });

    /// <summary>Takes from and gives back to the pool on a fixed schedule; keeps what is out in a ring.</summary>
    public sealed class Spawner : Component
    {
        readonly SceneObject?[] live = new SceneObject?[PerSecond * 2];
        readonly double[] bornAt = new double[PerSecond * 2];
        int head;
        int count;
        double owed;
        int spawned;

        public int Spawned => spawned;

        public int Live => count;

        protected override void Update()
        {
            double now = Time.GameTime;
            while (count > 0 && now - bornAt[head] >= LifetimeSeconds)
            {
                ObjectPoolManager.ReturnObjectToPool(live[head]!);
                live[head] = null;
                head = (head + 1) % live.Length;
                count--;
            }
            owed += PerSecond * Time.DeltaTime;
            while (owed >= 1.0 && count < live.Length)
            {
                owed -= 1.0;
                float x = (spawned % 40) * 0.5f - 10f;
                var o = ObjectPoolManager.SpawnObject(Debris, new Vector2(x, 1.5f), spawned % 360, PoolType.Casing);
                var rb = o.GetComponent<Rigidbody2D>()!;
                rb.LinearVelocity = new Vector2(1.5f - (spawned % 7) * 0.5f, 3f);
                rb.AngularVelocity = 360f;
                int slot = (head + count) % live.Length;
                live[slot] = o;
                bornAt[slot] = now;
                count++;
                spawned++;
            }
        }
    }

    /// <summary>The pool manager, a ground and the spawner in a new headless host at 60 frames a second.</summary>
    public static (HeadlessHost Host, Spawner Spawner) Build()
    {
        var host = new HeadlessHost(frameSeconds: 1f / 60f);
        host.Engine.Clock.FixedDeltaTime = 0.02f;
        new SceneObject("Object Pools").AddComponent<ObjectPoolManager>();
        RagdollRig.Ground(-15f, 30f, KitLayers.Ground);
        var spawner = new SceneObject("Spawner").AddComponent<Spawner>();
        host.StepFrame();
        return (host, spawner);
    }
}
