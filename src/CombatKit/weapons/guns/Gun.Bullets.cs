/*
 * Flies the gun's shots as entries in a slot array. LaunchBullet claims a free slot, fills it and
 * steps it at once; the gun's Update then calls StepBullets, which advances the live slots through
 * StepBullet. A bullet's end goes through EndBullet, which frees the slot, returns the tracer and
 * raises the finished event. The slot index also selects the bullet's block in the victim array,
 * so both arrays must be sized together, and AllocateBullets must run before the first shot.
 */
using System.Numerics;
using Platform;
using Platform.Physics;

namespace Kelvish2D;

// Bullets: no body, one multi-hit ray per bullet per frame over the distance it covers, hits resolved in
// order of distance. The first step runs when the bullet is fired, the others once per frame after it.
public partial class Gun
{
    public const int MAX_VICTIMS = 8;
    const int RAY_HITS = 16;

    struct Bullet
    {
        public bool Live;
        /// <summary>
        /// Update steps the trigger before the bullets, so without this mark a new bullet would
        /// move twice in its first frame.
        /// </summary>
        public int SteppedFrame;
        public Vector2 Dir;
        public Vector2 Pos;
        public int RemainingPenetration;
        public int RemainingBounces;
        /// <summary>
        /// Range used up rather than plain distance: passing through a victim adds to it without
        /// moving the bullet.
        /// </summary>
        public float Travelled;
        public float Speed;
        public float Range;
        public float PreRoll;
        public SceneObject? Tracer;
        public int VictimCount;
    }

    Bullet[] _bullets = [];
    // Victims of bullet i live at [i * MAX_VICTIMS, (i + 1) * MAX_VICTIMS).
    Character?[] _victims = [];
    /// <summary>
    /// Shared by the guns, so its contents are valid only within the step that cast the ray.
    /// </summary>
    static readonly RaycastHit2D[] _rayHits = new RaycastHit2D[RAY_HITS];

    /// <summary>
    /// One projectile per shot gives 4 slots, eight give 32. Static and fed by stats alone, so
    /// pools can be stocked before the bullet array exists.
    /// </summary>
    static int BulletSlots(GunStats stats) => Math.Max(4, stats.ProjectilesPerShot * 4);

    void AllocateBullets()
    {
        // PERF: enough slots for a few volleys in flight; grown (rarely) when a gun outfires them.
        int slots = BulletSlots(Stats);
        _bullets = new Bullet[slots];
        _victims = new Character?[slots * MAX_VICTIMS];
    }

    void LaunchBullet(Vector2 dir)
    {
        int slot = FreeBulletSlot();
        // Taken only after the slot is found, because finding one may replace the array.
        ref var b = ref _bullets[slot];
        ActiveBullets++;
        b.Live = true;
        b.Dir = dir;
        b.Pos = ShootingPoint?.Transform.Position ?? Transform.Position;
        b.RemainingPenetration = Stats.MaxPenetration;
        b.RemainingBounces = RicochetCount;
        b.Travelled = 0f;
        b.VictimCount = 0;
        b.Speed = Stats.ProjectileSpeed.GetValue();
        b.Range = Stats.Range.GetValue();
        b.PreRoll = PointBlankPreRoll(b.Pos, dir);
        b.Tracer = null;
        if (EffectConfig.BulletPrefab is { } tracer && (Settings.TracerRounds || EffectConfig.AlwaysShowBullet))
            b.Tracer = ObjectPoolManager.SpawnObject(tracer, b.Pos, Angle(dir), PoolType.Projectile);
        StepBullet(slot);
    }

    int FreeBulletSlot()
    {
        for (int i = 0; i < _bullets.Length; i++)
            if (!_bullets[i].Live) return i;
        // All slots are busy: doubling keeps existing indices and victim blocks in place, and the
        // old length is the first new slot.
        int old = _bullets.Length;
        Array.Resize(ref _bullets, old * 2);
        Array.Resize(ref _victims, old * 2 * MAX_VICTIMS);
        return old;
    }

    void StepBullets()
    {
        int frame = Time.FrameCount;
        for (int i = 0; i < _bullets.Length; i++)
            if (_bullets[i].Live && _bullets[i].SteppedFrame != frame) StepBullet(i);
    }

    /// <summary>Extra length behind the muzzle for a bullet's first ray, so a player's point-blank shot hits what stands between shoulder and muzzle.</summary>
    protected float PointBlankPreRoll(Vector2 muzzle, Vector2 dir)
    {
        if (!Settings.PlayerPointBlank || Character is not { IsPlayer: true } c || c.WeaponManager?.WeaponHolder is not { } holder) return 0f;
        // With the muzzle 0.8 ahead of the holder along the shot this gives 0.8; a muzzle behind
        // the holder gives 0.
        return MathF.Max(0f, Vector2.Dot(dir, muzzle - holder.Transform.Position));
    }

    void StepBullet(int i)
    {
        ref var b = ref _bullets[i];
        b.SteppedFrame = Time.FrameCount;
        // A bounce returns before the range check at the bottom, so a bullet whose range ran out
        // that way ends here.
        if (b.Travelled >= b.Range)
        {
            EndBullet(i, b.Pos);
            return;
        }
        // At speed 100 and a 0.02 s frame the step is 2, but only 1.5 if that is all the range
        // left.
        float step = MathF.Min(b.Speed * Time.DeltaTime, b.Range - b.Travelled);
        var origin = b.Pos - b.Dir * b.PreRoll;
        int count = Physics2D.Raycast(origin, b.Dir, _rayHits, step + b.PreRoll, _hitMask);
        b.PreRoll = 0f;
        for (int h = 0; h < count; h++)
        {
            var hit = _rayHits[h];
            var col = hit.Collider;
            if (col is null) continue;
            var obj = col.SceneObject;
            if (obj.Layer == _groundLayer)
            {
                if (ImpactConfig.GroundImpact is { } gi) ObjectPoolManager.SpawnObject(gi, hit.Point, Angle(hit.Normal), PoolType.Effect);
                BulletImpact.PlaySurface(this, hit.Point);
                if (b.RemainingBounces <= 0)
                {
                    EndBullet(i, hit.Point);
                    return;
                }
                b.RemainingBounces--;
                var d = b.Dir;
                var n = hit.Normal;
                // Mirrors the direction about the surface: (0.6, -0.8) on a normal of (0, 1)
                // becomes (0.6, 0.8).
                var reflected = Vector2.Normalize(d - 2f * Vector2.Dot(d, n) * n);
                RaiseBulletBounced(hit.Point, reflected);
                b.Travelled += Vector2.Distance(b.Pos, hit.Point);
                b.Dir = reflected;
                // The small offset keeps the next ray from starting on the surface just hit.
                b.Pos = hit.Point + reflected * BOUNCE_SKIN;
                // After a bounce, characters already hit can be hit again.
                b.VictimCount = 0;
                if (b.Tracer is { } t) t.Transform.SetPositionAndRotation(b.Pos, Angle(reflected));
                return;
            }
            if (obj.GetComponent<IBulletTarget>() is { } target)
            {
                if (!target.IsAlive) continue;
                float damage = Stats.GetDamage(b.Travelled) * PlayerFactor() * DamageScale;
                target.OnBulletHit(this, hit, damage);
                EndBullet(i, hit.Point);
                return;
            }
            if (obj.GetComponent<BodyPart>() is not { Character: { } victim } || ReferenceEquals(victim, Character) || IsVictim(i, victim)) continue;
            // Recorded before the hit roll, so a failed roll covers the whole character and its
            // other body parts on this ray get no second chance.
            AddVictim(i, victim);
            if (Character is not null && !Character.RollHit()) continue;
            BulletImpact.HandleHit(this, hit, b.Travelled, b.RemainingPenetration);
            // With range 20, 5 used and a reduction of 0.5, usage rises to 12.5.
            b.Travelled += (b.Range - b.Travelled) * Stats.PenetrationRangeReduction;
            // A value of 3 lets the bullet hit three characters and end at the third; 1 or less
            // ends it at the first.
            if (b.RemainingPenetration-- <= 1)
            {
                EndBullet(i, hit.Point);
                return;
            }
        }
        b.Pos += b.Dir * step;
        b.Travelled += step;
        if (b.Tracer is { } tracer) tracer.Transform.Position = b.Pos;
        if (b.Travelled >= b.Range) EndBullet(i, b.Pos);
    }

    /// <summary><see cref="Settings.PlayerDamageMultiplier"/> for a player's gun, else 1.</summary>
    public float PlayerFactor() => Character is { IsPlayer: true } ? Settings.PlayerDamageMultiplier : 1f;

    bool IsVictim(int bullet, Character c)
    {
        ref var b = ref _bullets[bullet];
        int start = bullet * MAX_VICTIMS;
        for (int k = 0; k < b.VictimCount; k++)
            if (ReferenceEquals(_victims[start + k], c)) return true;
        return false;
    }

    void AddVictim(int bullet, Character c)
    {
        ref var b = ref _bullets[bullet];
        // A full block takes no more entries, which keeps writes out of the next bullet's block.
        if (b.VictimCount < MAX_VICTIMS) _victims[bullet * MAX_VICTIMS + b.VictimCount++] = c;
    }

    void EndBullet(int i, Vector2 point)
    {
        ref var b = ref _bullets[i];
        // Makes a repeated call harmless, so the active count drops and the event fires once per
        // bullet.
        if (!b.Live) return;
        b.Live = false;
        b.Pos = point;
        int start = i * MAX_VICTIMS;
        for (int k = 0; k < b.VictimCount; k++) _victims[start + k] = null;
        if (b.Tracer is { } t && EngineObject.IsAlive(t)) ObjectPoolManager.ReturnObjectToPool(t);
        b.Tracer = null;
        // Raised last, when the slot is already free and the tracer handed back.
        RaiseBulletFinished(point);
    }

    /// <summary>Ends every live bullet where it is, as if its range had run out.</summary>
    void EndAllBullets()
    {
        for (int i = 0; i < _bullets.Length; i++)
            if (_bullets[i].Live) EndBullet(i, _bullets[i].Pos);
    }

    /// <summary>
    /// Degrees counter-clockwise from the x axis: (0, 1) gives 90.
    /// </summary>
    static float Angle(Vector2 v) => MathF.Atan2(v.Y, v.X) * (180f / MathF.PI);
}
