using Platform.Jobs;

namespace Glebecraft2d;

/// <summary>Per chunk row: maximal runs of full squares become one set each, rooted at the run's leftmost square.</summary>
public struct HorizontalMergeJob(Int2 density, DisjointSet disjointSet) : IJobParallelFor
{
    readonly Int2 _density = density;
    readonly DisjointSet _disjointSet = disjointSet;

    public readonly void Execute(int y)
    {
        for (int x = 0; x < _density.X - 1; x++)
        {
            int i = x + y * _density.X;
            if (_disjointSet.IsFullQuad(i) && _disjointSet.IsFullQuad(i + 1)) _disjointSet.Union(i, i + 1, new Int2(1, 0));
        }
    }
}
