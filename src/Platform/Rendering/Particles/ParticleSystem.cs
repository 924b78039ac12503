using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Pooled 2D particles: up to <see cref="MaxParticles"/> live in one array sized at the first play, so
/// playing, emitting and simulating allocate nothing. Simulation runs in the frame's tick phase on game time
/// (<see cref="UseUnscaledTime"/> for real time); drawing is a quad per particle with <see cref="Sprite"/>.
/// Emission counts are thinned by <see cref="RenderSettings.ParticleDensity"/>. Play, stop and clear act on
/// child systems too unless asked not to.
/// </summary>
public sealed partial class ParticleSystem : Renderer, IRenderTickable
{
    [ThreadStatic] static List<ParticleSystem>? childScratch;

    Particle[] particles = [];
    // How many may live at once since the last play (the buffer may be longer).
    int limit;
    int count;
    bool playing;
    bool emitting;
    bool paused;
    bool ticking;
    bool everPlayed;
    float time;
    float delayLeft;
    float rateCarry;
    int[] burstCyclesDone = [];
    uint rng;
    Rect bounds;

    struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public Vector2 Size;
        public Color Color;
        public float Age;
        public float Lifetime;
        public float Rotation;
        /// <summary>Landed too slowly to bounce: it lies where it stopped, with no more falling or rays.</summary>
        public bool Resting;
    }

    public ParticleEmission Emission { get; } = new();

    public ParticleShape Shape { get; } = new();

    public ParticleCollision Collision { get; } = new();

    public ParticleCurveModule SizeOverLifetime { get; } = new();

    public ParticleColorModule ColorOverLifetime { get; } = new();

    /// <summary>Seconds of one cycle; default 5.</summary>
    public float Duration { get; set; } = 5f;

    public bool Looping { get; set; } = true;

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Seconds between <see cref="Play"/> and the first emission.</summary>
    public MinMaxFloat StartDelay { get; set; }

    public MinMaxFloat StartLifetime { get; set; } = 1f;

    /// <summary>Meters per second along the shape's direction.</summary>
    public MinMaxFloat StartSpeed { get; set; } = 2f;

    /// <summary>Diameter in meters.</summary>
    public MinMaxFloat StartSize { get; set; } = 0.2f;

    public MinMaxFloat StartRotation { get; set; }

    public MinMaxColor StartColor { get; set; } = Color.White;

    /// <summary>Times <see cref="Gravity"/>; default 0.</summary>
    public float GravityModifier { get; set; }

    public static Vector2 Gravity { get; set; } = new(0f, -9.81f);

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    public float SimulationSpeed { get; set; } = 1f;

    public bool UseUnscaledTime { get; set; }

    public int MaxParticles { get; set; } = 1000;

    public Sprite? Sprite { get; set; }

    /// <summary>Seed of this system's own random sequence (emission never touches the game's random generator).</summary>
    public uint RandomSeed
    {
        get => rng;
        set => rng = value == 0 ? 0x9E3779B9u : value;
    }

    public int ParticleCount => count;

    public bool IsPlaying => playing && !paused;

    public bool IsPaused => paused;

    /// <summary>Still adding particles this cycle (false after <see cref="Stop"/> and after a non-looping cycle ends).</summary>
    public bool IsEmitting => playing && emitting && !paused;

    public bool IsStopped => !playing && count == 0;

    /// <summary>Game seconds into the current cycle.</summary>
    public float Time => time;

    /// <summary>Raised for each particle that hits the world, when collision messages are on. Tick phase, main thread.</summary>
    public event Action<ParticleSystem, ParticleContact>? OnParticleContact;

    /// <summary>Plays the first particle system in a template instance's subtree; false when it has none.</summary>
    public static bool PlayFirstIn(SceneObject root, bool withChildren = true)
    {
        var ps = root.GetComponentInChildren<ParticleSystem>();
        if (ps is null) return false;
        ps.Play(withChildren);
        return true;
    }

    public void Play(bool withChildren = true)
    {
        if (!withChildren)
        {
            PlaySelf();
            return;
        }
        var list = Children();
        for (int i = 0; i < list.Count; i++) list[i].PlaySelf();
        list.Clear();
    }

    public void Stop(bool withChildren = true, ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        if (!withChildren)
        {
            StopSelf(behavior);
            return;
        }
        var list = Children();
        for (int i = 0; i < list.Count; i++) list[i].StopSelf(behavior);
        list.Clear();
    }

    public void Pause(bool withChildren = true)
    {
        var list = Children();
        for (int i = 0; i < list.Count; i++)
            if (list[i].playing) list[i].paused = true;
        list.Clear();
    }

    public void Clear(bool withChildren = true)
    {
        if (!withChildren)
        {
            count = 0;
            return;
        }
        var list = Children();
        for (int i = 0; i < list.Count; i++) list[i].count = 0;
        list.Clear();
    }

    /// <summary>Emits <paramref name="n"/> particles from the shape now, playing or not.</summary>
    public void Emit(int n)
    {
        EnsurePool();
        for (int i = 0; i < n; i++) EmitOne(default, false);
        StartTicking();
    }

    /// <summary>Emits particles with some start values overridden.</summary>
    public void Emit(in ParticleEmitParams overrides, int n)
    {
        EnsurePool();
        for (int i = 0; i < n; i++) EmitOne(overrides, true);
        StartTicking();
    }

    public override Rect Bounds => bounds;

    internal override bool IsEmpty => count == 0;

    protected override void Awake()
    {
        rng = rng == 0 ? (uint)InstanceId * 2654435761u | 1u : rng;
        // The engine thread's scratch is made with its first system, not at the first play of one with children.
        childScratch ??= new List<ParticleSystem>(32);
    }

    protected override void OnRendererEnabled()
    {
        if (PlayOnAwake) PlaySelf();
        else if (count > 0) StartTicking();
    }

    protected override void OnRendererDisabled()
    {
        StopTicking();
        playing = false;
        paused = false;
        count = 0;
    }

    void PlaySelf()
    {
        if (paused)
        {
            paused = false;
            return;
        }
        if (playing && emitting) return;
        EnsurePool();
        playing = true;
        emitting = true;
        everPlayed = true;
        time = 0f;
        rateCarry = 0f;
        delayLeft = StartDelay.Evaluate(Next01());
        Array.Clear(burstCyclesDone);
        StartTicking();
    }

    void StopSelf(ParticleStopBehavior behavior)
    {
        emitting = false;
        paused = false;
        if (behavior == ParticleStopBehavior.StopEmittingAndClear) count = 0;
        if (count == 0) playing = false;
    }

    void StartTicking()
    {
        if (ticking || !IsActiveAndEnabled) return;
        ticking = true;
        RenderModule.Of(SceneObject.Engine)?.AddTickable(this);
    }

    void StopTicking()
    {
        if (!ticking) return;
        ticking = false;
        RenderModule.Of(SceneObject.Engine)?.RemoveTickable(this);
    }

    List<ParticleSystem> Children()
    {
        // Room for a rich effect's tree from the start, so a first play of one in a fight grows nothing.
        var list = childScratch ??= new List<ParticleSystem>(32);
        list.Clear();
        SceneObject.GetComponentsInChildren(list, includeInactive: false);
        if (list.Count == 0) list.Add(this);
        return list;
    }

    // A pooled system played again with a smaller MaxParticles keeps its larger buffer and only caps the count.
    // Emitting nothing sizes the buffers ahead, so a pool warmed that way allocates nothing at a first play.
    void EnsurePool()
    {
        if (burstCyclesDone.Length != Emission.Bursts.Length) burstCyclesDone = new int[Emission.Bursts.Length];
        int max = Math.Max(1, MaxParticles);
        limit = max;
        count = Math.Min(count, max);
        if (particles.Length >= max) return;
        var bigger = new Particle[max];
        Array.Copy(particles, bigger, count);
        particles = bigger;
    }

    internal bool EverPlayed => everPlayed;
}
