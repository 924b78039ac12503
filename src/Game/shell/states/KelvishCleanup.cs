using Kelvish2D;
using Platform;

namespace Project.MiniGames;

/// <summary>
/// Sweeps away what a fight leaves behind so the next mode starts clean: the kit's switches and the time
/// scale back to normal, every character and weapon destroyed, and every pool except the sound players emptied.
/// </summary>
public static class KelvishCleanup
{
    public const string PoolRootName = "Pooled Objects";
    public const string SoundPlayersName = "Sound Players";

    static readonly List<SceneObject> kept = [];

    public static void SweepGameplayLeftovers()
    {
        Kelvish2D.Settings.LockActions = false;
        Kelvish2D.Settings.SlowMotionActive = false;
        Time.TimeScale = 1f;
        var scenes = Engine.Require().Scenes;
        foreach (var character in scenes.FindAll<Character>(includeInactive: true)) EngineObject.Destroy(character.SceneObject);
        foreach (var weapon in scenes.FindAll<Weapon>(includeInactive: true)) EngineObject.Destroy(weapon.SceneObject);
        ReturnPooledObjects();
    }

    public static void ReturnPooledObjects()
    {
        var root = Engine.Require().Scenes.FindObject(PoolRootName);
        if (root is null) return;
        var t = root.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var folder = t.GetChild(i);
            if (folder.SceneObject.Name == SoundPlayersName) continue;
            for (int c = folder.ChildCount - 1; c >= 0; c--) EngineObject.DestroyImmediate(folder.GetChild(c).SceneObject);
        }
        PruneDestroyedPoolEntries();
    }

    /// <summary>
    /// Drops pooled instances that are gone or going: destroyed themselves, or parented under something
    /// destroyed this frame (a wound or casing left on a character), which will be gone by the frame's end.
    /// </summary>
    public static void PruneDestroyedPoolEntries()
    {
        foreach (var pool in ObjectPoolManager.ObjectPools.Values)
        {
            var stack = pool.InactiveObjects;
            kept.Clear();
            foreach (var instance in stack)
                if (IsLasting(instance)) kept.Add(instance);
            stack.Clear();
            // Pushed back in reverse so the enumeration order (top first) is kept.
            for (int i = kept.Count - 1; i >= 0; i--) stack.Push(kept[i]);
            kept.Clear();
        }
    }

    static bool IsLasting(SceneObject instance)
    {
        for (Transform? t = instance.Transform; t is not null; t = t.Parent)
            if (!EngineObject.IsAlive(t.SceneObject)) return false;
        return true;
    }
}
