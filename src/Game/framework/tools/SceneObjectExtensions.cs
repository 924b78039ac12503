using System.Collections;
using Platform;
using Platform.Rendering;

namespace Project.Tools;

/// <summary>Delayed activation, one-shot particle effects and subtree queries on scene objects. Waits are in game time.</summary>
public static class SceneObjectExtensions
{
    public static async Task SetActiveAsync(this SceneObject sceneObject, bool active, float delay, CancellationToken token = default)
    {
        await Async.Delay(MathF.Floor(delay * 1000f) / 1000f, token);
        sceneObject.SetActive(active);
    }

    /// <summary>A routine for the caller to run: waits <paramref name="delay"/> seconds, then sets the active state.</summary>
    public static IEnumerator SetActiveRoutine(this SceneObject sceneObject, bool active, float delay)
    {
        yield return new WaitForSeconds(delay);
        sceneObject.SetActive(active);
    }

    /// <summary>Plays each effect once on <paramref name="owner"/>'s routines, then switches its object off.</summary>
    public static void OnceCallParticleEffectAfterDisableObject(this Component owner, params ParticleSystem[] effects) =>
        OnceCallParticleEffectAfterDisableObject(owner, null, effects);

    public static void OnceCallParticleEffectAfterDisableObject(this Component owner, Action? OnFinish, params ParticleSystem[] effects)
    {
        foreach (var effect in effects) owner.StartRoutine(PlayOnce(effect, OnFinish, deactivate: true));
    }

    /// <summary>Plays each effect once on <paramref name="owner"/>'s routines, then stops it.</summary>
    public static void OnceCallParticleEffect(this Component owner, params ParticleSystem[] effects) => OnceCallParticleEffect(owner, null, effects);

    public static void OnceCallParticleEffect(this Component owner, Action? OnFinish, params ParticleSystem[] effects)
    {
        foreach (var effect in effects) owner.StartRoutine(PlayOnce(effect, OnFinish, deactivate: false));
    }

    /// <summary>Deactivates every present object and skips missing ones.</summary>
    public static void FindObjectsAndDeactivate(params SceneObject?[] objects)
    {
        foreach (var o in objects)
            if (EngineObject.IsAlive(o)) o!.SetActive(false);
    }

    /// <summary>
    /// Every T in the parent's subtree except those on the parent's own object, depth first in child order.
    /// Asking for <see cref="Transform"/> gives the transforms of every object below the parent.
    /// </summary>
    public static List<T> GetComponentsInChildrenWithoutParent<T>(this SceneObject parent, bool includeInactive) where T : class
    {
        var result = new List<T>();
        var buffer = new List<T>();
        for (int i = 0; i < parent.Transform.ChildCount; i++) Collect(parent.Transform.GetChild(i), includeInactive, result, buffer);
        return result;
    }

    static void Collect<T>(Transform node, bool includeInactive, List<T> result, List<T> buffer) where T : class
    {
        if (!includeInactive && !node.SceneObject.ActiveInHierarchy) return;
        if (node is T asT) result.Add(asT);
        buffer.Clear();
        node.SceneObject.GetComponents(buffer);
        result.AddRange(buffer);
        for (int i = 0; i < node.ChildCount; i++) Collect(node.GetChild(i), includeInactive, result, buffer);
    }

    static IEnumerator PlayOnce(ParticleSystem effect, Action? onFinish, bool deactivate)
    {
        if (deactivate) effect.SceneObject.SetActive(true);
        effect.Play();
        yield return new WaitWhile(() => effect.IsPlaying);
        onFinish?.Invoke();
        if (deactivate) effect.SceneObject.SetActive(false);
        else effect.Stop();
    }
}
