using System.Numerics;

namespace Glebecraft2d;

/// <summary>
/// One grid square: its four corners (fixed when built) and where the iso line crosses each edge (the
/// "Centre" points, set by <see cref="Interpolate"/>). A plain value; the parallel path interpolates copies.
/// </summary>
public struct MarchingSquare
{
    public Vector2 TopLeft;
    public Vector2 TopRight;
    public Vector2 BottomLeft;
    public Vector2 BottomRight;
    float _topUV;
    float _leftUV;
    float _rightUV;
    float _bottomUV;
    public Vector2 TopCentre;
    public Vector2 LeftCentre;
    public Vector2 RightCentre;
    public Vector2 BottomCentre;

    public MarchingSquare(Vector2 centre, float side)
    {
        TopRight = centre + new Vector2(side / 2f, side / 2f);
        BottomRight = TopRight + new Vector2(0f, -side);
        BottomLeft = BottomRight + new Vector2(-side, 0f);
        TopLeft = BottomLeft + new Vector2(0f, side);
        _topUV = _leftUV = _rightUV = _bottomUV = 0f;
        TopCentre = LeftCentre = RightCentre = BottomCentre = Vector2.Zero;
    }

    /// <summary>Local coordinates of the edge points inside the unit square (u right, v up).</summary>
    public readonly Vector2 TopUV => new(_topUV, 1f);

    public readonly Vector2 LeftUV => new(0f, 1f - _leftUV);

    public readonly Vector2 RightUV => new(1f, 1f - _rightUV);

    public readonly Vector2 BottomUV => new(_bottomUV, 0f);

    /// <summary>Places the edge points from the four corner values, on every edge whatever the case.</summary>
    public void Interpolate(MarchingSquareImmutableInput input)
    {
        float iso = input.IsoValue;
        _topUV = GetLerp(input.TopLeftLerp, input.TopRightLerp, iso);
        _leftUV = GetLerp(input.TopLeftLerp, input.BottomLeftLerp, iso);
        _rightUV = GetLerp(input.TopRightLerp, input.BottomRightLerp, iso);
        _bottomUV = GetLerp(input.BottomLeftLerp, input.BottomRightLerp, iso);
        TopCentre = TopLeft + (TopRight - TopLeft) * _topUV;
        LeftCentre = TopLeft + (BottomLeft - TopLeft) * _leftUV;
        RightCentre = TopRight + (BottomRight - TopRight) * _rightUV;
        BottomCentre = BottomLeft + (BottomRight - BottomLeft) * _bottomUV;
    }

    /// <summary>Where <paramref name="iso"/> lies between the two values, clamped to 0..1; 0 when they are equal.</summary>
    public static float GetLerp(float start, float end, float iso)
    {
        if (start == end) return 0f;
        float t = (iso - start) / (end - start);
        if (t > 1f) return 1f;
        if (t < 0f) return 0f;
        return t;
    }

    /// <summary>A corner or edge point of the case table by its id.</summary>
    public readonly Vector2 GetPoint(SquarePoint point) => point switch
    {
        SquarePoint.TopRight => TopRight,
        SquarePoint.BottomRight => BottomRight,
        SquarePoint.BottomLeft => BottomLeft,
        SquarePoint.TopLeft => TopLeft,
        SquarePoint.TopCentre => TopCentre,
        SquarePoint.RightCentre => RightCentre,
        SquarePoint.BottomCentre => BottomCentre,
        _ => LeftCentre,
    };

    /// <summary>The point's local coordinates in the unit square.</summary>
    public readonly Vector2 GetLocalUv(SquarePoint point) => point switch
    {
        SquarePoint.TopRight => new Vector2(1f, 1f),
        SquarePoint.BottomRight => new Vector2(1f, 0f),
        SquarePoint.BottomLeft => new Vector2(0f, 0f),
        SquarePoint.TopLeft => new Vector2(0f, 1f),
        SquarePoint.TopCentre => TopUV,
        SquarePoint.RightCentre => RightUV,
        SquarePoint.BottomCentre => BottomUV,
        _ => LeftUV,
    };
}
