/*
 * Drops a cut weight and kills those beneath it. DropWeight lets the weight pass through the cast,
 * finds its rest height, then lowers it one physics step at a time with a CrushTest after each
 * step, and ends in a slam blast. ReserveWeightIgnores runs once at level start, after the arena
 * and cast exist. The collider lists are shared scratch: SwitchCharacter relies on
 * SwitchWeightCollisions having just filled weightColliders.
 */
using System.Numerics;
using Kelvish2D;
using Platform;
using Platform.Physics;

namespace Halvorn.Modes;

/// <summary>A hanging weight let go: it falls step by step through the characters and crushes whoever it lands on.</summary>
public sealed partial class RicochetController
{
    async DetachedTask DropWeight(RicochetWeight weight)
    {
        if (weight is null || weight.IsDestroyed || weight.IsDropped || cancellation is null || weight.Body is not { } body) return;
        // Cleanup cancels, disposes and nulls the source, so the fall keeps its own token to see
        // the cancellation after the field is gone.
        var token = cancellation.Token;
        weight.MarkDropped();
        // IsBusy stays true while this count is above zero, so the level counts as unsettled
        // during the fall.
        pendingEffects++;
        try
        {
            SwitchWeightCollisions(weight, true);
            var start = body.Position;
            float w = weight.HalfWidth, h = weight.HalfHeight;
            float landing = LandingHeight(weight, start, w, h);
            float y = start.Y, velocity = 0f;
            PlayClip(config?.ChainClip, start);
            while (y > landing + 0.001f && !token.IsCancellationRequested)
            {
                await Async.NextPhysicsStep(token);
                float dt = Time.FixedDeltaTime;
                velocity += weight.Gravity * dt;
                // Speed is updated before position, and the clamp stops a fast last step from
                // sinking below the rest height.
                y = MathF.Max(landing, y - velocity * dt);
                body.MovePosition(new Vector2(start.X, y));
                CrushTest(start.X, w, start.Y - h, y - h, landing - h);
            }
            token.ThrowIfCancellationRequested();
            // A weight that starts at its rest height never enters the loop, so this is its only
            // crush test.
            CrushTest(start.X, w, start.Y - h, y - h, landing - h);
            RunExplosion.Detonate(fxContext, new RunBlast
            {
                Position = new Vector2(start.X, y - h), Radius = w + 0.6f, Shake = 0.3f, FxScale = MathF.Max(w, 0.8f),
                Kind = BlastKind.Slam, Gore = RunGoreLevel.Normal,
            });
            PlayClip(weight.Spot?.Art == RicochetWeightArt.Piano ? config?.PianoClip : config?.CrushClip, new Vector2(start.X, y - h));
            SwitchWeightCollisions(weight, false);
        }
        catch (OperationCanceledException)
        {
        }
        finally
        {
            Release();
        }
    }

    // A falling weight passes through every character: the physics makes room for those pairs here, at the
    // level's start, rather than in the frame the rope is cut.
    void ReserveWeightIgnores()
    {
        if (arena is null || arena.Weights.Count == 0) return;
        var physics = PhysicsWorld.Require();
        int weightCount = 0, castCount = 0;
        for (int w = 0; w < arena.Weights.Count; w++)
        {
            weightColliders.Clear();
            arena.Weights[w].Body?.SceneObject.GetComponentsInChildren(weightColliders);
            weightCount += weightColliders.Count;
        }
        var targets = world.Targets;
        // The extra pass at i == targets.Count handles the hero, who is not read from the target
        // list.
        for (int i = 0; i <= targets.Count; i++)
        {
            var c = i < targets.Count ? targets[i].Character : hero;
            if (c is null || c.IsDestroyed) continue;
            characterColliders.Clear();
            c.SceneObject.GetComponentsInChildren(characterColliders);
            castCount += characterColliders.Count;
            for (int k = 0; k < characterColliders.Count; k++) physics.ReserveIgnores(characterColliders[k], weightCount);
        }
        // A second pass over the weights is needed because castCount is complete only after the
        // whole cast has been counted.
        for (int w = 0; w < arena.Weights.Count; w++)
        {
            weightColliders.Clear();
            arena.Weights[w].Body?.SceneObject.GetComponentsInChildren(weightColliders);
            for (int k = 0; k < weightColliders.Count; k++) physics.ReserveIgnores(weightColliders[k], castCount);
        }
        weightColliders.Clear();
        characterColliders.Clear();
    }

    /// <summary>
    /// Returns the rest height of the body's centre, not its bottom. With start.Y 405 and h 0.5 the
    /// cast starts at 404.52; a hit at distance 3.02 gives 402, which puts the bottom at 401.5.
    /// With no hit the weight falls nearly the full WeightProbe.
    /// </summary>
    float LandingHeight(RicochetWeight weight, Vector2 start, float w, float h)
    {
        int mask = 1 << KitLayers.Ground;
        int n = Physics2D.BoxCast(new Vector2(start.X, start.Y - h + 0.02f), new Vector2(w * 1.8f, 0.02f), 0f, -Vector2.UnitY, dropHits, WeightProbe, mask);
        float d = WeightProbe;
        for (int i = 0; i < n; i++)
        {
            var c = dropHits[i].Collider;
            if (c is null || c.IsTrigger || ReferenceEquals(c.AttachedRigidbody, weight.Body)) continue;
            var prop = c.GetComponent<RicochetProp>();
            // Broken props, ropes and shields don't hold a weight up; it falls on to the next
            // surface.
            if (prop is not null && (!prop.IsIntact || prop.Kind is RicochetPropKind.Rope or RicochetPropKind.Shield)) continue;
            d = MathF.Min(d, dropHits[i].Distance);
        }
        return start.Y - d + 0.02f;
    }

    /// <summary>
    /// Turning ignore on covers the whole living or dead cast that still exists; turning it off
    /// restores contact only for the living who stand clear. The dead and anyone still under the
    /// weight go on ignoring it, so the solid weight doesn't shove overlapping bodies.
    /// </summary>
    void SwitchWeightCollisions(RicochetWeight weight, bool ignore)
    {
        weightColliders.Clear();
        weight.Body?.SceneObject.GetComponentsInChildren(weightColliders);
        if (weightColliders.Count == 0) return;
        var targets = world.Targets;
        for (int i = 0; i < targets.Count; i++)
        {
            var t = targets[i];
            if (t.IsDestroyed || t.Character is not { IsDestroyed: false } c) continue;
            if (!ignore && (!t.IsAlive || UnderWeight(weight, t.Center.X))) continue;
            SwitchCharacter(c, ignore);
        }
        if (hero is { IsDestroyed: false } h && h.MidTorso.Rb is { } mid)
        {
            if (ignore || (!heroDown && !UnderWeight(weight, mid.Position.X))) SwitchCharacter(h, ignore);
        }
    }

    /// <summary>
    /// With HalfWidth 0.8 and the 0.4 margin, an x up to 1.2 from the weight's centre counts as
    /// under it.
    /// </summary>
    bool UnderWeight(RicochetWeight weight, float x) =>
        weight.Body is { } b && MathF.Abs(x - b.Position.X) <= weight.HalfWidth + UnderWeightMargin;

    void SwitchCharacter(Character c, bool ignore)
    {
        characterColliders.Clear();
        c.SceneObject.GetComponentsInChildren(characterColliders);
        var physics = PhysicsWorld.Require();
        for (int i = 0; i < weightColliders.Count; i++)
            for (int j = 0; j < characterColliders.Count; j++)
                if (weightColliders[i].IsActiveAndEnabled && characterColliders[j].IsActiveAndEnabled)
                    physics.IgnoreCollision(weightColliders[i], characterColliders[j], ignore);
    }

    /// <summary>
    /// Takes the lower foot, less 0.1 for the sole; a missing front foot falls back to the root, a
    /// missing back foot to the front value.
    /// </summary>
    static float Feet(Character c)
    {
        float a = c.FrontFoot.Rb?.Position.Y ?? c.Transform.Position.Y;
        float b = c.BackFoot.Rb?.Position.Y ?? a;
        return MathF.Min(a, b) - 0.1f;
    }

    static float HeadY(Character c) => c.Head.Rb?.Position.Y ?? c.Transform.Position.Y + 1.5f;

    void CrushTest(float x, float w, float startBottom, float bottom, float floor)
    {
        var targets = world.Targets;
        // Walks backwards and rechecks the upper bound, so the index stays valid if a hit shortens
        // the list.
        for (int i = targets.Count - 1; i >= 0 && i < targets.Count; i--)
        {
            var t = targets[i];
            if (t.IsDestroyed || !t.IsAlive || t.Character is not { IsDestroyed: false } c) continue;
            if (!Caught(c, t.Center.X, x, w, startBottom, bottom, floor)) continue;
            if (ReferenceEquals(t, boss))
            {
                // CrushTest runs on every step of a fall, so without this flag one weight would
                // wound the boss repeatedly.
                if (bossHitThisVolley) continue;
                bossHitThisVolley = true;
                t.Wound(new Vector2(x, bottom));
                continue;
            }
            t.Crush(new Vector2(x, bottom));
            PinDown(c);
            AnnounceCause(CrushedNotice);
        }
        if (hero is { IsDestroyed: false } h && !heroDown && h.MidTorso.Rb is { } mid && Caught(h, mid.Position.X, x, w, startBottom, bottom, floor))
        {
            // Set before the damage, so later steps of the same fall skip the hero.
            heroDown = true;
            h.Health.TakeDamage(LethalDamage, false);
            RunBlastGore.Apply(h, new Vector2(x, bottom + 1f), config?.Art, RunGoreLevel.Normal);
            PinDown(h);
        }
    }

    /// <summary>
    /// Someone is caught when the weight's bottom has come down to head height, the feet began
    /// below the weight and they stand no lower than its landing floor. With w 0.8, startBottom 404
    /// and floor 400, cx may be 1.3 off centre and the feet between 399.7 and 404.
    /// </summary>
    static bool Caught(Character c, float cx, float x, float w, float startBottom, float bottom, float floor)
    {
        float feet = Feet(c);
        return MathF.Abs(cx - x) <= w + WeightCatch && feet >= floor - 0.3f && feet <= startBottom && HeadY(c) >= bottom;
    }

    /// <summary>
    /// Keeps a crushed body from flying off: sideways speed and spin are damped, and downward speed
    /// is at least PinSpeed. A part moving at (4, 2) leaves at (1.2, -9); one already falling at 12
    /// keeps that speed.
    /// </summary>
    void PinDown(Character c)
    {
        var parts = c.AllBodyParts;
        for (int i = 0; i < parts.Count; i++)
        {
            if (parts[i].Rb is not { BodyType: RigidbodyType2D.Dynamic } rb) continue;
            var v = rb.LinearVelocity;
            rb.LinearVelocity = new Vector2(v.X * PinDamping, MathF.Min(v.Y, -PinSpeed));
            rb.AngularVelocity *= PinDamping;
        }
    }
}
