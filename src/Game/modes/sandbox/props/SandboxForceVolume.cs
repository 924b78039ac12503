/*
 * Pushes or throws the bodies that touch a trigger collider. Collider callbacks are the main way
 * in: an enter leads to Launch in Impulse mode, a stay adds force in Sustained mode, and each
 * returns early in the other mode. The armed flag gates both and is switched by PulseLoop,
 * SetArmed, Burst and Kick, though a running burst pushes even while it is off. Awake must record
 * the rest looks before Update animates plate and risers from them or OnDisable puts them back.
 * Update only moves those looks and applies no force.
 */
using System.Numerics;
using Kelvish2D;
using Platform;
using Platform.Audio;
using Platform.Physics;
using Platform.Rendering;

namespace Halvorn.Sandbox;

/// <summary>
/// A launch pad or an updraft on a trigger collider. The pad throws a character that steps on it, once per
/// <see cref="retriggerCooldown"/>, across its centre or on the way the body already moves; the updraft pushes every
/// dynamic body inside up with a sway each physics step. Either runs always or pulses; a trigger disc can burst or
/// kick it. God mode keeps the player out of it. Plate squash, risers and tint are its looks.
/// </summary>
public sealed class SandboxForceVolume : Component, ITriggerHandler, ITriggerStayHandler
{
    /// <summary>
    /// Counts colliders, not characters: a ragdoll takes one slot for each of its parts in the box,
    /// so a crowd fills this sooner than its head count suggests.
    /// </summary>
    const int OccupantBuffer = 64;
    const float CentreTolerance = 1e-3f;

    public SandboxForceMode mode = SandboxForceMode.Impulse;
    public Vector2 impulseVelocity = new(5f, 12f);
    public float sustainedAcceleration = 16f;
    public float lateralSway = 2.5f;
    public float swayFrequency = 1.4f;
    public bool sustainedBodiesOnly = true;
    public float burstMultiplier = 2.6f;
    public float burstSway = 5f;
    public bool pulsing;
    public float activeSeconds = 3f;
    public float restSeconds = 1.5f;
    public float retriggerCooldown = 0.9f;
    public float travelThreshold = 0.3f;
    public float playerImpulseScale = 0.75f;
    public float playerSustainedScale = 1f;
    public float jumpStateTimeout = 1.2f;
    public AudioClip? triggerClip;
    public float triggerVolume = 0.9f;
    public float shakeMagnitude = 0.35f;
    public float shakeDuration = 0.18f;
    public bool scarGroundOnCorpse = true;
    public Transform? plate;
    public float plateSquash = 0.45f;
    public float plateSeconds = 0.22f;
    public SpriteRenderer[] risers = [];
    public float riserTravel = 1.6f;
    public float riserSeconds = 1.1f;
    public SpriteRenderer[] pulseTint = [];
    public Color restTint = new(1f, 1f, 1f, 0.16f);

    bool armed = true;
    bool announced;
    /// <summary>
    /// Lies below any game time counted from zero, so no burst is under way until Burst sets an
    /// end.
    /// </summary>
    float burstUntil = -99f;
    /// <summary>
    /// Game time of each character's last throw, keyed by reference; OnCooldown both reads and
    /// prunes it.
    /// </summary>
    readonly Dictionary<Character, float> stamps = new(ReferenceEqualityComparer.Instance);
    readonly List<Character> expired = [];
    readonly Collider2D[] occupants = new Collider2D[OccupantBuffer];
    int occupantMask;
    Collider2D? volumeCollider;
    Vector2 plateBase = Vector2.One;
    float plateFrom = float.NegativeInfinity;
    Vector2[] riserBase = [];
    float[] riserAlpha = [];
    float risersFrom;
    CancellationTokenSource? pulseSource;

    public bool Armed => armed;
    public bool Announced => announced;

    static float Now => (float)Time.GameTime;

    protected override void Awake()
    {
        volumeCollider = GetComponent<Collider2D>();
        occupantMask = KitLayers.Bit(KitLayers.Player) | KitLayers.Bit(KitLayers.Enemy) | KitLayers.Bit(KitLayers.Ragdoll);
        if (plate is not null) plateBase = plate.LocalScale;
        riserBase = new Vector2[risers.Length];
        riserAlpha = new float[risers.Length];
        // An empty slot keeps zeroes in both arrays, so that indexes still match the risers array;
        // UpdateRisers and ResetRisers skip such a slot.
        for (int i = 0; i < risers.Length; i++)
        {
            if (risers[i] is null) continue;
            riserBase[i] = risers[i].Transform.LocalPosition;
            riserAlpha[i] = risers[i].Color.A;
        }
        // A pulsing volume starts disarmed and is armed by the first phase of PulseLoop, while a
        // steady one is armed from here on.
        armed = !pulsing;
        ApplyTint(armed);
    }

    protected override void OnEnable()
    {
        // Restarting the clock here makes the risers come in one after another again each time the
        // volume is enabled.
        risersFrom = Now;
        if (!pulsing) return;
        PulseLoop(SandboxLoop.Restart(ref pulseSource)).Forget();
    }

    protected override void OnDisable()
    {
        SandboxLoop.Stop(ref pulseSource);
        // Dropping the running squash and restoring the scale keeps a plate disabled halfway down
        // from staying flat.
        plateFrom = float.NegativeInfinity;
        if (plate is not null) plate.LocalScale = plateBase;
        ResetRisers();
    }

    protected override void OnDestroy() => pulseSource?.Cancel();

    public void SetArmed(bool on)
    {
        armed = on;
        ApplyTint(on);
    }

    void ApplyTint(bool on)
    {
        for (int i = 0; i < pulseTint.Length; i++)
            if (pulseTint[i] is { IsDestroyed: false } sr) sr.Color = on ? Color.White : restTint;
    }

    /// <summary>
    /// Alternates an armed phase and a rest, 3 s and 1.5 s by default, so a cycle lasts 4.5 s.
    /// Clearing announced lets the updraft play its sound and shake once more in each armed phase.
    /// Cancelling makes the pending delay throw, which ends the loop quietly with armed left as it
    /// was; enabling again begins with a fresh armed phase.
    /// </summary>
    async Task PulseLoop(CancellationToken token)
    {
        try
        {
            while (!token.IsCancellationRequested)
            {
                armed = true;
                announced = false;
                ApplyTint(true);
                // Bodies lying still through the rest may have gone to sleep, so they are woken as
                // the push returns.
                WakeOccupants();
                await Async.Delay(activeSeconds, token);
                armed = false;
                ApplyTint(false);
                await Async.Delay(restSeconds, token);
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary>
    /// Searches the collider's axis-aligned bounds, so a round or turned volume also finds bodies
    /// in the corners outside its shape. Results fill occupants from index 0; the callers null each
    /// slot after use so the buffer does not hold on to colliders.
    /// </summary>
    int QueryOccupants()
    {
        if (volumeCollider is null || volumeCollider.IsDestroyed) return 0;
        var b = volumeCollider.Bounds;
        return Physics2D.OverlapBox(b.Center, b.Size, 0f, occupants, occupantMask, QueryTriggerInteraction2D.Ignore);
    }

    void WakeOccupants()
    {
        int n = QueryOccupants();
        for (int i = 0; i < n; i++)
        {
            if (occupants[i]?.AttachedRigidbody is { BodyType: RigidbodyType2D.Dynamic } rb) rb.WakeUp();
            occupants[i] = null!;
        }
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!armed || mode != SandboxForceMode.Impulse) return;
        var character = SandboxImpact.Owner(other);
        if (character is null || SandboxRules.Blocks(character) || OnCooldown(character)) return;
        // The stamp must be set before the next collider is handled: the other parts of the same
        // ragdoll enter one by one and would each launch it again. A blocked character gets no
        // stamp.
        stamps[character] = Now;
        Launch(character);
    }

    /// <summary>
    /// Also clears out stale stamps, those of destroyed characters or older than four cooldowns,
    /// gathered first so the dictionary is not changed while it is enumerated. With the default 0.9
    /// s, a throw at 10.0 still blocks at 10.5, no longer blocks at 10.95 and is forgotten on a
    /// check after 13.6.
    /// </summary>
    bool OnCooldown(Character character)
    {
        float now = Now;
        expired.Clear();
        foreach (var (c, at) in stamps)
            if (c.IsDestroyed || now - at > 4f * retriggerCooldown) expired.Add(c);
        for (int i = 0; i < expired.Count; i++) stamps.Remove(expired[i]);
        expired.Clear();
        return stamps.TryGetValue(character, out var stamp) && now - stamp < retriggerCooldown;
    }

    void Launch(Character character)
    {
        // Only a conscious character enters the jump state; a limp one just gets the velocity. The
        // unawaited task clears the state once the torso stops rising or the timeout passes, and
        // starts looking only after the settle delay, when the throw has had time to show in the
        // torso's velocity.
        if (character.IsConscious)
        {
            character.IsJumping = true;
            character.HandleUngrounded();
            _ = SandboxLaunch.EndJumpWhenFalling(character, DestroyToken, jumpStateTimeout, SandboxLaunch.SettleDelay);
        }
        float dir = LaunchDirection(character);
        // The clamp means the player's scale can weaken a throw but not strengthen it: 0.75 turns
        // (5, 12) into (3.75, 9).
        float scale = character.IsPlayer ? Math.Clamp(playerImpulseScale, 0f, 1f) : 1f;
        // X goes in without its sign because dir already carries it; Y keeps its own.
        SandboxLaunch.SetVelocity(character, new Vector2(scale * dir * MathF.Abs(impulseVelocity.X), scale * impulseVelocity.Y));
        var point = character.LowerTorso.Rb is { IsDestroyed: false } torso ? torso.Position : Transform.Position;
        SandboxImpact.Punch(point, triggerClip, triggerVolume, shakeMagnitude, shakeDuration);
        SquashPlate();
        // The scar takes the body's X but the pad's height, so it lies at the pad and not up at
        // the torso.
        if (scarGroundOnCorpse && !character.IsConscious) SandboxImpact.Scar(new Vector2(point.X, Transform.Position.Y), true);
    }

    /// <summary>-1 or +1: a moving body keeps its way, a still one is thrown across the centre, otherwise the pad's way.</summary>
    public float LaunchDirection(Character character)
    {
        // The pad's own way is the sign of its X velocity, flipped when the object is mirrored by
        // a negative scale.
        float b = impulseVelocity.X < 0f ? -1f : 1f;
        if (Transform.LossyScale.X < 0f) b = -b;
        if (impulseVelocity.X == 0f || character.LowerTorso.Rb is not { IsDestroyed: false } torso) return b;
        float vx = torso.LinearVelocity.X;
        if (MathF.Abs(vx) >= travelThreshold) return vx < 0f ? -1f : 1f;
        float centre = volumeCollider is { IsDestroyed: false } c ? c.Bounds.Center.X : Transform.Position.X;
        // Within a hair of the centre counts as on it: positions pass through the physics engine in single precision.
        float dx = torso.Position.X - centre;
        // With the centre at 10 and a torso at 9.6, dx is -0.4 and the result is +1: a body left
        // of the centre is thrown right.
        return MathF.Abs(dx) < CentreTolerance ? b : dx < 0f ? 1f : -1f;
    }

    public void OnTriggerStay2D(Collider2D other)
    {
        if (mode != SandboxForceMode.Sustained) return;
        float now = Now;
        // A burst overrides the armed flag, so it keeps pushing through a rest phase that begins
        // before it ends.
        bool inBurst = now < burstUntil;
        if (!armed && !inBurst) return;
        if (other.AttachedRigidbody is not { BodyType: RigidbodyType2D.Dynamic } body) return;
        var part = other.GetComponent<BodyPart>();
        // Colliders without a BodyPart, such as loose props, are pushed only when
        // sustainedBodiesOnly is off; character can then be null, and the scale stays 1.
        if (part is null && sustainedBodiesOnly) return;
        var character = part?.Character ?? SandboxImpact.Owner(other);
        if (SandboxRules.Blocks(character)) return;
        float scale = character is { IsPlayer: true } ? Math.Clamp(playerSustainedScale, 0f, 1f) : 1f;
        if (!announced)
        {
            announced = true;
            SandboxImpact.Punch(body.Position, triggerClip, triggerVolume, shakeMagnitude, shakeDuration);
        }
        float lift = inBurst ? burstMultiplier : 1f;
        float sway = inBurst ? burstSway : lateralSway;
        // Adding the height to the time shifts the sway between bodies: at 1.4 cycles a second,
        // two bodies about 0.36 units apart in height are pushed opposite ways.
        float phase = MathF.Sin(2f * MathF.PI * swayFrequency * (now + body.Position.Y));
        // Multiplying by mass gives light and heavy bodies the same acceleration: 16 up by
        // default, 41.6 in a burst.
        body.AddForce(new Vector2(scale * body.Mass * sway * phase, lift * sustainedAcceleration * scale * body.Mass));
    }

    /// <summary>
    /// Overrides a rest for the given seconds and lets the sound and shake play anew. Burst(2) at
    /// time 10 pushes until 12 even if PulseLoop disarms at 11. The armed flag is not cleared when
    /// the burst runs out; that is left to PulseLoop or SetArmed.
    /// </summary>
    public void Burst(float seconds)
    {
        announced = false;
        burstUntil = Now + seconds;
        WakeOccupants();
        armed = true;
        ApplyTint(true);
    }

    /// <summary>Throws whatever already stands on a launch pad.</summary>
    public void Kick()
    {
        if (mode != SandboxForceMode.Impulse || volumeCollider is null) return;
        armed = true;
        ApplyTint(true);
        SquashPlate();
        // Bodies already inside cause no new enter callback, so they are looked up here. A ragdoll
        // may appear once per part, and the cooldown stamp limits it to one throw.
        int n = QueryOccupants();
        for (int i = 0; i < n; i++)
        {
            var character = SandboxImpact.Owner(occupants[i]);
            occupants[i] = null!;
            if (character is null || SandboxRules.Blocks(character) || OnCooldown(character)) continue;
            stamps[character] = Now;
            Launch(character);
        }
    }

    public void Fire(Vector2 position) => SandboxImpact.Punch(position, triggerClip, triggerVolume, shakeMagnitude, shakeDuration);

    void SquashPlate()
    {
        if (plate is null) return;
        plate.LocalScale = plateBase;
        plateFrom = Now;
    }

    protected override void Update()
    {
        UpdatePlate();
        UpdateRisers();
    }

    void UpdatePlate()
    {
        if (plate is null || float.IsNegativeInfinity(plateFrom)) return;
        float t = Now - plateFrom;
        // Splits the time 35 to 65: 0.22 s gives 0.077 s down and 0.143 s up. With plateSeconds at
        // zero both branches are skipped, so neither division runs.
        float down = plateSeconds * 0.35f, up = plateSeconds * 0.65f;
        float y;
        if (t < down)
        {
            float u = t / down;
            y = 1f + (plateSquash - 1f) * (1f - (1f - u) * (1f - u));
        }
        else if (t < down + up)
        {
            // Here u runs from -1 to 0, which takes back from 0 to 1 with a peak near 1.1; at a
            // squash of 0.45 the plate reaches about 1.055 of its height.
            float u = (t - down) / up - 1f;
            // Out-back: overshoots the rest height a little before settling.
            float back = 1f + 2.70158f * u * u * u + 1.70158f * u * u;
            y = plateSquash + (1f - plateSquash) * back;
        }
        else
        {
            y = 1f;
            plateFrom = float.NegativeInfinity;
        }
        plate.LocalScale = new Vector2(plateBase.X, plateBase.Y * y);
    }

    void UpdateRisers()
    {
        int n = risers.Length;
        // Guards the division by n and the remainder by riserSeconds below.
        if (n == 0 || riserSeconds <= 0f) return;
        float now = Now - risersFrom;
        for (int i = 0; i < n; i++)
        {
            var r = risers[i];
            if (r is null || r.IsDestroyed) continue;
            // Spreads the starts evenly over one cycle: three risers at 1.1 s begin at 0, 0.37 and
            // 0.73 s, and each is hidden until its turn.
            float local = now - riserSeconds * i / n;
            if (local < 0f)
            {
                SetRiser(i, 0f, 0f);
                continue;
            }
            float t = local % riserSeconds;
            // Fades in over the first quarter, holds to 60 percent, then fades out. At 0.88 of 1.1
            // s the alpha is half the riser's own and the rise is 1.28 of 1.6.
            float alpha = t < riserSeconds * 0.25f ? t / (riserSeconds * 0.25f)
                : t < riserSeconds * 0.6f ? 1f : 1f - (t - riserSeconds * 0.6f) / (riserSeconds * 0.4f);
            SetRiser(i, riserTravel * t / riserSeconds, Math.Clamp(alpha, 0f, 1f) * riserAlpha[i]);
        }
    }

    /// <summary>
    /// Places the riser from its recorded base, not its current position, so rises do not add up.
    /// The caller must have ruled out a null or destroyed riser.
    /// </summary>
    void SetRiser(int i, float rise, float alpha)
    {
        var r = risers[i];
        r.Transform.LocalPosition = riserBase[i] + new Vector2(0f, rise);
        var c = r.Color;
        r.Color = new Color(c.R, c.G, c.B, alpha);
    }

    void ResetRisers()
    {
        // The second bound matters while riserBase is still empty, before Awake has filled it.
        for (int i = 0; i < risers.Length && i < riserBase.Length; i++)
            if (risers[i] is { IsDestroyed: false } r) SetRiser(i, 0f, riserAlpha[i]);
    }
}
