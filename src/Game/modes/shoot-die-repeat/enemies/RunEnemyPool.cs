using System.Numerics;
using Kelvish2D;
using Platform;

namespace Halvorn.Modes;

/// <summary>
/// Enemies kept for reuse, one stack per template address, so a run's spawns and corpse clean-ups make and destroy
/// nothing once the pools are warm: ragdolls, flyers and the sprite kinds that can put themselves back (the gunship
/// boss cannot and is made fresh). A returned enemy is put back to its template's state at once (a ragdoll's wounds
/// and blood go back to their own pools) and waits inactive under the holder. Owned by the run controller for one
/// prepared level; main thread only.
/// </summary>
public sealed class RunEnemyPool
{
    public const string HolderName = "Enemy Pool";

    readonly Dictionary<string, Stack<SceneObject>> free = new(StringComparer.Ordinal);
    readonly List<SceneObject> warmed = [];
    readonly Dictionary<SceneObject, RunEnemyContext> contexts = new(ReferenceEqualityComparer.Instance);
    readonly Transform holder;
    readonly Transform parent;
    // Copies built ahead of a batch, asleep on the shelf, in the order its prewarms take them.
    readonly Queue<Built> built = new();
    Transform? shelf;
    int collidersAhead;
    static readonly List<Platform.Physics.Collider2D> colliderScratch = [];
    int misses;
    bool batching;

    /// <summary>A copy built asleep: an enemy and the spare weapon it will hold, each with its components waiting to wake.</summary>
    readonly record struct Built(string Template, AsleepCopy Body, string? WeaponTemplate, AsleepCopy? Weapon);

    public RunEnemyPool(Transform parent)
    {
        this.parent = parent;
        holder = new SceneObject(HolderName, parent).Transform;
    }

    /// <summary>Takes of a kept kind that found none waiting, so the caller made a fresh one: a pool sized too small.</summary>
    public int Misses => misses;

    /// <summary>
    /// The context <paramref name="root"/> lives this life with: a copy of <paramref name="spawn"/>, which the caller may
    /// reuse for the next spawn. A kept kind keeps its copy from life to life; any other gets a new one.
    /// </summary>
    public RunEnemyContext ContextFor(SceneObject root, RunEnemyContext spawn)
    {
        if (!RunEnemyTemplates.IsPooled(spawn.Definition?.Template)) return spawn.With(spawn.Definition);
        if (!contexts.TryGetValue(root, out var kept))
        {
            kept = new RunEnemyContext();
            contexts.Add(root, kept);
        }
        kept.CopyFrom(spawn);
        return kept;
    }

    /// <summary>Inactive enemies of that template waiting for a spawn.</summary>
    public int FreeCount(string? template) => template is not null && free.TryGetValue(template, out var stack) ? stack.Count : 0;

    /// <summary>Makes <paramref name="extra"/> more waiting enemies of the definition, a ragdoll each with its weapon; at load only.</summary>
    public void Reserve(EnemyDefinition? definition, int extra) =>
        Prewarm(definition?.Template, FreeCount(definition?.Template) + extra, definition?.WeaponTemplate, definition);

    /// <summary>
    /// Copies now, asleep, the enemies (and their weapons) a later <see cref="Reserve"/> of <paramref name="definition"/>
    /// with as many <paramref name="extra"/> makes in a batch, so the batch's frame only wakes them; at load only.
    /// Copies are taken in the order they were built, by reserves of the same template and weapon.
    /// </summary>
    public void BuildAhead(EnemyDefinition? definition, int extra)
    {
        var engine = Engine.Require();
        string? template = definition?.Template;
        if (template is null || template.Length == 0 || !engine.Templates.TryGet(template, out var t)) return;
        string? weaponTemplate = definition!.WeaponTemplate;
        Template? weapon = null;
        if (!string.IsNullOrEmpty(weaponTemplate)) engine.Templates.TryGet(weaponTemplate, out weapon);
        shelf ??= MakeShelf();
        for (int n = 0; n < extra; n++)
        {
            var body = engine.BuildAsleep(t, shelf);
            // Only a ragdoll holds a spare.
            var w = weapon is not null && body.Root?.GetComponent<Character>() is not null ? engine.BuildAsleep(weapon, shelf) : null;
            // Its shots' effects too, which the batch would otherwise make gun by gun.
            w?.Root?.GetComponent<Gun>()?.StockShotPoolsAhead();
            built.Enqueue(new Built(template, body, weaponTemplate, w));
            collidersAhead += Colliders(body) + Colliders(w);
        }
        // The engine's contacts for every body built so far, made with the copies rather than all in the batch.
        Platform.Physics.PhysicsWorld.Current?.ReserveContactsAhead(collidersAhead);
    }

    static int Colliders(AsleepCopy? copy)
    {
        if (copy?.Root is not { } root) return 0;
        colliderScratch.Clear();
        root.GetComponentsInChildren(colliderScratch, includeInactive: true);
        int n = colliderScratch.Count;
        colliderScratch.Clear();
        return n;
    }

    Transform MakeShelf()
    {
        var o = new SceneObject(HolderName + " Shelf", parent);
        o.SetActive(false);
        return o.Transform;
    }

    /// <summary>
    /// Makes inactive enemies of <paramref name="template"/> until <paramref name="count"/> wait, a ragdoll each
    /// holding a spare of <paramref name="weaponTemplate"/> when one is named, so its first spawn makes no body and
    /// no weapon; at load only. A template of a kind the pool does not keep makes none. With
    /// <paramref name="definition"/> each ragdoll also makes now what its first life as one would.
    /// </summary>
    public void Prewarm(string? template, int count, string? weaponTemplate = null, EnemyDefinition? definition = null) =>
        Prewarm(template, count, weaponTemplate, definition, runEnemy: true, null);

    /// <summary>
    /// Makes inactive ragdolls of <paramref name="template"/> until <paramref name="count"/> wait, for a mode whose
    /// enemies the kit's brain drives: bodies only, no run component and no weapon, each one made added to
    /// <paramref name="made"/> while still active in a batch; at load only.
    /// </summary>
    public void PrewarmBodies(string? template, int count, List<Character>? made = null) => Prewarm(template, count, null, null, runEnemy: false, made);

    void Prewarm(string? template, int count, string? weaponTemplate, EnemyDefinition? definition, bool runEnemy, List<Character>? made)
    {
        var templates = Engine.Require().Templates;
        if (template is null || template.Length == 0 || !templates.TryGet(template, out var t)) return;
        Template? weapon = null;
        if (!string.IsNullOrEmpty(weaponTemplate)) templates.TryGet(weaponTemplate, out weapon);
        var stack = StackOf(template);
        for (int n = stack.Count; n < count; n++)
        {
            var ahead = TakeBuilt(template, runEnemy ? weaponTemplate : null);
            var root = ahead?.Body.Root ?? SceneObject.Instantiate(t, Vector2.Zero, 0f, holder);
            var character = root.GetComponent<Character>();
            character?.KeepRestState();
            if (character is not null) made?.Add(character);
            bool ragdoll = character is not null;
            if (!ragdoll && !IsReusable(root))
            {
                EngineObject.Destroy(root);
                break;
            }
            // A body's skin lookup is cached on first use: made now, not at the first spawn. Bats and drones
            // are drawn sprites and wear none.
            if (definition is not null && (ragdoll || root.GetComponent<BikerEnemy>() is not null))
                EnemyLooks.Skin(definition.Skin);
            if (ragdoll && runEnemy)
            {
                // Its run component too, or the first spawn would add it.
                var enemy = root.GetComponent<RunEnemy>() ?? root.AddComponent<RunEnemy>();
                // A spare gone with its shelf is made fresh.
                if (ahead is { Weapon: { } gone } && !EngineObject.IsAlive(gone.Root)) root.Engine.DropBuilt(gone);
                if (ahead is { Weapon: { Root: { } w } copy } && EngineObject.IsAlive(w))
                {
                    root.Engine.WakeBuilt(copy, root.Transform.Position, 0f, root.Transform);
                    enemy.KeepSpareWeapon(w, weaponTemplate!);
                }
                else if (weapon is not null) enemy.MakeSpareWeapon(weapon, weaponTemplate!);
                if (definition is not null) enemy.PrepareFor(definition);
            }
            else
            {
                root.GetComponent<BikerEnemy>()?.MakeKeptParts(holder);
                root.GetComponent<FlyingEnemy>()?.TakeColliders();
            }
            contexts.Add(root, new RunEnemyContext());
            warmed.Add(root);
            stack.Push(root);
        }
        if (!batching) PutWarmedAway();
    }

    // The next copy built ahead, woken under the holder as a fresh one would be made, when it is of that template
    // and weapon; none when the copies ahead were built for other reserves.
    Built? TakeBuilt(string template, string? weaponTemplate)
    {
        if (!built.TryPeek(out var next) || !string.Equals(next.Template, template, StringComparison.Ordinal)) return null;
        if (next.Weapon is not null && !string.Equals(next.WeaponTemplate, weaponTemplate, StringComparison.Ordinal)) return null;
        built.Dequeue();
        if (!EngineObject.IsAlive(next.Body.Root))
        {
            DropBuilt(next);
            return null;
        }
        holder.SceneObject.Engine.WakeBuilt(next.Body, Vector2.Zero, 0f, holder);
        return next;
    }

    // Copies built ahead that no prewarm took, and the shelf, go unwoken.
    void DropLeftovers()
    {
        while (built.TryDequeue(out var left)) DropBuilt(left);
        if (shelf is { } s && EngineObject.IsAlive(s.SceneObject)) EngineObject.Destroy(s.SceneObject);
        shelf = null;
    }

    void DropBuilt(Built b)
    {
        var engine = holder.SceneObject.Engine;
        engine.DropBuilt(b.Body);
        if (b.Weapon is { } w) engine.DropBuilt(w);
    }

    /// <summary>
    /// The prewarms until <see cref="EndPrewarm"/> leave their enemies active and share one physics sync, so the
    /// engine sizes its buffers for every kept body at load rather than growing them when a run first fields that many.
    /// </summary>
    public void BeginPrewarm() => batching = true;

    public void EndPrewarm()
    {
        batching = false;
        PutWarmedAway();
        DropLeftovers();
        ObjectPoolManager.EndStockAhead();
    }

    void PutWarmedAway()
    {
        if (warmed.Count == 0) return;
        // Bodies are made while the enemies are active, so the first spawn only wakes them.
        Platform.Physics.PhysicsWorld.Current?.SyncTransforms();
        for (int i = 0; i < warmed.Count; i++)
        {
            warmed[i].GetComponent<Character>()?.PrepareRagdollJoints();
            warmed[i].GetComponent<RunEnemy>()?.PutSpareWeaponAway();
            warmed[i].GetComponent<BikerEnemy>()?.PutKeptPartsAway();
            warmed[i].SetActive(false);
        }
        warmed.Clear();
        // Room for every kept enemy alive at once, so the run's busiest moment grows no callback list.
        holder.SceneObject.Engine.ReserveCallbacksFor(holder.SceneObject);
    }

    /// <summary>A waiting enemy of that template, active at the world point under <paramref name="parent"/>; none when the stack is empty.</summary>
    public SceneObject? Take(string template, Vector2 at, Transform? parent)
    {
        if (!free.TryGetValue(template, out var stack)) return null;
        while (stack.Count > 0)
        {
            var root = stack.Pop();
            if (!EngineObject.IsAlive(root)) continue;
            root.Transform.SetParent(parent, false);
            root.Transform.SetPositionAndRotation(at, 0f);
            // Run enemies never think with the kit's brain; off before waking, its decision loop is never made.
            if (root.GetComponent<Character>()?.AIBrain is { } brain) brain.Enabled = false;
            root.SetActive(true);
            return root;
        }
        misses++;
        return null;
    }

    /// <summary>
    /// Takes an enemy back: it lets go of everything its life gave it and waits for the next spawn. False (and
    /// nothing done) for an enemy the pool does not keep; the caller destroys that one.
    /// </summary>
    public bool Return(IRunEnemy enemy)
    {
        if (enemy is FlyingEnemy { IsDestroyed: false, IsPooled: false } flyer)
        {
            string? kind = flyer.Definition?.Template;
            if (!CanKeep(kind, flyer.SceneObject)) return false;
            flyer.ReleaseForPool();
            return Keep(kind!, flyer.SceneObject);
        }
        if (enemy is RunSpriteEnemy { IsDestroyed: false, IsPooled: false, CanReuse: true } sprite)
        {
            string? kind = sprite.Definition?.Template;
            if (!CanKeep(kind, sprite.SceneObject)) return false;
            sprite.ReleaseForPool();
            return Keep(kind!, sprite.SceneObject);
        }
        if (enemy is not RunEnemy { IsDestroyed: false, Character: { IsDestroyed: false } character } ragdoll) return false;
        string? template = ragdoll.Definition?.Template;
        if (string.IsNullOrEmpty(template) || ragdoll.IsPooled) return false;
        ragdoll.ReleaseForPool();
        character.ResetForReuse();
        ragdoll.Root.Transform.SetParent(holder, false);
        StackOf(template).Push(ragdoll.Root);
        return true;
    }

    /// <summary>
    /// Takes back a body the kit's brain drove (one without a run component), put back to its template's state to
    /// wait for the next take of <paramref name="template"/>. False (and nothing done) for any other; the caller
    /// destroys that one.
    /// </summary>
    public bool ReturnBody(Character character, string? template)
    {
        if (string.IsNullOrEmpty(template) || character.IsDestroyed || character.GetComponent<RunEnemy>() is not null) return false;
        if (!character.HasRestState) return false;
        character.ResetForReuse();
        character.Transform.SetParent(holder, false);
        StackOf(template).Push(character.SceneObject);
        return true;
    }

    static bool CanKeep(string? template, SceneObject root) => !string.IsNullOrEmpty(template) && !root.IsDestroyed;

    bool Keep(string template, SceneObject root)
    {
        root.SetActive(false);
        root.Transform.SetParent(holder, false);
        StackOf(template).Push(root);
        return true;
    }

    static bool IsReusable(SceneObject root) =>
        root.GetComponent<FlyingEnemy>() is not null || root.GetComponent<RunSpriteEnemy>() is { CanReuse: true };

    /// <summary>Destroys every waiting enemy; the run's clean-up.</summary>
    public void Clear()
    {
        foreach (var stack in free.Values)
            while (stack.Count > 0)
            {
                var root = stack.Pop();
                if (EngineObject.IsAlive(root)) EngineObject.Destroy(root);
            }
        free.Clear();
        contexts.Clear();
        DropLeftovers();
        // A load left before its batch: the effects its guns made ahead stay as spares, counted as such.
        ObjectPoolManager.EndStockAhead();
        if (!holder.SceneObject.IsDestroyed) EngineObject.Destroy(holder.SceneObject);
    }

    Stack<SceneObject> StackOf(string template)
    {
        if (!free.TryGetValue(template, out var stack))
        {
            stack = new Stack<SceneObject>();
            free.Add(template, stack);
        }
        return stack;
    }
}
