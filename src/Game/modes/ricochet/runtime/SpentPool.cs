using Platform;

namespace Halvorn.Modes;

/// <summary>
/// Spent effect pieces of one kind, switched off and waiting to be spawned again. They are kept across levels
/// (put away under a keeper before a level's world is destroyed); one that went with its parent anyway, or that
/// another engine made, is skipped.
/// </summary>
public sealed class SpentPool<T> where T : Component
{
    readonly Stack<T> idle = new();
    readonly List<T> found = [];

    public int Count => idle.Count;

    /// <summary>Switches the piece off and keeps it.</summary>
    public void Push(T piece)
    {
        piece.SceneObject.SetActive(false);
        idle.Push(piece);
    }

    /// <summary>A kept piece, still switched off; none when none is left.</summary>
    public T? Take()
    {
        while (idle.Count > 0)
        {
            var piece = idle.Pop();
            if (IsOurs(piece)) return piece;
        }
        return null;
    }

    /// <summary>Makes pieces under <paramref name="keeper"/> until <paramref name="count"/> wait; at a level's start, never in play.</summary>
    public void Fill(int count, Transform? keeper, Func<T> make)
    {
        found.Clear();
        while (idle.Count > 0)
        {
            var piece = idle.Pop();
            if (IsOurs(piece)) found.Add(piece);
        }
        for (int i = found.Count - 1; i >= 0; i--) idle.Push(found[i]);
        found.Clear();
        while (idle.Count < count)
        {
            var piece = make();
            piece.Transform.SetParent(keeper, false);
            Push(piece);
        }
    }

    /// <summary>Every piece under <paramref name="root"/>, live or spent, goes under <paramref name="keeper"/>, spent.</summary>
    public void PutAway(Transform root, Transform? keeper)
    {
        found.Clear();
        root.SceneObject.GetComponentsInChildren(found, true);
        for (int i = 0; i < found.Count; i++)
        {
            var piece = found[i];
            if (piece.SceneObject.ActiveSelf) Push(piece);
            piece.Transform.SetParent(keeper, true);
        }
        found.Clear();
    }

    static bool IsOurs(T piece) =>
        !piece.IsDestroyed && !piece.SceneObject.IsDestroyed && ReferenceEquals(piece.SceneObject.Engine, Engine.Current);
}
