using System.Numerics;

namespace Halvorn.Modes;

/// <summary>
/// The pieces of one fractured pane, their outlines end to end in one buffer: filled afresh by each fracture and
/// kept, so a shatter allocates nothing once the buffer has the room of the largest pane.
/// </summary>
public sealed class GlassPieces
{
    readonly List<Vector2> points = new(256);
    readonly List<int> starts = new(64);

    public int Count => starts.Count;

    /// <summary>The outline of piece <paramref name="index"/>, valid until the next fracture.</summary>
    public ReadOnlySpan<Vector2> this[int index]
    {
        get
        {
            int start = starts[index];
            int end = index + 1 < starts.Count ? starts[index + 1] : points.Count;
            return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(points).Slice(start, end - start);
        }
    }

    public void Clear()
    {
        points.Clear();
        starts.Clear();
    }

    public void Add(ReadOnlySpan<Vector2> outline)
    {
        starts.Add(points.Count);
        for (int i = 0; i < outline.Length; i++) points.Add(outline[i]);
    }
}
