namespace Platform.InputSystem;

/// <summary>This frame's touches for direct polling; a view over a buffer the input system refills every frame.</summary>
public readonly struct TouchList
{
    readonly Touch[] touches;

    internal TouchList(Touch[] touches, int count)
    {
        this.touches = touches;
        Count = count;
    }

    public int Count { get; }

    public Touch this[int index] => (uint)index < (uint)Count ? touches[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>The touch with <paramref name="id"/>, if it is in this frame's list.</summary>
    public bool TryGet(int id, out Touch touch)
    {
        for (int i = 0; i < Count; i++)
        {
            if (touches[i].Id != id) continue;
            touch = touches[i];
            return true;
        }
        touch = default;
        return false;
    }
}
