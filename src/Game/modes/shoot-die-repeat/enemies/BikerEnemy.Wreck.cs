using System.Collections;
using System.Numerics;
using Kelvish2D;
using Platform;
using Platform.Physics;
using Platform.Rendering;

namespace Halvorn.Modes;

// The biker's death: the rider is swapped for a ragdoll thrown ahead, the front wheel flies off and the bike
// coasts to a stop as a wreck.
public sealed partial class BikerEnemy
{
    const float LooseWheelSeconds = 5f;
    const float WreckDrag = 9f;

    protected override void OnDeath(Vector2 point)
    {
        flashUntil = 0f;
        RefreshFlash();
        float launch = speed;
        KilledByHeadshot = lastHitHead;
        if (headCollider is not null) headCollider.Enabled = false;
        loop?.Stop();
        SpawnRiderCorpse(launch);
        LaunchWheel(frontWheel, launch);
        Wreck();
        PlayClip(crashClip, 1f);
        speed = launch * 0.6f;
    }

    // In a pooled run the rider's ragdoll and the loose wheel are made once per bike and kept with it, hidden
    // when the bike goes back; otherwise each lies for its own while and is destroyed.
    Character? riderCorpse;
    SceneObject? looseWheel;

    bool KeepsParts => context?.Pool is not null;

    void SpawnRiderCorpse(float launchSpeed)
    {
        if (riderPrefab is null || rider is null) return;
        var at = rider.TorsoTransform.Position;
        var character = riderCorpse is { IsDestroyed: false } kept ? kept : null;
        if (character is not null)
        {
            character.Transform.SetParent(context!.FxParent, false);
            character.Transform.SetPositionAndRotation(at, 0f);
            character.SceneObject.SetActive(true);
        }
        else
        {
            var o = SceneObject.Instantiate(riderPrefab, at, 0f, context!.FxParent);
            if (o.GetComponent<Character>() is not { } made)
            {
                Destroy(o);
                return;
            }
            character = made;
            if (KeepsParts)
            {
                made.KeepRestState();
                riderCorpse = made;
            }
            else Destroy(o, riderCorpseSeconds);
        }
        if (RiderSkin is { } skin)
        {
            character.Skin = skin;
            character.CharacterSkin?.ApplySkin();
        }
        if (character.AIBrain is { } brain) brain.Enabled = false;
        riderThrow ??= new RiderThrow(this);
        riderThrow.Aim(character, new Vector2(-MathF.Max(4f, 0.85f * launchSpeed), 4.5f));
        if (SceneObject.ActiveInHierarchy) RestartRoutine(riderThrowRoutine ??= CreateRoutine(riderThrow));
        else
        {
            // No step to wait for on a bike already put away: thrown at once.
            riderThrow.Reset();
            while (riderThrow.MoveNext()) { }
        }
    }

    // The corpse is thrown on the physics step after it appears, once its bodies are in the world; rewound for
    // each death, so a kept rider's throw makes nothing.
    sealed class RiderThrow(BikerEnemy owner) : IEnumerator
    {
        readonly List<Rigidbody2D> bodies = new(16);
        Character? character;
        Vector2 velocity;
        bool waited;

        public object? Current => WaitForFixedStep.Instance;

        public void Aim(Character rider, Vector2 launch)
        {
            character = rider;
            velocity = launch;
        }

        public bool MoveNext()
        {
            if (!waited)
            {
                waited = true;
                return true;
            }
            var c = character;
            character = null;
            if (c is null || c.IsDestroyed || c.SceneObject.IsDestroyed || owner.IsDestroyed) return false;
            c.Die(true);
            c.SceneObject.GetComponentsInChildren(bodies, true);
            for (int i = 0; i < bodies.Count; i++)
            {
                bodies[i].LinearVelocity = velocity + GameRandom.InsideUnitCircle;
                bodies[i].AngularVelocity = GameRandom.Range(-360f, 360f);
            }
            bodies.Clear();
            return false;
        }

        public void Reset()
        {
            waited = false;
        }

        public void Cancel() => character = null;
    }

    void LaunchWheel(SpriteRenderer? wheel, float launchSpeed)
    {
        if (wheel?.Sprite is not { } sprite) return;
        var o = looseWheel is { IsDestroyed: false } kept ? kept : MakeLooseWheel(context!.FxParent);
        o.Transform.SetParent(context!.FxParent, false);
        o.Transform.SetPositionAndRotation(wheel.Transform.Position + new Vector2(0f, 0.2f), 0f);
        o.Transform.LocalScale = wheel.Transform.LossyScale;
        var r = o.GetComponent<SpriteRenderer>()!;
        r.Sprite = sprite;
        r.SortingLayerName = wheel.SortingLayerName;
        r.SortingOrder = wheel.SortingOrder + 10;
        o.GetComponent<CircleCollider2D>()!.Radius = 0.95f * sprite.Size.X * 0.5f;
        o.SetActive(true);
        var rb = o.GetComponent<Rigidbody2D>()!;
        rb.LinearVelocity = new Vector2(-MathF.Max(3f, 0.9f * launchSpeed), 4.5f);
        rb.AngularVelocity = 720f;
        wheel.Enabled = false;
        if (KeepsParts) looseWheel = o;
        else Destroy(o, LooseWheelSeconds);
    }

    static SceneObject MakeLooseWheel(Transform? parent)
    {
        var o = new SceneObject("Loose Wheel", parent) { Layer = RagdollLayer };
        o.AddComponent<SpriteRenderer>();
        o.AddComponent<CircleCollider2D>();
        o.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Dynamic;
        return o;
    }

    /// <summary>
    /// Makes what a pooled bike keeps for its deaths under <paramref name="parent"/>: the rider's ragdoll with its rest
    /// state and the loose wheel, so its first death in the run makes nothing.
    /// Left active for the pool's physics sync; <see cref="PutKeptPartsAway"/> hides them. At load only.
    /// </summary>
    internal void MakeKeptParts(Transform parent)
    {
        if (riderCorpse is null && riderPrefab is not null && rider is not null)
        {
            var o = SceneObject.Instantiate(riderPrefab, Transform.Position, 0f, parent);
            if (o.GetComponent<Character>() is { } made)
            {
                if (made.AIBrain is { } brain) brain.Enabled = false;
                made.KeepRestState();
                riderCorpse = made;
            }
            else Destroy(o);
        }
        if (looseWheel is null && frontWheel is not null) looseWheel = MakeLooseWheel(parent);
    }

    internal void PutKeptPartsAway()
    {
        riderCorpse?.SceneObject.SetActive(false);
        looseWheel?.SetActive(false);
    }

    /// <summary>The kept rider ragdoll and wheel are put back and switched off where they lie, for the bike's next death.</summary>
    void PutPartsAway()
    {
        StopRoutine(riderThrowRoutine);
        riderThrow?.Cancel();
        if (riderCorpse is { IsDestroyed: false } corpse) corpse.ResetForReuse();
        if (looseWheel is { IsDestroyed: false } wheel) wheel.SetActive(false);
    }

    void Wreck()
    {
        if (wheeliePivot is not null) wheeliePivot.LocalRotation = 0f;
        rider?.SetVisible(false);
        if (rearWheel is not null) rearWheel.Enabled = false;
        if (body is null) return;
        body.Color = Color.White;
        if (wreckSprite is null) return;
        body.Sprite = wreckSprite;
        body.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
    }

    protected override void TickDead(float deltaTime)
    {
        if (speed <= 0.05f) return;
        speed = Approach(speed, 0f, WreckDrag, deltaTime);
        Ride(deltaTime);
        EmitDust(0.7f);
    }

    public override bool CanReuse => true;

    protected override void OnReleaseForPool()
    {
        loop?.Stop();
        PutPartsAway();
        phase = Phase.Cruise;
        phaseEnd = speed = wheelie = wheelAngle = rideX = 0f;
        frontY = rearY = frontVelocity = rearVelocity = 0f;
        nextDustTime = flashUntil = 0f;
        lastHitHead = false;
        if (headCollider is not null) headCollider.Enabled = true;
        if (wheeliePivot is not null) wheeliePivot.LocalRotation = 0f;
        Unwreck(rearWheel);
        Unwreck(frontWheel);
        rider?.SetVisible(true);
        if (body is null || !keptLook) return;
        body.Color = Color.White;
        body.Sprite = bodySprite;
        body.Transform.SetLocalPositionAndRotation(bodyLocalPosition, bodyLocalRotation);
    }

    static void Unwreck(SpriteRenderer? wheel)
    {
        if (wheel is not { IsDestroyed: false } w) return;
        w.Enabled = true;
        w.Transform.LocalRotation = 0f;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (riderCorpse is { IsDestroyed: false } corpse) Destroy(corpse.SceneObject);
        if (looseWheel is { IsDestroyed: false } wheel) Destroy(wheel);
        riderCorpse = null;
        looseWheel = null;
        riderThrow?.Cancel();
    }
}
