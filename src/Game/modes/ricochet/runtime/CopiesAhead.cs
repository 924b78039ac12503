using System.Numerics;
using Platform;

namespace Halvorn.Modes;

/// <summary>
/// Templates copied asleep a piece before the frame that needs them, under an inactive shelf: that frame only wakes
/// each, as a fresh instance made then would be (numbered then too, so it plays the same).
/// </summary>
internal sealed class CopiesAhead
{
    readonly List<(Template Template, AsleepCopy Copy)> copies = [];
    SceneObject? shelf;

    /// <summary>Copies <paramref name="template"/> asleep under a shelf below <paramref name="parent"/>.</summary>
    public void Build(Template? template, Transform parent)
    {
        if (template is null) return;
        if (!EngineObject.IsAlive(shelf))
        {
            shelf = new SceneObject("Copies Ahead", parent);
            shelf.SetActive(false);
        }
        copies.Add((template, shelf!.Engine.BuildAsleep(template, shelf.Transform)));
    }

    /// <summary>The first copy of <paramref name="template"/> woken at the pose under <paramref name="parent"/>, or a fresh instance when none waits.</summary>
    public SceneObject Instantiate(Template template, Vector2 position, float rotationDegrees, Transform parent)
    {
        for (int i = 0; i < copies.Count; i++)
        {
            var (t, copy) = copies[i];
            if (!ReferenceEquals(t, template)) continue;
            copies.RemoveAt(i);
            if (copy.Root is not { } root || !EngineObject.IsAlive(root))
            {
                // Gone with its shelf: the next copy of that template may still wait.
                if (copy.Root is { } dead) dead.Engine.DropBuilt(copy);
                i--;
                continue;
            }
            root.Engine.WakeBuilt(copy, position, rotationDegrees, parent);
            if (copies.Count == 0) DropShelf();
            return root;
        }
        return SceneObject.Instantiate(template, position, rotationDegrees, parent);
    }

    /// <summary>Every copy not woken goes, unwoken, with the shelf.</summary>
    public void Drop()
    {
        for (int i = 0; i < copies.Count; i++) copies[i].Copy.Root?.Engine.DropBuilt(copies[i].Copy);
        copies.Clear();
        DropShelf();
    }

    void DropShelf()
    {
        if (EngineObject.IsAlive(shelf)) EngineObject.Destroy(shelf);
        shelf = null;
    }
}
