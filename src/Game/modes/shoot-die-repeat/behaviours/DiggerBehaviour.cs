/*
 * Drives an enemy that alternates between fighting on foot and moving underground, as a state
 * machine stepped by Tick. Dive hides the body and grows the mound, Tunnel and Warn move both
 * through BurrowedStep, and Rise brings the body back and starts Fight. The mound's events and
 * nearby blasts reach Rise early through ForceOut. moundX, moundY and emergeX are shared by these
 * steps, while timer counts down whichever timed phase is active. Enter borrows the mound and the
 * ground marks, and CleanUp gives them back from Exit or Dispose.
 */
using System.Numerics;
using Platform;
using Platform.Audio;
using Platform.Rendering;

namespace Halvorn.Modes;

/// <summary>
/// Burrows: walks at the player, dives, tunnels as a wobbling dirt mound the player can shoot, warns where it
/// will come up, erupts beside the player and fights on foot, then may dive once more. While underground its
/// ragdoll is hidden and out of the physics world, so only the mound takes hits; breaking the mound or catching
/// it in a blast forces the digger out early and stunned.
/// </summary>
public sealed class DiggerBehaviour : RunEnemyBehaviour
{
    public const float DiveDistance = 9f;
    public const float DiveSeconds = 0.35f;
    public const float TunnelSpeed = 4.2f;
    public const float WarnDistance = 4.8f;
    public const float WarnSeconds = 0.8f;
    public const float EmergeOffset = 3.2f;
    public const float MinEmergeGap = 2.4f;
    public const float EmergeGrace = 0.8f;
    public const float StunSeconds = 1.6f;
    public const float FightSeconds = 5f;
    public const float RediveDistance = 6f;
    public const int MaxDives = 2;
    public const float MoundHealth = 70f;
    public const float BuriedDepth = 3f;
    public const float RiseHeight = 1.5f;
    public const float RiseLift = 5f;
    public const float MoundScale = 1.25f;
    public const float MoundSmooth = 0.08f;
    public const float PuffFps = 18f;
    public const float WarnHeight = 2.1f;
    public const float WarnFontSize = 9f;
    public const float LoopVolume = 0.45f;
    public const float HearRange = 14f;
    /// <summary>
    /// Serves both as the distance checked for allies and as the step taken away from a bad spot.
    /// </summary>
    public const float AllyGap = 1.2f;
    public const float HoleSeconds = 2.5f;
    public const float HoleWidth = 1.7f;
    public const float BlastReach = 0.6f;
    public const int MoundOrder = -40, HoleOrder = -41;
    public const string MoundName = "Dirt Mound";
    public static readonly Vector2 MoundHitbox = new(1.4f, 1.6f);
    public static readonly Color WarnColor = new(1f, 0.3f, 0.22f, 1f);
    public static readonly Color StunColor = new(1f, 0.85f, 0.3f, 1f);
    public static readonly Color HoleColor = new(1f, 1f, 1f, 0.9f);
    /// <summary>
    /// Over the 0.8 second warning this covers up to 6.72, so the mound can reach the chosen exit
    /// before the digger rises.
    /// </summary>
    const float WarnSlide = 8.4f;
    const float NoGroundDrop = 1.5f;
    const float UnevenGround = 0.25f;
    const float TrailLift = 0.35f;
    const float KickPutOff = 1.5f;
    const float RiseBalance = 0.25f;
    const float EruptRadius = 1.8f;
    const float HoleFade = 0.6f;
    const int JoltParticles = 6;

    public enum Phase
    {
        Approach = 0,
        Dive = 1,
        Tunnel = 2,
        Warn = 3,
        Fight = 4,
    }

    Phase phase;
    /// <summary>
    /// Seconds left, not a clock time. In Fight it may run below zero while the digger waits for a
    /// chance to dive again.
    /// </summary>
    float timer;
    float moundX, moundY, moundVelocity;
    float emergeX;
    float wobbleTime;
    float holeTimer;
    int dives;
    RunAttachment? mound;
    SpriteRenderer? hole;
    TextMeshRenderer? warning;
    Platform.Rendering.ParticleSystem? trail;
    AudioSource? digLoop;
    /// <summary>
    /// Kept as fields so that the same delegate instances are used to subscribe in Enter and to
    /// unsubscribe in CleanUp.
    /// </summary>
    readonly Action<float, Vector2> onMoundHit;
    readonly Action<RunAttachment> onMoundBroken;

    static float Now => (float)Time.GameTime;

    public Phase CurrentPhase => phase;
    public int Dives => dives;
    public float EmergeX => emergeX;
    public float MoundX => moundX;
    public float Timer => timer;
    public RunAttachment? Mound => mound;
    public SpriteRenderer? Hole => hole;
    public TextMeshRenderer? Warning => warning;
    public AudioSource? DigLoop => digLoop;

    RunEnemyContext Context => behaviour.Context;

    /// <summary>
    /// Without a surface function the height is estimated from the player's lower torso, or from
    /// this enemy's position if there is none, and x is ignored.
    /// </summary>
    float Ground(float x)
    {
        if (Context.SurfaceY is { } surface) return surface(x);
        var player = behaviour.Player;
        float y = player?.Character?.LowerTorso.Rb?.Position.Y ?? behaviour.Position.Y;
        return y - NoGroundDrop;
    }

    /// <summary>
    /// Takes the highest of three samples half a unit apart, so the mound climbs before a step
    /// instead of sinking into it: heights 0, 0 and 1 give 1.
    /// </summary>
    float SmoothGround(float x) => MathF.Max(Ground(x - 0.5f), MathF.Max(Ground(x), Ground(x + 0.5f)));

    public DiggerBehaviour()
    {
        onMoundHit = HandleMoundHit;
        onMoundBroken = HandleMoundBroken;
    }

    /// <summary>
    /// Only forgets the references. Handing the objects back is CleanUp's work, so that has to run
    /// first.
    /// </summary>
    protected override void ResetState()
    {
        phase = Phase.Approach;
        timer = moundX = moundY = moundVelocity = emergeX = wobbleTime = holeTimer = 0f;
        dives = 0;
        mound = null;
        hole = null;
        warning = null;
        trail = null;
        digLoop = null;
    }

    public override void Enter()
    {
        var art = Context.Art;
        var parent = Context.FxParent;

        // The floor on the health scale keeps the mound from starting with no health: a scale of 0
        // still gives 7.
        mound = RunAttachment.Create(MoundName, parent, Vector2.Zero, art?.DirtMound, null, "Character", MoundOrder,
            MathF.Max(Context.HealthScale, 0.1f) * MoundHealth, null);
        mound.Transform.LocalScale = new Vector2(MoundScale, MoundScale);
        // Box values are local and get multiplied by the transform's scale, so they are divided by
        // it here: 1.4 / 1.25 = 1.12, which is 1.4 wide again in the world. The offset of half the
        // height puts the bottom of the box at the mound's origin.
        mound.Box.Size = MoundHitbox / MoundScale;
        mound.Box.Offset = new Vector2(0f, MoundHitbox.Y * 0.5f / MoundScale);
        mound.OnHit += onMoundHit;
        mound.OnBroken += onMoundBroken;
        mound.SetVisible(false);

        // The marks may have served another digger, so their look is set again in full, and both
        // stay unseen until ShowHole and StartWarning.
        var marks = TakeMarks(parent);
        hole = marks.Hole;
        hole.Sprite = art?.GroundHole;
        hole.SortingLayerName = "Character";
        hole.SortingOrder = HoleOrder;
        hole.Color = HoleColor;
        hole.Transform.LocalScale = Vector2.One;
        hole.Enabled = false;

        warning = marks.Warning;
        warning.Font = art?.WorldFont;
        if (art?.WorldFont is not null && art.WorldFontMaterial is { } material) warning.SharedMaterial = material;
        warning.Text = "!";
        warning.FontSize = WarnFontSize;
        warning.Color = WarnColor;
        warning.HorizontalAlignment = HorizontalTextAlignment.Center;
        warning.EnableWordWrapping = false;
        warning.RectSize = new Vector2(2f, 2f);
        warning.SortingLayerName = "Outer Limb";
        warning.SortingOrder = 60;
        warning.Transform.LocalScale = Vector2.One;
        warning.SceneObject.SetActive(false);

        // Without a clip digLoop stays null, which is why each use of it is guarded.
        if (art?.DigLoop is { } clip)
        {
            // A mound from the shelf brings the loop it had last time.
            digLoop = mound.SceneObject.GetComponent<AudioSource>() ?? mound.SceneObject.AddComponent<AudioSource>();
            digLoop.Clip = clip;
            digLoop.Loop = true;
            // Flat sound with no built-in falloff; BurrowedStep works out the volume from the
            // distance to the player.
            digLoop.SpatialBlend = 0f;
            digLoop.Volume = 0f;
        }
        phase = Phase.Approach;
    }

    public override void Tick()
    {
        float dt = Time.DeltaTime;
        UpdateHole(dt);
        switch (phase)
        {
            case Phase.Approach:
                behaviour.ChasePlayer();
                if (CanDive(DiveDistance)) Dive();
                break;
            case Phase.Dive:
                timer -= dt;
                // Growth runs from 0 to 1 as the timer empties: with 0.07 of 0.35 seconds left it
                // is 0.8.
                PlaceMound(1f - Math.Clamp(timer / DiveSeconds, 0f, 1f));
                if (timer > 0f) break;
                phase = Phase.Tunnel;
                // A mound shot to pieces while it was still growing forces the digger straight back up.
                if (mound is { IsBroken: true })
                {
                    emergeX = moundX;
                    Rise(true);
                    break;
                }
                StartTrail();
                if (digLoop is not null)
                {
                    digLoop.Pitch = 1f;
                    digLoop.Play();
                }
                break;
            case Phase.Tunnel:
                Tunnel(dt);
                break;
            case Phase.Warn:
                Warn(dt);
                break;
            case Phase.Fight:
                behaviour.ChasePlayer();
                timer -= dt;
                // float.MaxValue lifts the upper distance limit but keeps CanDive's other
                // conditions. The timer stays expired, so the dive comes on the first frame on
                // which the player is far enough away and the rest holds.
                if (timer <= 0f && dives < MaxDives && behaviour.DistanceToPlayer > RediveDistance && CanDive(float.MaxValue)) Dive();
                break;
        }
    }

    /// <summary>
    /// The dive needs a living player in reach and a digger that is on its feet: grounded, not
    /// staggered and not just kicked.
    /// </summary>
    bool CanDive(float within) =>
        behaviour.Player is { IsAlive: true } && behaviour.DistanceToPlayer <= within && !behaviour.IsStaggered
        && !behaviour.WasKickedRecently && behaviour.Character is { IsGrounded: true };

    void Dive()
    {
        dives++;
        phase = Phase.Dive;
        timer = DiveSeconds;
        // The entry point is stored before the body is moved, because the burst, the hole and the
        // mound all have to appear where the digger stood.
        moundX = behaviour.X;
        moundY = Ground(moundX);
        moundVelocity = 0f;
        behaviour.StopMoving();
        Erupt(new Vector2(moundX, moundY));
        ShowHole(moundX, moundY);
        behaviour.SetHidden(true);
        behaviour.MoveTo(new Vector2(moundX, moundY - BuriedDepth));
        if (mound is not null)
        {
            // The same mound serves each dive. If it were still marked broken from the last one,
            // the end of the dive would throw the digger straight out again.
            mound.Restore();
            mound.SetVisible(true);
        }
        PlaceMound(0f);
    }

    void Tunnel(float dt)
    {
        var player = behaviour.Player!;
        // With the player dead the mound waits silently where it is, and the phase stays Tunnel,
        // so the chase resumes if the player lives again.
        if (!player.IsAlive)
        {
            if (digLoop is not null) digLoop.Volume = 0f;
            return;
        }
        // The floor keeps the mound creeping forward at a tenth of its speed even if the
        // multiplier is 0; a multiplier of 1.5 gives 6.3 per second.
        moundX = MathX.MoveTowards(moundX, player.X, TunnelSpeed * MathF.Max(Context.SpeedMultiplier, 0.1f) * dt);
        BurrowedStep(dt, 1f);
        if (MathF.Abs(player.X - moundX) <= WarnDistance) StartWarning();
    }

    void StartWarning()
    {
        var player = behaviour.Player!;
        phase = Phase.Warn;
        timer = WarnSeconds;
        // Picks the side of the player the mound is already on, so it need not pass beneath. With
        // the player at 10 and the mound at 14, the exit is 13.2.
        float d = player.X <= moundX ? 1f : -1f;
        emergeX = player.X + EmergeOffset * d;
        bool crowded = Context.Spawner is { } spawner && spawner.HasAllyNear(emergeX, AllyGap, behaviour);
        // A height difference above UnevenGround means higher ground within half a unit of the
        // exit. Either problem moves the exit one step further from the player, 13.2 to 14.4, and
        // the new spot is not tested again.
        if (crowded || MathF.Abs(SmoothGround(emergeX) - Ground(emergeX)) > UnevenGround) emergeX += AllyGap * d;
        // Clamped after the shift, since the shift could carry the exit over the edge of the
        // field.
        if (Context.Field is { } field) emergeX = Math.Clamp(emergeX, field.MinX + 1f, field.MaxX - 1f);
        float ground = Ground(emergeX);
        ShowHole(emergeX, ground);
        // Must follow ShowHole, which sets the ordinary hole colour.
        if (hole is not null) hole.Color = WarnColor;
        Kelvish2D.CameraEvents.RequestShake(0.05f, WarnSeconds);
        if (warning is not null)
        {
            warning.Transform.Position = new Vector2(emergeX, ground + WarnHeight);
            warning.SceneObject.SetActive(true);
        }
    }

    void Warn(float dt)
    {
        timer -= dt;
        // Progress of the warning from 0 to 1; everything below is timed by it.
        float t = 1f - Math.Clamp(timer / WarnSeconds, 0f, 1f);
        moundX = MathX.MoveTowards(moundX, emergeX, WarnSlide * dt);
        BurrowedStep(dt, 1f + 2.5f * t);
        if (hole is not null)
        {
            hole.Transform.LocalScale = HoleScale(0.35f + 0.65f * t);
            // A triangle wave with three blinks per warning: t = 0 gives 0, t = 1/6 gives 1 and t
            // = 1/3 gives 0 again.
            float blink = 1f - MathF.Abs(6f * t % 2f - 1f);
            hole.Color = Color.Lerp(WarnColor, HoleColor, blink);
        }
        if (warning is not null)
        {
            // The sign pops to full size in the first fifth of the warning, 0.16 seconds, and
            // pulses by up to 18 percent.
            float scale = MathF.Min(5f * t, 1f) * (1f + 0.18f * MathF.Sin(30f * t));
            warning.Transform.LocalScale = new Vector2(scale, scale);
            warning.Transform.Position = new Vector2(emergeX, Ground(emergeX) + WarnHeight + 0.15f * MathF.Abs(MathF.Sin(15f * t)));
        }
        if (digLoop is not null) digLoop.Pitch = 1f + 0.4f * t;
        if (timer <= 0f) Rise(false);
    }

    void BurrowedStep(float dt, float shake)
    {
        // The hidden body travels below the mound at the exact ground height, while the mound
        // itself follows the smoothed height.
        behaviour.MoveTo(new Vector2(moundX, Ground(moundX) - BuriedDepth));
        moundY = MathX.SmoothDamp(moundY, SmoothGround(moundX), ref moundVelocity, MoundSmooth, dt);
        // Stronger shake also speeds up the wobble: the factor climbs from 1 to 3.5 over the
        // warning.
        wobbleTime += dt * shake;
        // Resets position and scale before the wobble is added, so the offset below does not pile
        // up from frame to frame.
        PlaceMound(1f);
        if (mound is not null)
        {
            var t = mound.Transform;
            t.Position += new Vector2(shake * 0.03f * MathF.Sin(47f * wobbleTime), 0f);
            t.LocalScale = new Vector2(MoundScale * (1f + shake * 0.05f * MathF.Sin(28f * wobbleTime)),
                MoundScale * (1f + shake * 0.09f * MathF.Sin(31f * wobbleTime + 1f)));
        }
        if (trail is not null) trail.Transform.Position = new Vector2(moundX, moundY + TrailLift);
        // Volume falls in a straight line to silence at HearRange. At 7 units it is half of
        // LoopVolume, 0.225, times the master volume, which is read again on each step.
        if (digLoop is not null && behaviour.Player is { } player)
            digLoop.Volume = Kelvish2D.Settings.MasterVolume * LoopVolume * Math.Clamp(1f - MathF.Abs(moundX - player.X) / HearRange, 0f, 1f);
    }

    void PlaceMound(float growth)
    {
        if (mound is null) return;
        mound.Transform.Position = new Vector2(moundX, moundY - 0.05f);
        // The least growth keeps the mound's height scale above zero on the first frame of a dive.
        mound.Transform.LocalScale = new Vector2(MoundScale, MoundScale * MathF.Max(growth, 0.05f));
    }

    /// <summary>
    /// Both the timed and the forced exit end here. The stunned case differs only in a longer
    /// attack delay, 1.6 instead of 0.8 seconds, and in its notice.
    /// </summary>
    void Rise(bool stunned)
    {
        phase = Phase.Fight;
        timer = FightSeconds;
        float px = behaviour.Player?.X ?? emergeX;
        // The player may have moved since the exit was chosen, and a forced exit starts from the
        // mound's own spot, so the gap is enforced again. With the player at 12 and the exit at
        // 13.2, it moves to 14.4.
        if (MathF.Abs(emergeX - px) < MinEmergeGap) emergeX = emergeX < px ? px - MinEmergeGap : px + MinEmergeGap;
        float ground = Ground(emergeX);
        // Comes before the move and the launch, since a hidden ragdoll is out of the physics world
        // and could not take the upward push.
        behaviour.SetHidden(false);
        behaviour.MoveTo(new Vector2(emergeX, ground + behaviour.Definition.BodyScale * RiseHeight));
        RunEnemy.SoftenBalance(behaviour.Character, RiseBalance);
        behaviour.Launch(new Vector2(0f, RiseLift));
        behaviour.DelayAttacks(stunned ? StunSeconds : EmergeGrace);
        Erupt(new Vector2(emergeX, ground));
        ShowHole(emergeX, ground);
        behaviour.PlayClip(EnemyLooks.Clip(behaviour.Definition.SpotClip));
        mound?.SetVisible(false);
        warning?.SceneObject.SetActive(false);
        StopTrail();
        if (digLoop is not null)
        {
            digLoop.Volume = 0f;
            digLoop.Stop();
        }
        if (stunned) behaviour.ShowNotice("STUNNED!", StunColor);
    }

    /// <summary>
    /// Uses the pooled blast when it is ready and has its art, otherwise a one-shot animation; the
    /// sound plays in both cases.
    /// </summary>
    void Erupt(Vector2 point)
    {
        var art = Context.Art;
        if (Context.BlastFx is { IsReady: true } pool && art?.BlastBurrow is not null)
            pool.Play(Context, new RunBlast { Position = point, Radius = EruptRadius, Kind = BlastKind.Burrow });
        else
            SpriteFrameAnimator.SpawnOneShot(Context.FxParent, new Vector3(point, 0f), art?.DirtBurstFrames, PuffFps, 1.2f, "Outer Limb", 40);
        behaviour.PlayClip(art?.DirtBurst);
    }

    void ShowHole(float x, float ground)
    {
        // Without a sprite the hole stays disabled, and UpdateHole then has nothing to fade.
        if (hole?.Sprite is null) return;
        hole.Enabled = true;
        hole.Color = HoleColor;
        hole.Transform.Position = new Vector2(x, ground + 0.02f);
        hole.Transform.LocalScale = HoleScale(1f);
        holeTimer = HoleSeconds;
    }

    Vector2 HoleScale(float amount)
    {
        // Scales any sprite to HoleWidth in the world: one 3.4 wide gets 0.5 at full amount. The
        // lower bound prevents a division by zero.
        float w = hole?.Sprite is { } s ? MathF.Max(s.Size.X, 0.01f) : 1f;
        float k = HoleWidth / w * amount;
        return new Vector2(k, k);
    }

    void UpdateHole(float dt)
    {
        // During the warning, Warn sets the hole's colour and size, so fading here would fight
        // with it. Rise starts the hole's time afresh.
        if (hole is null || !hole.Enabled || phase == Phase.Warn) return;
        holeTimer -= dt;
        var c = hole.Color;
        // The hole keeps its full alpha until the last 0.6 seconds, then fades: with 0.3 left,
        // alpha is 0.45.
        hole.Color = new Color(c.R, c.G, c.B, HoleColor.A * Math.Clamp(holeTimer / HoleFade, 0f, 1f));
        if (holeTimer <= 0f) hole.Enabled = false;
    }

    void StartTrail()
    {
        // If no trail can be rented, the digger tunnels without one.
        if (Context.BlastFx?.RentBurrowTrail() is not { } rented) return;
        trail = rented;
        trail.Transform.Position = new Vector2(moundX, moundY + TrailLift);
        trail.Play(true);
    }

    void StopTrail()
    {
        trail?.Stop(true);
        trail = null;
    }

    void HandleMoundHit(float damage, Vector2 point)
    {
        // Skips the wobble ahead so that a hit shows as a jolt; the particles need a running
        // trail.
        wobbleTime += 0.6f;
        trail?.Emit(JoltParticles);
    }

    void HandleMoundBroken(RunAttachment broken) => ForceOut();

    public override void AbsorbBlast(Vector2 center, float radius)
    {
        // Only horizontal distance counts, as the body lies deep below: a blast of radius 2.4
        // reaches a mound 3 away.
        if (MathF.Abs(center.X - moundX) <= radius + BlastReach) ForceOut();
    }

    void ForceOut()
    {
        // A mound broken during Dive is left for Tick to handle when the dive ends. Once the
        // digger is out, a late event must not make it rise a second time.
        if (!behaviour.IsHidden || phase is not (Phase.Tunnel or Phase.Warn)) return;
        emergeX = moundX;
        Rise(true);
    }

    public override void HandleKicked()
    {
        // Puts off the next dive by lengthening the fight: 2 seconds left become 3.5.
        if (phase == Phase.Fight) timer += KickPutOff;
    }

    public override void SetPaused(bool value)
    {
        if (digLoop is null) return;
        // The loop belongs to the time underground, so it is resumed only while the digger is
        // hidden.
        if (value) digLoop.Pause();
        else if (behaviour.IsHidden) digLoop.UnPause();
    }

    // Killed underground (the revive clearing, say): it shows up at its mound with an eruption.
    public override void Exit()
    {
        // A body left hidden would stay buried and outside physics, so it is brought up first. The
        // eruption is only for a death, not for other exits.
        if (behaviour.IsHidden)
        {
            float ground = Ground(moundX);
            behaviour.SetHidden(false);
            behaviour.MoveTo(new Vector2(moundX, ground + RiseHeight));
            if (behaviour.IsDead) Erupt(new Vector2(moundX, ground));
        }
        CleanUp();
    }

    public override void Dispose() => CleanUp();

    /// <summary>
    /// Can run twice, from Exit and then Dispose, because each reference is cleared once its object
    /// has been handed back.
    /// </summary>
    void CleanUp()
    {
        StopTrail();
        if (mound is not null)
        {
            // Unsubscribed before the mound is put away, since a later digger may reuse it and its
            // hits must not reach this one.
            mound.OnHit -= onMoundHit;
            mound.OnBroken -= onMoundBroken;
            mound.PutAway();
            mound = null;
            // The audio source sits on the mound's object, so it goes with the mound.
            digLoop = null;
        }
        if (hole is not null && warning is not null) PutMarksAway(hole, warning);
        hole = null;
        warning = null;
    }

    // The ground hole and the warning sign of a digger gone, switched off for the next one; a scene's end
    // destroys them with it.
    static readonly List<(SpriteRenderer Hole, TextMeshRenderer Warning)> spareMarks = new(8);

    /// <summary>
    /// At load: mounds (with their dig loop) and marks for <paramref name="count"/> diggers under the ground at once,
    /// so none is made in play. The mounds join <paramref name="warmed"/> for the caller to shelve.
    /// </summary>
    public static void Prewarm(int count, Transform parent, List<RunAttachment> warmed)
    {
        // Remembers where the new mounds begin, so entries already in the caller's list are left
        // alone.
        int from = warmed.Count;
        RunAttachment.Prewarm(MoundName, count, parent, warmed);
        for (int i = from; i < warmed.Count; i++)
            if (warmed[i].GetComponent<AudioSource>() is null) warmed[i].SceneObject.AddComponent<AudioSource>();
        // Counts only living marks of the same engine and makes up the difference: 3 usable pairs
        // and a count of 5 make 2 more.
        int have = 0;
        for (int i = 0; i < spareMarks.Count; i++)
            if (!spareMarks[i].Hole.IsDestroyed && ReferenceEquals(spareMarks[i].Hole.SceneObject.Engine, parent.SceneObject.Engine)) have++;
        for (; have < count; have++)
        {
            var (hole, warning) = MakeMarks(parent);
            PutMarksAway(hole, warning);
        }
    }

    static (SpriteRenderer Hole, TextMeshRenderer Warning) MakeMarks(Transform? parent) =>
        (new SceneObject("Dig Hole", parent).AddComponent<SpriteRenderer>(), new SceneObject("Dig Warning", parent).AddComponent<TextMeshRenderer>());

    static (SpriteRenderer Hole, TextMeshRenderer Warning) TakeMarks(Transform? parent)
    {
        var engine = parent?.SceneObject.Engine ?? Engine.Require();
        // Walks from the end so that removal does not shift the entries still to be checked. Pairs
        // that are destroyed or belong to another engine are dropped from the list on the way.
        for (int i = spareMarks.Count - 1; i >= 0; i--)
        {
            var m = spareMarks[i];
            spareMarks.RemoveAt(i);
            if (m.Hole.IsDestroyed || m.Warning.IsDestroyed || !ReferenceEquals(m.Hole.SceneObject.Engine, engine)) continue;
            m.Hole.Transform.SetParent(parent, false);
            m.Warning.Transform.SetParent(parent, false);
            // Only the hole's object is switched on, its renderer still disabled; the warning's
            // object stays off until StartWarning.
            m.Hole.SceneObject.SetActive(true);
            return m;
        }
        return MakeMarks(parent);
    }

    static void PutMarksAway(SpriteRenderer hole, TextMeshRenderer warning)
    {
        // A pair with either half destroyed is not kept, as a digger needs both.
        if (hole.IsDestroyed || warning.IsDestroyed) return;
        hole.Enabled = false;
        hole.SceneObject.SetActive(false);
        warning.SceneObject.SetActive(false);
        spareMarks.Add((hole, warning));
    }
}
