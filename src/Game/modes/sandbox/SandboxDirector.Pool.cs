using Halvorn.Modes;
using Kelvish2D;
using Platform;
using Platform.Physics;

namespace Halvorn.Sandbox;

/// <summary>
/// The level's enemies come from the run's enemy pool, prewarmed when the level starts; a cleared body goes back
/// to it with its weapon kept under it for its next life, so spawns and corpse clean-ups make and destroy nothing.
/// </summary>
public sealed partial class SandboxDirector
{
    readonly Dictionary<Character, SpareWeapon> spares = new(ReferenceEqualityComparer.Instance);
    RunEnemyPool? pool;

    readonly record struct SpareWeapon(Weapon Weapon, string Template);

    /// <summary>Bodies of the roster's kinds waiting for a spawn; a test reads it.</summary>
    internal int PooledCount(EnemyDefinition definition) => pool?.FreeCount(definition.Template) ?? 0;

    void PrewarmPool()
    {
        pool ??= new RunEnemyPool(Transform);
        if (available.Count == 0) return;
        // The conscious ones and the bodies still lying: each kill leaves one for the corpse lifetime.
        int onField = Math.Max(1, maxAlive * 2);
        KitGore.Prewarm(Math.Max(1, maxAlive));
        var made = new List<Character>();
        pool.BeginPrewarm();
        for (int i = 0; i < available.Count; i++)
        {
            var e = available[i];
            if (!RunEnemyTemplates.IsRagdoll(e.Template)) continue;
            EnemyLooks.Skin(e.Skin);
            int from = made.Count;
            pool.PrewarmBodies(e.Template, pool.FreeCount(e.Template) + ShootDieRepeatController.BodiesForKind(onField, 1f / available.Count), made);
            for (int k = from; k < made.Count; k++) MakeSpare(made[k], e.WeaponTemplate);
        }
        // Every body in the world once: the joints that will hold each spare are made now, not at its first spawn.
        PhysicsWorld.Current?.SyncTransforms();
        for (int i = 0; i < made.Count; i++)
        {
            if (!spares.TryGetValue(made[i], out var spare)) continue;
            made[i].WeaponManager.PrepareHold(spare.Weapon);
            spare.Weapon.SceneObject.SetActive(false);
        }
        pool.EndPrewarm();
    }

    void MakeSpare(Character body, string? template)
    {
        if (string.IsNullOrEmpty(template) || !SceneObject.Engine.Templates.TryGet(template, out var t)) return;
        var o = SceneObject.Instantiate(t, body.Transform.Position, 0f, body.Transform);
        if (o.GetComponent<Weapon>() is not { } w)
        {
            Destroy(o);
            return;
        }
        (w as Gun)?.ReserveShotPools();
        spares.Add(body, new SpareWeapon(w, template));
    }

    /// <summary>A waiting body of the definition's kind at <paramref name="position"/>, else a fresh one kept for reuse.</summary>
    SceneObject TakeBody(Template template, string address, System.Numerics.Vector2 position, Transform parent)
    {
        if (pool?.Take(address, position, parent) is { } kept) return kept;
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
        string? address = definition?.Template;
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
        if (!whole || spares.ContainsKey(c))
        {
            Destroy(weapon.SceneObject);
            return;
        }
        if (weapon is MeleeWeapon m)
        {
            m.StickController.ResetFully();
            m.StickController.ClearDropped();
        }
        weapon.SceneObject.SetActive(false);
        weapon.Transform.SetParent(c.Transform, false);
        spares.Add(c, new SpareWeapon(weapon, template));
    }

    /// <summary>The body's kept weapon when it is of <paramref name="template"/>, woken at the hand; a kept one of another kind is destroyed.</summary>
    Weapon? TakeSpare(Character c, string template, System.Numerics.Vector2 at, Transform parent)
    {
        if (!spares.Remove(c, out var spare) || spare.Weapon is not { IsDestroyed: false } w) return null;
        if (!string.Equals(spare.Template, template, StringComparison.Ordinal))
        {
            Destroy(w.SceneObject);
            return null;
        }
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
        spares.Clear();
        pool?.Clear();
        pool = null;
    }
}
