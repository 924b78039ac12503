using Platform.Jobs;

namespace Glebecraft2d;

/// <summary>
/// Per chunk column: a run that starts in this column is stacked on the rectangle below when that one starts
/// in the same column and has the same width. It writes only sets rooted in its column; links it reads from
/// other columns lead to roots there, so the column test fails whatever their timing.
/// </summary>
public struct VerticalMergeJob(Int2 density, DisjointSet disjointSet) : IJobParallelFor
{
    readonly Int2 _density = density;
    readonly DisjointSet _disjointSet = disjointSet;

    public readonly void Execute(int x)
    {
        int w = _density.X;
        for (int y = 0; y < _density.Y - 1; y++)
        {
            int bottom = x + y * w, top = bottom + w;
            if (!_disjointSet.IsFullQuad(bottom) || !_disjointSet.IsRoot(top)) continue;
            int below = _disjointSet.Find(bottom), above = _disjointSet.Find(top);
            if (below % w != above % w || _disjointSet.SizeAt(below).X != _disjointSet.SizeAt(above).X) continue;
            _disjointSet.Union(bottom, top, new Int2(0, 1));
        }
    }
}
