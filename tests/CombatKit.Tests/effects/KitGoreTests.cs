/*
 * Plays the gore templates through GoreEffects, ObjectPoolManager and SplatManager on a settled
 * character or a bare floor. Most checks follow one cycle: an effect is spawned, the host is
 * stepped to just before and just after its return delay, and the pool's inactive count shows
 * whether it came back. Spawning again then shows that the same instance is reused with fresh
 * state. The last test measures instead the bytes the whole path allocates once its pools are
 * warm.
 */
using System.Numerics;
using Platform;
using Platform.Hosting;
using Platform.Physics;
using Platform.Rendering;
using Xunit;

namespace Kelvish2D.Tests.Effects;

/// <summary>The authored gore templates on the kit's test floor (top at y = 0).</summary>
public sealed class KitGoreTests
{
    /// <summary>
    /// Looks the pool up by its template's address. An address without a pool counts as 0, the same
    /// as a pool whose objects are all in use.
    /// </summary>
    static int Inactive(string address) =>
        ObjectPoolManager.ObjectPools.TryGetValue(address, out var pool) ? pool.InactiveObjects.Count : 0;

    [Fact]
    public void AHitLeavesAWoundAtTheClosestPointSunkIntoThePart()
    {
        using var host = new HeadlessHost();
        var world = new KitWorld(host);
        var c = world.Settled();
        var collider = c.MidTorso.GetComponent<Collider2D>()!;
        var normal = Vector2.UnitX;
        // Well outside the torso, so the wound can only end up on the part if the spawn snaps it
        // to the surface. The closest point is taken before the spawn, as the reference for the
        // sink depth.
        var from = c.MidTorso.Rb!.Position + new Vector2(1.5f, 0.05f);
        var closest = collider.ClosestPoint(from);

        var wound = GoreEffects.SpawnWound(collider, from, normal, KitGore.Wound, 1f, snapToSurface: true);

        Assert.NotNull(wound);
        Assert.Same(collider.Transform, wound!.Transform.Parent);
        var sr = wound.GetComponent<SpriteRenderer>()!;
        Assert.True(sr.Enabled);
        Assert.Contains(sr.Sprite, wound.Sprites);
        // Sunk straight back along the hit normal, by no more than the part's half-width.
        var sink = closest - wound.Transform.Position;
        // The dot product is positive when the wound lies behind the surface, against the normal.
        // The normal is horizontal, so a vertical share in the sink would mean it was not pushed
        // straight back.
        float halfWidth = collider.Bounds.Size.X * 0.5f;
        Assert.InRange(Vector2.Dot(sink, normal), 0f, halfWidth + 1e-4f);
        Assert.True(MathF.Abs(sink.Y) < 1e-3f, $"sink {sink}");
    }

    [Fact]
    public void DropsSpilledFromAPartLeaveItWhenTheyGoBackToTheirPool()
    {
        GameRandom.InitState(7);
        using var host = new HeadlessHost();
        var world = new KitWorld(host);
        var c = world.Settled();
        var part = c.MidTorso.Transform!;
        int childrenBefore = part.ChildCount;
        var hit = c.MidTorso.Rb!.Position;

        // A hit's drops ride the part that bled them until they are done.
        GoreEffects.SpawnBlood(hit, 0f, part, null, KitGore.Drops, 1f, null, 0f, null, 0f);
        Assert.Equal(childrenBefore + 1, part.ChildCount);
        host.StepSeconds(KitGore.DropsReturnDelay + 0.5f);

        Assert.Equal(childrenBefore, part.ChildCount);
        Assert.Equal(1, Inactive(KitGore.DropsAddress));
        host.TakeLogged(LogLevel.Warning);
    }

    [Fact]
    public void BloodDropsPaintSplatsWhereTheyLandAndGoBackToTheirPoolInGameTime()
    {
        using var host = new HeadlessHost();
        _ = new KitWorld(host);
        host.StepFrames(1);
        Assert.Same(KitGore.Splat, SplatManager.Instance!.SplatTemplate);
        int before = SplatGrid.Count;

        GoreEffects.SpawnBlood(new Vector2(0f, 1.2f), 90f, null, null, KitGore.Drops, 1f, null, 0f, null, 0f);
        // Pooled objects carry their template's address as their name. The reference is kept to
        // the end of the test, where it proves that the second spawn reuses this object.
        var drops = SceneObject.Find(KitGore.DropsAddress)!;
        host.StepSeconds(KitGore.DropsReturnDelay - 0.2);

        Assert.True(drops.ActiveSelf);
        Assert.True(SplatGrid.Count > before, "no splat painted");
        var effects = ObjectPoolManager.GetPoolParent(PoolType.Effect)!;
        Transform? splat = null;
        // The effect holder is shared by several templates, so the splat is picked by name; with
        // more than one, the last child wins.
        for (int i = 0; i < effects.ChildCount; i++)
            if (effects.GetChild(i).SceneObject.Name == KitGore.SplatAddress) splat = effects.GetChild(i);
        Assert.NotNull(splat);
        Assert.InRange(splat!.Position.Y, -0.06f, 0.001f); // on the floor, pushed slightly into it
        Assert.InRange(splat.LocalScale.X, 0.15f, 0.2f * SplatGrid.GROWTH_CAP_MULTIPLIER);

        // Half speed: game time runs slower, so the return waits longer in real frames.
        Time.TimeScale = 0.5f;
        try
        {
            // 0.2 s of game time are left here. At half speed 0.3 s of stepping uses 0.15 s, so
            // the drops are still out; the next 0.2 s bring the total to 0.25 s and they are gone.
            host.StepSeconds(0.3);
            Assert.True(drops.ActiveSelf);
            host.StepSeconds(0.2);
        }
        finally { Time.TimeScale = 1f; }
        // The time scale is static, so it is put back even when an assertion above throws;
        // otherwise later tests would run at half speed.
        Assert.False(drops.ActiveSelf);
        Assert.Equal(1, Inactive(KitGore.DropsAddress));

        // Spawned again: the same instance, moved.
        GoreEffects.SpawnBlood(new Vector2(2f, 1f), 90f, null, null, KitGore.Drops, 1f, null, 0f, null, 0f);
        Assert.True(drops.ActiveSelf);
        Assert.Equal(new Vector2(2f, 1f), drops.Transform.Position);
    }

    [Fact]
    public void ACascadeBleedsForItsLifetimeAndPaintsTheFloor()
    {
        using var host = new HeadlessHost();
        var world = new KitWorld(host);
        var c = world.Settled();
        var part = c.MidTorso.GetComponent<BodyPart>()!;
        float rate = c.Health.CurrentBleedRate;
        int before = SplatGrid.Count;

        // No drops template is passed, so the splats counted later can only come from the stream
        // or the mush. The body part is given because it carries the cascade and its count.
        GoreEffects.SpawnBlood(c.MidTorso.Rb!.Position, 0f, null, part, null, 0f, KitGore.Mush, 1f, KitGore.Cascade, 1f);
        var cascade = part.GetComponentInChildren<BloodCascade>()!;
        Assert.NotNull(cascade);
        Assert.Equal(1, part.CurrentBloodCascades);
        Assert.Equal(rate + cascade.BleedRate, c.Health.CurrentBleedRate, 4);

        // Checks on both sides of the return: 0.2 s before the delay the mush is still out, 0.2 s
        // after it the mush is in its pool.
        host.StepSeconds(KitGore.MushReturnDelay - 0.2);
        Assert.Equal(0, Inactive(KitGore.MushAddress));
        host.StepSeconds(0.4);
        Assert.Equal(1, Inactive(KitGore.MushAddress));
        Assert.True(SplatGrid.Count > before, "the stream painted nothing");

        // The longest lifetime is 10 s, then one more second before the stream is back in its pool.
        host.StepSeconds(10.5);
        Assert.Equal(rate, c.Health.CurrentBleedRate, 4);
        Assert.False(cascade.SceneObject.ActiveSelf);
        Assert.Equal(1, Inactive(KitGore.CascadeAddress));

        // Taken again: the same stream, bleeding and emitting anew with a rate of its own.
        GoreEffects.SpawnBlood(c.MidTorso.Rb!.Position, 0f, null, part, null, 0f, null, 0f, KitGore.Cascade, 1f);
        Assert.True(cascade.SceneObject.ActiveSelf);
        // The count stands at 2 although the first stream has ended: it adds up the streams
        // started on the part, not those running.
        Assert.Equal(2, part.CurrentBloodCascades);
        Assert.Equal(rate + cascade.BleedRate, c.Health.CurrentBleedRate, 4);
        host.StepFrames(2);
        Assert.True(cascade.GetComponent<ParticleSystem>()!.IsEmitting);
    }

    [Fact]
    public void ACasingLandsWithOneSoundAndReturnsAfterItsFlight()
    {
        using var host = new HeadlessHost();
        _ = new KitWorld(host);
        host.StepFrames(1);
        var o = ObjectPoolManager.SpawnObject(KitGore.Casing, new Vector2(0f, 0.6f), 0f, PoolType.Casing);
        var casing = o.GetComponent<Casing>()!;
        Assert.NotNull(casing.ImpactClip);
        casing.Play();
        Assert.Same(ObjectPoolManager.GetPoolParent(PoolType.Casing), o.Transform.Parent);
        Assert.False(o.GetComponent<SpriteRenderer>()!.Enabled);

        // From 0.6 m up the casing has landed within this second but is not yet due back; its
        // return falls in the 0.3 s stepped after the sound check.
        host.StepSeconds(1.0);
        int plays = 0;
        // Voices are matched by clip reference, so other sounds do not count, while a second
        // bounce that made a sound would raise the count to 2.
        foreach (var v in AudioManager.Instance!.Voices)
            if (ReferenceEquals(v.Clip, casing.ImpactClip)) plays++;
        Assert.Equal(1, plays);
        Assert.True(o.ActiveSelf);
        host.StepSeconds(0.3);
        Assert.False(o.ActiveSelf);
        Assert.Equal(1, Inactive(KitGore.CasingAddress));
    }

    [Fact]
    public void APartKeepsItsNewestWoundsAndReusesTheOldest()
    {
        using var host = new HeadlessHost();
        var world = new KitWorld(host);
        var c = world.Settled();
        var collider = c.MidTorso.GetComponent<Collider2D>()!;
        var part = c.MidTorso.GetComponent<BodyPart>()!;
        var at = c.MidTorso.Rb!.Position;
        var made = new List<Wound>();
        // Three hits more than the part may hold. The extra ones get back wounds already in the
        // list, so the list stops growing at the limit.
        for (int i = 0; i < BodyPart.DefaultMaxWounds + 3; i++)
        {
            var w = GoreEffects.SpawnWound(collider, at + new Vector2(0f, i * 0.01f), Vector2.UnitX, KitGore.Wound, 1f)!;
            if (!made.Contains(w)) made.Add(w);
        }

        Assert.Equal(BodyPart.DefaultMaxWounds, part.WoundCount);
        Assert.Equal(BodyPart.DefaultMaxWounds, made.Count);
        int shown = 0;
        foreach (var w in made)
        {
            Assert.Same(collider.Transform, w.Transform.Parent);
            if (w.SceneObject.ActiveSelf) shown++;
        }
        Assert.Equal(BodyPart.DefaultMaxWounds, shown);
        // The newest hit wears the first wound made, moved to where it landed.
        var newest = GoreEffects.SpawnWound(collider, at + new Vector2(0f, -0.05f), Vector2.UnitX, KitGore.Wound, 1f)!;
        // The loop's three extra hits already took made[0] to made[2] again, which leaves made[3]
        // as the oldest. The index needs a limit above three.
        Assert.Same(made[3], newest);
    }

    [Fact]
    public void AHitOnACharacterAfterWarmUpAllocatesNothingInTheGorePath()
    {
        // Each measure is a fresh scene with its own warm-up: a gore path that allocates does so in every one, the
        // runtime's own work under load in one at most.
        Assert.Equal(0L, AllocationProbe.Quietest(GorePathBytes));
    }

    // The bytes of bleeding between hits and of a stretch of hits, once warm.
    static long GorePathBytes()
    {
        using var host = new HeadlessHost();
        var world = new KitWorld(host);
        var c = world.Settled();
        var parts = new List<BodyPart>();
        c.SceneObject.GetComponentsInChildren(parts, false);
        // Every hit starts a stream, so the measured hits take cascades from the pool too.
        foreach (var p in parts) p.MaxBloodCascades = 1000;
        // The pools are filled beforehand, since building an instance during a window would count
        // as allocation. The 120 warm-up hits and 12 measured ones start 132 cascades, which the
        // 200 here cover even if none came back.
        ObjectPoolManager.Prewarm(KitGore.Wound, 64, PoolType.Effect);
        ObjectPoolManager.Prewarm(KitGore.Cascade, 200, PoolType.Effect);
        ObjectPoolManager.Prewarm(KitGore.Drops, 64, PoolType.Unparented);
        ObjectPoolManager.Prewarm(KitGore.Mush, 64, PoolType.Effect);
        ObjectPoolManager.Prewarm(KitGore.Splat, 300, PoolType.Effect);
        int frame = 0;
        // Warm-up: the first round of hits, the blood landing and the first cascades ending.
        for (; frame < 120; frame++)
        {
            Hit(parts[frame % parts.Count]);
            host.StepFrame();
        }
        host.StepSeconds(3);
        // Bleeding between hits: the health's drain ticks with streams ending and starting.
        long bleedStart = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(40);
        long bleeding = GC.GetAllocatedBytesForCurrentThread() - bleedStart;
        int cascadesBefore = Cascades(parts);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int end = frame + 12; frame < end; frame++)
        {
            Hit(parts[frame % parts.Count]);
            host.StepFrame();
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // Each measured hit must have started a stream; without this check, a gore path that did
        // nothing would also report zero bytes.
        Assert.Equal(cascadesBefore + 12, Cascades(parts));
        Assert.True(c.Health.CurrentBleedRate > 0f, "nothing bleeds");
        return bleeding + bytes;

        static int Cascades(List<BodyPart> parts)
        {
            int n = 0;
            foreach (var p in parts) n += p.CurrentBloodCascades;
            return n;
        }

        // Being static, it captures nothing, so calling it inside the measured loop creates no
        // closure.
        static void Hit(BodyPart part)
        {
            var collider = part.GetComponent<Collider2D>()!;
            var at = collider.Bounds.Center;
            var wound = GoreEffects.SpawnWound(collider, at, Vector2.UnitX, KitGore.Wound, 1f, hideOnBack: true);
            // A spawn may yield no wound; the blood then starts from the collider's centre.
            var from = wound is not null ? wound.Transform.Position : at;
            GoreEffects.SpawnBlood(from, 0f, part.Transform, part, KitGore.Drops, 1f, KitGore.Mush, 1f, KitGore.Cascade, 1f);
        }
    }
}
