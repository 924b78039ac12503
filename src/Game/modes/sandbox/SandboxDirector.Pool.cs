using Halvorn.Modes;
using Kelvish2D;
using Platform;
using Platform.Physics;

namespace Halvorn.Sandbox;

/// <summary>
/// The level's enemies come from the run's enemy pool, prewarmed when the level starts; a cleared body goes back
/// to it with its weapon kept under it for its next life, so spawns and corpse clean-ups make and destroy nothing.
/// Every ragdoll kind is built alike, so they share one stack of bodies, each a kind again at its spawn: a horde
/// of one kind takes the bodies warmed for all. Weapons are kept per kind: a body taken for another kind stashes
/// the spare it held and takes one of its new kind from the stash, and while a kind is chosen the stash is topped
/// up with its weapon, one a frame, so its spawns find one waiting.
/// </summary>
public sealed partial class SandboxDirector
{
    readonly Dictionary<Character, SpareWeapon> spares = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<string, Stack<Weapon>> stash = new(StringComparer.Ordinal);
    RunEnemyPool? pool;
    Transform? stashHolder;
    // The pool's key for every ragdoll kind's body: the address of the first ragdoll kind of the roster.
    string? bodyKey;

    readonly record struct SpareWeapon(Weapon Weapon, string Template);

    /// <summary>Bodies waiting for a spawn of the definition's kind (for a ragdoll, the bodies all ragdoll kinds share); a test reads it.</summary>
    internal int PooledCount(EnemyDefinition definition) => pool?.FreeCount(BodyKey(definition.Template)) ?? 0;

    /// <summary>Weapons of <paramref name="template"/> waiting for a spawn: in the stash and under waiting bodies; a test reads it.</summary>
    internal int WaitingWeapons(string template)
    {
        int n = stash.TryGetValue(template, out var s) ? s.Count : 0;
        foreach (var spare in spares.Values)
            if (string.Equals(spare.Template, template, StringComparison.Ordinal)) n++;
        return n;
    }

    string? BodyKey(string? address) => bodyKey is not null && RunEnemyTemplates.IsRagdoll(address) ? bodyKey : address;

    void PrewarmPool()
    {
        pool ??= new RunEnemyPool(Transform);
        if (available.Count == 0) return;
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
        if (bodyKey is null) return;
        var made = new List<Character>();
        pool.BeginPrewarm();
        pool.PrewarmBodies(bodyKey, pool.FreeCount(bodyKey) + ShootDieRepeatController.BodiesForKind(onField, 1f), made);
        // Each kind's weapons as many as its equal share of the field could hold; under the bodies in turn, the rest stashed.
        int body = 0;
        var loose = new List<(Weapon Weapon, string Template)>();
        for (int i = 0; i < available.Count; i++)
        {
            var e = available[i];
            if (!RunEnemyTemplates.IsRagdoll(e.Template) || string.IsNullOrEmpty(e.WeaponTemplate)) continue;
            int count = ShootDieRepeatController.BodiesForKind(onField, 1f / ragdollKinds);
            for (int n = 0; n < count; n++)
            {
                if (body < made.Count && !spares.ContainsKey(made[body])) MakeSpare(made[body++], e.WeaponTemplate);
                else if (MakeWeapon(e.WeaponTemplate!, Transform.Position) is { } w) loose.Add((w, e.WeaponTemplate!));
            }
        }
        // Every body in the world once: the joints that will hold each spare are made now, not at its first spawn.
        PhysicsWorld.Current?.SyncTransforms();
        for (int i = 0; i < made.Count; i++)
        {
            if (!spares.TryGetValue(made[i], out var spare)) continue;
            made[i].WeaponManager.PrepareHold(spare.Weapon);
            (spare.Weapon as MeleeWeapon)?.StickController.PrepareJoints();
            spare.Weapon.SceneObject.SetActive(false);
        }
        for (int i = 0; i < loose.Count; i++)
        {
            (loose[i].Weapon as MeleeWeapon)?.StickController.PrepareJoints();
            Stash(loose[i].Weapon, loose[i].Template);
        }
        pool.EndPrewarm();
    }

    void MakeSpare(Character body, string? template)
    {
        if (string.IsNullOrEmpty(template) || MakeWeapon(template, body.Transform.Position) is not { } w) return;
        w.Transform.SetParent(body.Transform, true);
        spares.Add(body, new SpareWeapon(w, template));
    }

    /// <summary>A new weapon of <paramref name="template"/> with its shots' pools; null for a template that makes none.</summary>
    Weapon? MakeWeapon(string template, System.Numerics.Vector2 at)
    {
        if (!SceneObject.Engine.Templates.TryGet(template, out var t)) return null;
        var o = SceneObject.Instantiate(t, at, 0f, Transform);
        if (o.GetComponent<Weapon>() is not { } w)
        {
            Destroy(o);
            return null;
        }
        (w as Gun)?.ReserveShotPools();
        return w;
    }

    /// <summary>A whole weapon waits, switched off, for a spawn of its kind.</summary>
    void Stash(Weapon weapon, string template)
    {
        stashHolder ??= new SceneObject("Weapon Stash", Transform).Transform;
        weapon.SceneObject.SetActive(false);
        weapon.Transform.SetParent(stashHolder, false);
        if (!stash.TryGetValue(template, out var s))
        {
            s = new Stack<Weapon>(8);
            stash.Add(template, s);
        }
        s.Push(weapon);
    }

    Weapon? Unstash(string template)
    {
        if (!stash.TryGetValue(template, out var s)) return null;
        while (s.Count > 0)
            if (s.Pop() is { IsDestroyed: false } w) return w;
        return null;
    }

    /// <summary>A weapon of <paramref name="template"/> kept under another waiting body, which then waits without one.</summary>
    Weapon? TakeSpareOfAnother(string template)
    {
        Character? holder = null;
        Weapon? found = null;
        foreach (var (body, spare) in spares)
        {
            if (!string.Equals(spare.Template, template, StringComparison.Ordinal) || spare.Weapon is not { IsDestroyed: false } w) continue;
            holder = body;
            found = w;
            break;
        }
        if (holder is not null) spares.Remove(holder);
        return found;
    }

    /// <summary>
    /// While a ragdoll kind is chosen, its weapons waiting (stashed or under waiting bodies) are topped up to a
    /// horde's worth, one new one a frame, so a horde or the auto-spawn of that kind makes none at its spawn.
    /// </summary>
    void TopUpChosenWeapons()
    {
        if (selectedIndex < 0 || selectedIndex >= available.Count || pool is null) return;
        var e = available[selectedIndex];
        if (string.IsNullOrEmpty(e.WeaponTemplate) || !RunEnemyTemplates.IsRagdoll(e.Template)) return;
        if (WaitingWeapons(e.WeaponTemplate!) >= Math.Max(2, hordeCount)) return;
        if (MakeWeapon(e.WeaponTemplate!, Transform.Position) is not { } w) return;
        // As at the prewarm: a blade's joints are made while it waits, not at its first stick.
        if (w is MeleeWeapon blade)
        {
            PhysicsWorld.Current?.SyncTransforms(w.Transform);
            blade.StickController.PrepareJoints();
        }
        Stash(w, e.WeaponTemplate!);
    }

    /// <summary>A waiting body of the definition's kind at <paramref name="position"/>, else a fresh one kept for reuse.</summary>
    SceneObject TakeBody(Template template, string address, System.Numerics.Vector2 position, Transform parent)
    {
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
            spares.Remove(c, out var lost);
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
        if (spares.ContainsKey(c))
        {
            Stash(weapon, template);
            return;
        }
        weapon.SceneObject.SetActive(false);
        weapon.Transform.SetParent(c.Transform, false);
        spares.Add(c, new SpareWeapon(weapon, template));
    }

    /// <summary>
    /// The body's kept weapon when it is of <paramref name="template"/>, else one from the stash (a kept one of
    /// another kind goes there) or from under another waiting body, woken at the hand; null when none has one.
    /// </summary>
    Weapon? TakeSpare(Character c, string template, System.Numerics.Vector2 at, Transform parent)
    {
        Weapon? w = null;
        if (spares.Remove(c, out var spare) && spare.Weapon is { IsDestroyed: false } kept)
        {
            if (string.Equals(spare.Template, template, StringComparison.Ordinal)) w = kept;
            else Stash(kept, spare.Template);
        }
        w ??= Unstash(template) ?? TakeSpareOfAnother(template);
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
        foreach (var s in stash.Values)
            while (s.Count > 0)
                if (s.Pop() is { IsDestroyed: false } w) Destroy(w.SceneObject);
        stash.Clear();
        spares.Clear();
        pool?.Clear();
        pool = null;
    }
}
