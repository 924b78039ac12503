/*
 * Enter hangs the canopy on the upper torso and raises the damping of the active bodies, saving
 * the old values. Tick then runs Descend until the lower torso is near the ground, where the
 * dampings are put back, the canopy is let go and a ripped one may cost health. Breaking the
 * canopy restores the dampings early through HandleCanopyBroken, but the descent goes on until
 * that same ground check. After landing, Tick only holds a gun position or chases.
 */
using System.Numerics;
using Platform;
using Platform.Physics;

namespace Halvorn.Modes;

/// <summary>
/// Comes down under a canopy that damps its whole ragdoll; a shot through the canopy drops it like a stone and
/// a hard landing then hurts. Once down it fights like an ordinary enemy.
/// </summary>
public sealed class ParachuterBehaviour : RunEnemyBehaviour
{
    public const string CanopyName = "Canopy";
    public const float GlideDamping = 4.5f;
    public const float LandingHeight = 2.7f;
    public const float HardLandingSpeed = 6f;
    public const float HardLandingDamage = 0.7f;
    public const float SwayRate = 2.2f;
    public const float CanopyHealth = 1f;
    public static readonly Vector2 CanopyOffset = new(0f, 2.3f);
    public static readonly Color RipColor = new(1f, 0.85f, 0.3f, 1f);
    public const int RippedFrame = 2, DroppedFrame = 3;
    const int CanopyOrder = -30;
    // Only the dome stops bullets; the cords hang over the body.
    static readonly Vector2 DomeSize = new(2.1f, 0.7f);
    static readonly Vector2 DropVelocity = new(-1.5f, -1f);
    const float DropSpin = 90f;

    /// <summary>
    /// Paired by index with dampings: entry i there is the value to give back to bodies[i], so the
    /// two lists are filled and cleared together.
    /// </summary>
    readonly List<Rigidbody2D> bodies = new(32);
    readonly List<float> dampings = new(32);
    RunAttachment? canopy;
    bool descending, canopyRipped;
    readonly Action<RunAttachment> onBroken;

    static float Now => (float)Time.GameTime;

    public bool IsDescending => descending;
    public bool IsCanopyRipped => canopyRipped;
    public RunAttachment? Canopy => canopy;

    public ParachuterBehaviour() => onBroken = HandleCanopyBroken;

    protected override void ResetState()
    {
        bodies.Clear();
        dampings.Clear();
        canopy = null;
        descending = canopyRipped = false;
    }

    public override void Enter()
    {
        var art = behaviour.Context.Art;
        if (behaviour.Character?.UpperTorso.Transform is { } torso)
        {
            canopy = RunAttachment.Create(CanopyName, torso, CanopyOffset, SdrWorldArt.Frame(art?.CanopyFrames, 0), null,
                "Character", CanopyOrder, CanopyHealth, null);
            canopy.Box.Size = DomeSize;
            canopy.Box.Offset = Vector2.Zero;
            canopy.OnBroken += onBroken;
        }
        var all = behaviour.Bodies;
        for (int i = 0; i < all.Count; i++)
        {
            var rb = all[i];
            // A body skipped here is never recorded, so RestoreDampings leaves it alone as well.
            if (rb.IsDestroyed || !rb.SceneObject.ActiveInHierarchy) continue;
            bodies.Add(rb);
            dampings.Add(rb.LinearDamping);
            rb.LinearDamping = GlideDamping;
        }
        descending = true;
        behaviour.PlayClip(art?.ParachuteOpen);
    }

    public override void Tick()
    {
        if (descending)
        {
            Descend();
            return;
        }
        if (behaviour.Definition.AttackMode == EnemyAttackMode.Gun) behaviour.HoldGunPosition();
        else behaviour.ChasePlayer();
    }

    void Descend()
    {
        behaviour.StopMoving();
        var player = behaviour.Player!;
        behaviour.AimAt(player.Character?.MidTorso.Rb?.Position ?? new Vector2(player.X, behaviour.Position.Y));
        // The floor steps 2.2 times a second and its remainder alternates frames 0 and 1: at 1.0 s
        // it is 2, frame 0; at 1.5 s it is 3, frame 1. It stops after a rip so that RippedFrame
        // stays on show.
        if (canopy is not null && !canopyRipped) ShowFrame((int)MathF.Floor(Now * SwayRate) % 2);
        var lower = behaviour.Character?.LowerTorso.Rb;
        var p = lower?.Position ?? behaviour.Position;
        float ground = behaviour.Context.SurfaceY is { } surface ? surface(p.X) : p.Y - LandingHeight;
        if (p.Y - ground > LandingHeight) return;
        descending = false;
        // Falling speed without its sign; with no lower torso body it is 0, which rules out a hard
        // landing.
        float speed = MathF.Abs(lower?.LinearVelocity.Y ?? 0f);
        RestoreDampings();
        DropCanopy();
        // An intact canopy spares it at any speed. With MaxHealth 100 and HealthScale 1.5 a hard
        // landing deals 100 * 1.5 * 0.7 = 105. This comes last, so if the damage leads to Exit,
        // the dampings and canopy are already dealt with.
        if (canopyRipped && speed >= HardLandingSpeed)
            behaviour.TakeBlastDamage(behaviour.Definition.MaxHealth * behaviour.Context.HealthScale * HardLandingDamage, p, RunGoreLevel.Normal);
    }

    void ShowFrame(int index)
    {
        if (canopy is not null && SdrWorldArt.Frame(behaviour.Context.Art?.CanopyFrames, index) is { } sprite) canopy.Renderer.Sprite = sprite;
    }

    /// <summary>
    /// The torn canopy stays attached and descending stays true, so Descend still watches for the
    /// ground and drops it there.
    /// </summary>
    void HandleCanopyBroken(RunAttachment broken)
    {
        canopyRipped = true;
        RestoreDampings();
        ShowFrame(RippedFrame);
        behaviour.PlayClip(behaviour.Context.Art?.CanopyRip);
        behaviour.ShowNotice("CHUTE CUT", RipColor);
    }

    /// <summary>
    /// Clearing the lists makes a second call do nothing, so the rip, the landing and Exit can each
    /// call it without tracking who came first.
    /// </summary>
    void RestoreDampings()
    {
        for (int i = 0; i < bodies.Count; i++)
            if (!bodies[i].IsDestroyed) bodies[i].LinearDamping = dampings[i];
        bodies.Clear();
        dampings.Clear();
    }

    void DropCanopy()
    {
        if (canopy is not { } held) return;
        // Unsubscribed before Break, so that letting go of an intact canopy cannot reach
        // HandleCanopyBroken and set canopyRipped, which Descend reads right after this call.
        held.OnBroken -= onBroken;
        // Must come before the field is cleared, because ShowFrame works on canopy.
        ShowFrame(DroppedFrame);
        held.Break();
        held.Drop(DropVelocity, GameRandom.Range(-DropSpin, DropSpin));
        canopy = null;
    }

    public override void Exit()
    {
        RestoreDampings();
        DropCanopy();
    }

    /// <summary>
    /// A canopy still held is destroyed here, not dropped; after a landing or Exit the field is
    /// null and nothing is left to do.
    /// </summary>
    public override void Dispose()
    {
        if (canopy is null) return;
        canopy.OnBroken -= onBroken;
        if (!canopy.IsDestroyed) EngineObject.Destroy(canopy.SceneObject);
        canopy = null;
    }
}
