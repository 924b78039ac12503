using Project.Tools;

namespace Halvorn.Modes;

// The level's ragdoll pool: sized at Prepare to what a run of the level keeps on the field at once, so spawns and
// corpse clean-ups make and destroy nothing during the run.
public sealed partial class ShootDieRepeatController
{
    RunEnemyPool? enemyPool;

    /// <summary>The prepared level's ragdoll pool; none before Prepare and after Cleanup.</summary>
    public RunEnemyPool? EnemyPool => enemyPool;

    void PrewarmEnemyPool()
    {
        if (runRoot is null || config?.Enemies is not { } list) return;
        enemyPool = new RunEnemyPool(runRoot);
        int maxAlive = definition is { MaxAliveEnemies: >= 1 } d ? d.MaxAliveEnemies : balance?.MaxAliveEnemies ?? 0;
        // The living and the corpses still lying: each kill leaves a body for the corpse lifetime.
        int onField = Math.Max(1, maxAlive * 2);
        int totalWeight = 0;
        for (int i = 0; i < list.Count; i++)
            if (IsPooledKind(list[i])) totalWeight += list[i]!.SpawnWeight;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (!IsPooledKind(e) || totalWeight <= 0) continue;
            int share = (int)MathF.Ceiling(onField * (float)e!.SpawnWeight / totalWeight) + 1;
            enemyPool.Reserve(e.Template, Math.Min(onField, share));
        }
        var guests = definition?.SpecialGuests;
        if (definition is { HasSpecialGuests: true } && guests is not null)
            for (int g = 0; g < guests.Count; g++)
            {
                if (guests[g] is not { Count: > 0 } guest || FindDefinitionById(guest.EnemyId) is not { } def) continue;
                if (RunEnemyTemplates.IsRagdoll(def.Template)) enemyPool.Reserve(def.Template, guest.Count);
            }
        // The menu's idle enemy joins the run and leaves a body like the others.
        if (FindFirstGroundDefinition() is { } first && RunEnemyTemplates.IsRagdoll(first.Template))
            enemyPool.Reserve(first.Template, 1);
    }

    bool IsPooledKind(EnemyDefinition? e) =>
        e is { IsBoss: false, SpawnWeight: > 0 } && e.MinLevel <= levelNumber && RunEnemyTemplates.IsRagdoll(e.Template);

    EnemyDefinition? FindDefinitionById(string? id)
    {
        var list = config?.Enemies;
        if (string.IsNullOrEmpty(id) || list is null) return null;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is { } d && string.Equals(d.Id, id, StringComparison.Ordinal)) return d;
        return null;
    }

    void ClearEnemyPool()
    {
        enemyPool?.Clear();
        enemyPool = null;
    }
}
