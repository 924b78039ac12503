using System.Numerics;
using Kelvish2D;
using Platform;
using Platform.Audio;
using Platform.Physics;
using Platform.Rendering;

namespace Halvorn.Sandbox;

/// <summary>
/// A post with a rope: a ragdoll entering its zone is caught by the lower torso, reeled in to
/// <see cref="hookDistance"/>, held, flung away towards negative x and left alone for
/// <see cref="sameVictimCooldown"/>; then the post cools down. The player is caught only when allowed, never in
/// god mode. Disabled mid-catch, it lets go without a fling. Its rope is its own: one joint on the post's still body,
/// anchored at the hook, made when the post wakes and tied to each catch in turn, so catches make nothing and never
/// take a joint the body carries for something else.
/// </summary>
public sealed class SandboxWinchPost : Component, ITriggerHandler, ITriggerStayHandler
{
    public Transform? anchor;
    public LineRenderer? rope;
    public float reelSeconds = 1f;
    public float holdSeconds = 1.2f;
    public float cooldownSeconds = 2f;
    public float hookDistance = 2.2f;
    public float releaseKick = 12f;
    public float releaseLift = 7f;
    public bool catchPlayer;
    public float sameVictimCooldown = 6f;
    public AudioClip? catchClip, releaseClip;
    public float clipVolume = 0.9f;
    public float catchShake = 0.28f;
    public float releaseShake = 0.2f;
    public float shakeDuration = 0.15f;

    // The posts in play, for the director's question whether a body hangs on one.
    static readonly List<SandboxWinchPost> live = [];

    Rigidbody2D? caught;
    DistanceJoint2D? ownRope;
    DistanceJoint2D? joint;
    float readyAt;
    Character? lastVictim;
    float lastVictimAt = -99f;
    CancellationTokenSource? winchSource;

    public bool IsBusy => caught is not null;
    public Rigidbody2D? Caught => caught;
    public DistanceJoint2D? Joint => joint;

    static float Now => (float)Time.GameTime;

    /// <summary>Whether a post has <paramref name="body"/>: from the catch on, before its rope is tied too.</summary>
    public static bool Holds(Rigidbody2D body)
    {
        for (int i = 0; i < live.Count; i++)
            if (ReferenceEquals(live[i].caught, body)) return true;
        return false;
    }

    protected override void Awake()
    {
        if (rope is null) return;
        rope.PositionCount = 2;
        rope.Enabled = false;
    }

    protected override void OnEnable() => live.Add(this);

    // Made before play, so the first catch makes nothing either.
    protected override void Start() => Rope();

    protected override void OnDisable()
    {
        live.Remove(this);
        SandboxLoop.Stop(ref winchSource);
        Release(false);
    }

    protected override void OnDestroy() => winchSource?.Cancel();

    /// <summary>
    /// The post's one rope, switched off between catches: on the post's own body (a still one is given to a post
    /// without), its end at the hook.
    /// </summary>
    DistanceJoint2D? Rope()
    {
        if (ownRope is { IsDestroyed: false }) return ownRope;
        if (anchor is null) return null;
        if (GetComponent<Rigidbody2D>() is null) SceneObject.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        ownRope = SceneObject.AddComponent<DistanceJoint2D>();
        ownRope.Enabled = false;
        // Tied to one catch after another: the engine joint it keeps is tied again instead of made anew.
        ownRope.RetiesKeptJoint = true;
        ownRope.AutoConfigureDistance = false;
        ownRope.AutoConfigureConnectedAnchor = false;
        ownRope.ConnectedAnchor = Vector2.Zero;
        ownRope.Anchor = Transform.InverseTransformPoint(anchor.Position);
        ownRope.MaxDistanceOnly = false;
        ownRope.EnableCollision = true;
        return ownRope;
    }

    public void OnTriggerEnter2D(Collider2D other) => TryCatch(other);

    public void OnTriggerStay2D(Collider2D other) => TryCatch(other);

    void TryCatch(Collider2D other)
    {
        if (IsBusy || Now < readyAt || anchor is null) return;
        var character = SandboxImpact.Owner(other);
        if (character is null || character.LowerTorso.Rb is not { } torso || SandboxRules.Blocks(character)) return;
        if (character.IsPlayer && !catchPlayer) return;
        if (ReferenceEquals(character, lastVictim) && Now - lastVictimAt < sameVictimCooldown) return;
        if (torso.IsDestroyed || torso.BodyType != RigidbodyType2D.Dynamic) return;
        caught = torso;
        lastVictim = character;
        lastVictimAt = Now;
        // A catch waits until the one before has let go, so the runs share one source.
        _ = Winch(SandboxLoop.Keep(ref winchSource));
    }

    async DetachedTask Winch(CancellationToken token)
    {
        try
        {
            if (caught is { IsDestroyed: false } body && anchor is not null)
            {
                // Made outside the physics step: the catch comes from a trigger callback inside it.
                await Async.NextFrame(token);
                if (!Hanging())
                {
                    // Gone or pooled away before the rope was tied: free the post for the next catch.
                    Release(false);
                    return;
                }
                joint = Rope();
                if (joint is null)
                {
                    Release(false);
                    return;
                }
                joint.ConnectedBody = body;
                joint.Distance = MathF.Max(hookDistance, Vector2.Distance(anchor.Position, body.Position));
                joint.Enabled = true;
                SandboxImpact.Punch(body.Position, catchClip, clipVolume, catchShake, shakeDuration);
            }
            float from = joint?.Distance ?? hookDistance;
            float elapsed = 0f;
            while (!token.IsCancellationRequested && elapsed < reelSeconds && joint is { IsDestroyed: false } && Hanging())
            {
                elapsed += Time.DeltaTime;
                joint.Distance = from + (hookDistance - from) * Math.Clamp(elapsed / reelSeconds, 0f, 1f);
                await Async.NextFrame(token);
            }
            await Async.Delay(holdSeconds, token);
            Release(Hanging());
            readyAt = Now + cooldownSeconds;
        }
        catch (OperationCanceledException)
        {
        }
    }

    // A body pooled away mid-catch (switched off, not destroyed) must not come back to life on the rope.
    bool Hanging() => caught is { IsDestroyed: false } c && c.SceneObject.ActiveInHierarchy;

    void Release(bool withFeedback)
    {
        if (joint is { IsDestroyed: false })
        {
            joint.Enabled = false;
            joint.ConnectedBody = null;
        }
        joint = null;
        if (caught is { IsDestroyed: false } body)
        {
            if (withFeedback)
            {
                Fling(body);
                SandboxImpact.Punch(body.Position, releaseClip, clipVolume, releaseShake, shakeDuration);
                SandboxImpact.Scar(new Vector2(body.Position.X, Transform.Position.Y), true);
                lastVictimAt = Now;
            }
        }
        caught = null;
        if (rope is not null) rope.Enabled = false;
    }

    void Fling(Rigidbody2D body)
    {
        var velocity = new Vector2(-releaseKick, releaseLift);
        if (body.GetComponentInParent<Character>() is { } character) SandboxLaunch.Throw(character, velocity, DestroyToken);
        else body.AddForce(body.Mass * velocity, ForceMode2D.Impulse);
    }

    protected override void LateUpdate()
    {
        if (rope is null) return;
        bool show = caught is { IsDestroyed: false } && anchor is not null;
        if (rope.Enabled != show) rope.Enabled = show;
        if (!show) return;
        rope.SetPosition(0, anchor!.Position);
        rope.SetPosition(1, caught!.Position);
    }
}
