using System.Collections;
using Halvorn.Modes;
using Kelvish2D;
using Platform;
using Platform.Physics;

namespace Halvorn.Sandbox;

/// <summary>
/// The level's enemies come from the run's enemy pool, warmed a few bodies a frame from the level's start; a cleared body goes back
/// to it with its weapon kept under it for its next life, so spawns and corpse clean-ups make and destroy nothing.
/// Every ragdoll kind is built alike, so they share one stack of bodies, each a kind again at its spawn: a horde
/// of one kind takes the bodies warmed for all. Weapons are kept per kind: a body taken for another kind stashes
/// the spare it held and takes one of its new kind from the stash, and while a kind is chosen the stash is topped
/// up with its weapon, one a frame, so its spawns find one waiting.
/// </summary>
public sealed partial class SandboxDirector
{
    readonly Dictionary<Character, SpareWeapon> spares = new(ReferenceEqualityComparer.Instance);
    // Per weapon template: its stash and how many wait under bodies, kept as they change so a frame's top-up only reads a count.
    readonly Dictionary<string, WeaponKind> weaponKinds = new(StringComparer.Ordinal);
    // The weapon kind of each roster entry (null without one or for a kind that is no ragdoll), by its index.
    WeaponKind?[] rosterWeaponKinds = [];
    RunEnemyPool? pool;
    Transform? stashHolder;
    // The pool's key for every ragdoll kind's body: the address of the first ragdoll kind of the roster.
    string? bodyKey;

    readonly record struct SpareWeapon(Weapon Weapon, WeaponKind Kind);

    sealed class WeaponKind(string template)
    {
        public readonly string Template = template;
        public readonly Stack<Weapon> Stash = new(8);
        public int UnderBodies;

        public int Waiting => Stash.Count + UnderBodies;
    }

    /// <summary>Bodies waiting for a spawn of the definition's kind (for a ragdoll, the bodies all ragdoll kinds share); a test reads it.</summary>
    internal int PooledCount(EnemyDefinition definition)
    {
        FinishWarm();
        return pool?.FreeCount(BodyKey(definition.Template)) ?? 0;
    }

    /// <summary>Weapons of <paramref name="template"/> waiting for a spawn: in the stash and under waiting bodies; a test reads it.</summary>
    internal int WaitingWeapons(string template)
    {
        FinishWarm();
        return weaponKinds.TryGetValue(template, out var k) ? k.Waiting : 0;
    }

    WeaponKind KindOf(string template)
    {
        if (weaponKinds.TryGetValue(template, out var k)) return k;
        k = new WeaponKind(template);
        weaponKinds.Add(template, k);
        return k;
    }

    /// <summary>Each roster entry's weapon kind, found once when the roster is built.</summary>
    void FindRosterWeaponKinds()
    {
        rosterWeaponKinds = new WeaponKind?[available.Count];
        for (int i = 0; i < available.Count; i++)
        {
            var e = available[i];
            if (RunEnemyTemplates.IsRagdoll(e.Template) && !string.IsNullOrEmpty(e.WeaponTemplate)) rosterWeaponKinds[i] = KindOf(e.WeaponTemplate!);
        }
    }

    void AddSpare(Character body, Weapon weapon, WeaponKind kind)
    {
        spares.Add(body, new SpareWeapon(weapon, kind));
        kind.UnderBodies++;
    }

    bool RemoveSpare(Character body, out SpareWeapon spare)
    {
        if (!spares.Remove(body, out spare)) return false;
        spare.Kind.UnderBodies--;
        return true;
    }

    string? BodyKey(string? address) => bodyKey is not null && RunEnemyTemplates.IsRagdoll(address) ? bodyKey : address;

    /// <summary>Bodies made in one frame of the warm, so the level's load shows no long frame.</summary>
    const int BodiesPerWarmPiece = 6;

    IEnumerator? warming;
    Routine? warmRoutine;

    /// <summary>True while the pool is still being warmed, a piece a frame; a test reads it.</summary>
    internal bool IsWarming => warming is not null;

    // Starts the warm a piece a frame from the next frame, the level's own build being this one's.
    void StartWarm()
    {
        pool ??= new RunEnemyPool(Transform);
        warming = PrewarmPool();
        warmRoutine = StartRoutine(StepWarm());
    }

    IEnumerator StepWarm()
    {
        yield return null;
        while (warming is { } pieces && pieces.MoveNext()) yield return null;
        warming = null;
        warmRoutine = null;
    }

    // A spawn (or a count read) before the warm has ended finds the whole pool: the rest is made now.
    void FinishWarm()
    {
        if (warming is not { } pieces) return;
        warming = null;
        StopRoutine(warmRoutine);
        warmRoutine = null;
        while (pieces.MoveNext()) { }
    }

    /// <summary>
    /// Draws the looks of the roster's ragdolls, which the warm's first piece would draw: the playground's build
    /// calls it in a piece of its own before the director wakes, so that first piece only sizes the gore.
    /// </summary>
    internal void DrawLooksAhead()
    {
        if (roster?.Enemies is not { } enemies) return;
        for (int i = 0; i < enemies.Count; i++)
        {
            if (enemies[i] is var e && Spawnable(e) && RunEnemyTemplates.IsRagdoll(e.Template)) EnemyLooks.Skin(e.Skin);
        }
    }

    IEnumerator PrewarmPool()
    {
        pool ??= new RunEnemyPool(Transform);
        if (available.Count == 0) yield break;
        // The conscious ones and the bodies still lying: each kill leaves one for the corpse lifetime.
        int onField = Math.Max(1, maxAlive * 2);
        KitGore.Prewarm(Math.Max(1, maxAlive));
        int ragdollKinds = 0;
        for (int i = 0; i < available.Count; i++)
        {
            if (!RunEnemyTemplates.IsRagdoll(available[i].Template)) continue;
            bodyKey ??= available[i].Template;
            ragdollKinds++;
            EnemyLooks.Skin(available[i].Skin);
        }
        if (bodyKey is null) yield break;
        // Each kind's weapons as many as its equal share of the field could hold: under the bodies in turn, the rest stashed.
        var order = new List<WeaponKind>();
        for (int i = 0; i < available.Count; i++)
        {
            var e = available[i];
            if (!RunEnemyTemplates.IsRagdoll(e.Template) || string.IsNullOrEmpty(e.WeaponTemplate)) continue;
            int count = ShootDieRepeatController.BodiesForKind(onField, 1f / ragdollKinds);
            for (int n = 0; n < count; n++) order.Add(KindOf(e.WeaponTemplate!));
        }
        int bodies = pool.FreeCount(bodyKey) + ShootDieRepeatController.BodiesForKind(onField, 1f);
        int next = 0;
        var made = new List<Character>();
        // Bodies a piece a frame, each piece a batch of its own; the last one makes the weapons no body holds.
        do
        {
            yield return null;
            made.Clear();
            pool.BeginPrewarm();
            pool.PrewarmBodies(bodyKey, Math.Min(bodies, pool.FreeCount(bodyKey) + BodiesPerWarmPiece), made);
            for (int b = 0; b < made.Count && next < order.Count; b++) MakeSpare(made[b], order[next++]);
            var loose = new List<(Weapon Weapon, WeaponKind Kind)>();
            if (pool.FreeCount(bodyKey) >= bodies || made.Count == 0)
                for (; next < order.Count; next++)
                    if (MakeWeapon(order[next].Template, Transform.Position, Transform) is { } w) loose.Add((w, order[next]));
            // Every body in the world once: the joints that will hold each spare are made now, not at its first spawn.
            PhysicsWorld.Current?.SyncTransforms();
            for (int i = 0; i < made.Count; i++)
            {
                if (!spares.TryGetValue(made[i], out var spare)) continue;
                made[i].WeaponManager.PrepareHold(spare.Weapon);
                PrepareBlade(spare.Weapon);
                spare.Weapon.SceneObject.SetActive(false);
            }
            for (int i = 0; i < loose.Count; i++)
            {
                PrepareBlade(loose[i].Weapon);
                Stash(loose[i].Weapon, loose[i].Kind);
            }
            pool.EndPrewarm();
        }
        while (made.Count > 0 && pool.FreeCount(bodyKey) < bodies);
    }

    void MakeSpare(Character body, WeaponKind kind)
    {
        if (MakeWeapon(kind.Template, body.Transform.Position, Transform) is not { } w) return;
        w.Transform.SetParent(body.Transform, true);
        AddSpare(body, w, kind);
    }

    /// <summary>Weapons made since the level started, by the warm, a top-up or a spawn that found none waiting; the bench reads it.</summary>
    public int WeaponsMade { get; private set; }

    /// <summary>A new weapon of <paramref name="template"/> with its shots' pools; null for a template that makes none.</summary>
    Weapon? MakeWeapon(string template, System.Numerics.Vector2 at, Transform parent)
    {
        if (!SceneObject.Engine.Templates.TryGet(template, out var t)) return null;
        WeaponsMade++;
        var o = SceneObject.Instantiate(t, at, 0f, parent);
        if (o.GetComponent<Weapon>() is not { } w)
        {
            Destroy(o);
            return null;
        }
        (w as Gun)?.ReserveShotPools();
        return w;
    }

    /// <summary>Every weapon is kept for reuse, so a blade's joints are made where it stands now, not at its first stick.</summary>
    static void PrepareBlade(Weapon weapon)
    {
        if (weapon is not MeleeWeapon blade) return;
        PhysicsWorld.Current?.SyncTransforms(blade.Transform);
        blade.StickController.PrepareJoints();
    }

    /// <summary>A whole weapon waits, switched off, for a spawn of its kind.</summary>
    void Stash(Weapon weapon, WeaponKind kind)
    {
        stashHolder ??= new SceneObject("Weapon Stash", Transform).Transform;
        weapon.SceneObject.SetActive(false);
        weapon.Transform.SetParent(stashHolder, false);
        kind.Stash.Push(weapon);
    }

    static Weapon? Unstash(WeaponKind kind)
    {
        var s = kind.Stash;
        while (s.Count > 0)
            if (s.Pop() is { IsDestroyed: false } w) return w;
        return null;
    }

    /// <summary>A weapon of <paramref name="template"/> kept under another waiting body, which then waits without one.</summary>
    Weapon? TakeSpareOfAnother(WeaponKind kind)
    {
        if (kind.UnderBodies == 0) return null;
        Character? holder = null;
        Weapon? found = null;
        foreach (var (body, spare) in spares)
        {
            if (!ReferenceEquals(spare.Kind, kind) || spare.Weapon is not { IsDestroyed: false } w) continue;
            holder = body;
            found = w;
            break;
        }
        if (holder is not null) RemoveSpare(holder, out _);
        return found;
    }

    /// <summary>
    /// While a ragdoll kind is chosen, its weapons waiting (stashed or under waiting bodies) are topped up to a
    /// horde's worth, one new one a frame, so a horde or the auto-spawn of that kind makes none at its spawn.
    /// </summary>
    void TopUpChosenWeapons()
    {
        // The warm makes the kinds' weapons itself; a top-up before it ends would stash one more than it plans.
        if (selectedIndex < 0 || selectedIndex >= rosterWeaponKinds.Length || pool is null || warming is not null) return;
        if (rosterWeaponKinds[selectedIndex] is not { } kind || kind.Waiting >= Math.Max(2, hordeCount)) return;
        if (MakeWeapon(kind.Template, Transform.Position, Transform) is not { } w) return;
        PrepareBlade(w);
        Stash(w, kind);
    }

    /// <summary>A waiting body of the definition's kind at <paramref name="position"/>, else a fresh one kept for reuse.</summary>
    SceneObject TakeBody(Template template, string address, System.Numerics.Vector2 position, Transform parent)
    {
        FinishWarm();
        if (pool?.Take(BodyKey(address)!, position, parent) is { } kept) return kept;
        var root = SceneObject.Instantiate(template, position, 0f, parent);
        root.GetComponent<Character>()?.KeepRestState();
        return root;
    }

    /// <summary>The enemy leaves the level: its body back to the pool and its weapon kept with it when whole, else destroyed.</summary>
    void Release(Character c)
    {
        var definition = definitions.TryGetValue(c, out var d) ? d : null;
        definitions.Remove(c);
        weapons.Remove(c, out var weapon);
        string? address = BodyKey(definition?.Template);
        if (pool is null || address is null || !pool.ReturnBody(c, address))
        {
            DestroyUnlessTaken(weapon, c);
            RemoveSpare(c, out var lost);
            if (lost.Weapon is { IsDestroyed: false }) Destroy(lost.Weapon.SceneObject);
            Destroy(c.SceneObject);
            return;
        }
        KeepSpare(c, weapon, definition!.WeaponTemplate);
    }

    // ResetForReuse has dropped what the body held; a weapon the player picked up stays theirs.
    void KeepSpare(Character c, Weapon? weapon, string? template)
    {
        if (weapon is not { IsDestroyed: false } || string.IsNullOrEmpty(template) || !weapon.IsDropped) return;
        bool whole = weapon is not Gun g || g.Stats.ReloadType == GunReloadType.Shell || g.CurrentMag is { IsDestroyed: false };
        if (!whole)
        {
            Destroy(weapon.SceneObject);
            return;
        }
        if (weapon is MeleeWeapon m)
        {
            m.StickController.ResetFully();
            m.StickController.ClearDropped();
        }
        var kind = KindOf(template);
        if (spares.ContainsKey(c))
        {
            Stash(weapon, kind);
            return;
        }
        weapon.SceneObject.SetActive(false);
        weapon.Transform.SetParent(c.Transform, false);
        AddSpare(c, weapon, kind);
    }

    /// <summary>
    /// The body's kept weapon when it is of <paramref name="template"/>, else one from the stash (a kept one of
    /// another kind goes there) or from under another waiting body, woken at the hand; null when none has one.
    /// </summary>
    Weapon? TakeSpare(Character c, string template, System.Numerics.Vector2 at, Transform parent)
    {
        Weapon? w = null;
        var kind = KindOf(template);
        if (RemoveSpare(c, out var spare) && spare.Weapon is { IsDestroyed: false } kept)
        {
            if (ReferenceEquals(spare.Kind, kind)) w = kept;
            else Stash(kept, spare.Kind);
        }
        w ??= Unstash(kind) ?? TakeSpareOfAnother(kind);
        if (w is null) return null;
        w.Transform.SetParent(parent, false);
        w.Transform.SetPositionAndRotation(at, 0f);
        (w as Gun)?.ResetForReuse();
        w.SceneObject.SetActive(true);
        return w;
    }

    void DestroyUnlessTaken(Weapon? weapon, Character character)
    {
        if (weapon is null || weapon.IsDestroyed) return;
        if (weapon.IsDropped || weapon.Character is null || ReferenceEquals(weapon.Character, character)) Destroy(weapon.SceneObject);
    }

    void ClearPool()
    {
        foreach (var (_, kind) in weaponKinds)
        {
            while (kind.Stash.Count > 0)
                if (kind.Stash.Pop() is { IsDestroyed: false } w) Destroy(w.SceneObject);
            kind.UnderBodies = 0;
        }
        spares.Clear();
        pool?.Clear();
        pool = null;
    }
}
