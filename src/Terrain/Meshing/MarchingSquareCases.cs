namespace Glebecraft2d;

/// <summary>
/// The sixteen marching-square cases: for each, its outline clockwise around the solid part (also the
/// collider part) and the fan of triangles from its first point. Bit 0 top-right, bit 1 bottom-right,
/// bit 2 bottom-left, bit 3 top-left corner solid. The diagonal cases 5 and 10 are one band joining both corners.
/// </summary>
public static class MarchingSquareCases
{
    const SquarePoint TR = SquarePoint.TopRight, BR = SquarePoint.BottomRight, BL = SquarePoint.BottomLeft, TL = SquarePoint.TopLeft;
    const SquarePoint TC = SquarePoint.TopCentre, RC = SquarePoint.RightCentre, BC = SquarePoint.BottomCentre, LC = SquarePoint.LeftCentre;

    static readonly SquarePoint[][] Outlines =
    [
        [],
        [TR, RC, TC],
        [RC, BR, BC],
        [TR, BR, BC, TC],
        [BC, BL, LC],
        [TR, RC, BC, BL, LC, TC],
        [BR, BL, LC, RC],
        [TR, BR, BL, LC, TC],
        [LC, TL, TC],
        [TR, RC, LC, TL],
        [RC, BR, BC, LC, TL, TC],
        [TR, BR, BC, LC, TL],
        [BC, BL, TL, TC],
        [TR, RC, BC, BL, TL],
        [RC, BR, BL, TL, TC],
        [TR, BR, BL, TL],
    ];

    static readonly int[][] Fans = BuildFans();

    public const int MaxVertices = 6;

    public static ReadOnlySpan<SquarePoint> Vertices(int configuration) => Outlines[configuration];

    public static int VertexCount(int configuration) => Outlines[configuration].Length;

    /// <summary>Triangle indices into <see cref="Vertices"/>: (0, 1, 2), (0, 2, 3), ...</summary>
    public static ReadOnlySpan<int> Triangles(int configuration) => Fans[configuration];

    /// <summary>The case of four corner values: a corner at or below the iso value is solid.</summary>
    public static int GetConfiguration(float topRight, float bottomRight, float bottomLeft, float topLeft, float iso)
    {
        int c = 0;
        if (topRight <= iso) c |= 1;
        if (bottomRight <= iso) c |= 2;
        if (bottomLeft <= iso) c |= 4;
        if (topLeft <= iso) c |= 8;
        return c;
    }

    static int[][] BuildFans()
    {
        var fans = new int[Outlines.Length][];
        for (int k = 0; k < Outlines.Length; k++)
        {
            int n = Outlines[k].Length;
            var fan = new int[Math.Max(0, n - 2) * 3];
            for (int t = 0; t + 2 < n; t++)
            {
                fan[t * 3] = 0;
                fan[t * 3 + 1] = t + 1;
                fan[t * 3 + 2] = t + 2;
            }
            fans[k] = fan;
        }
        return fans;
    }
}
