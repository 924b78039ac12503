using System.Numerics;
using Halvorn.Modes;
using Platform;

namespace Brindlequay.Tests.Modes.Runtime;

/// <summary>A roster entry that stands where it is put and records what the roster asks of it.</summary>
sealed class FakeRunEnemy : IRunEnemy
{
    public FakeRunEnemy(Vector2 position, bool flying = false, bool boss = false, string name = "Fake Enemy")
        : this(position, new EnemyDefinition { id = name, isFlying = flying, bossTier = boss ? EnemyBossTier.Final : EnemyBossTier.None }, name)
    {
    }

    public FakeRunEnemy(Vector2 position, EnemyDefinition definition, string name = "Fake Enemy")
    {
        Root = new SceneObject(name);
        Position = position;
        Definition = definition;
    }

    public EnemyDefinition Definition { get; }
    public bool IsAlive { get; set; } = true;
    public bool KilledByHeadshot { get; set; }
    public float X => Position.X;
    public Vector2 Position { get; set; }
    public float DeathTime { get; set; }
    public SceneObject Root { get; }
    public event Action<IRunEnemy>? OnKilled;

    public bool Paused;
    public RunPlayer? Player;
    public float BlastTaken;
    public float RepelForce;
    public float AttackDelay;
    /// <summary>A blast of at least this much kills it; never when 0.</summary>
    public float LethalBlast { get; set; }

    public void SetPaused(bool value) => Paused = value;
    public void SetPlayer(RunPlayer? player) => Player = player;
    public void Repel(float fromX, float force) => RepelForce += force;
    public void DelayAttacks(float seconds) => AttackDelay = seconds;
    public void TakeBlastDamage(float amount, Vector2 point, RunGoreLevel gore)
    {
        BlastTaken += amount;
        if (LethalBlast > 0f && amount >= LethalBlast && IsAlive) Kill();
    }

    /// <summary>Set, the distance a blast measures to it, as a vehicle's nearest collider point would give.</summary>
    public float? OwnBlastDistance;

    public float BlastDistance(Vector2 centre) => OwnBlastDistance ?? Vector2.Distance(centre, Position);
    public float KickFraction, KickThreshold, KickStagger;
    public Vector2 KickVelocity;
    public int Kicks;
    /// <summary>The kick kills it when set.</summary>
    public bool DiesToKick;

    public bool TakeKick(float damageFraction, float executeThreshold, Vector2 velocity, float staggerSeconds)
    {
        if (!IsAlive) return false;
        Kicks++;
        (KickFraction, KickThreshold, KickVelocity, KickStagger) = (damageFraction, executeThreshold, velocity, staggerSeconds);
        if (DiesToKick) Kill();
        return !IsAlive;
    }

    public void Kill(bool headshot = false)
    {
        KilledByHeadshot = headshot;
        DeathTime = (float)Time.GameTime;
        IsAlive = false;
        OnKilled?.Invoke(this);
    }
}
