/*
 * Bundles the chunk test, bounds, terrain mapping and outline shader for ellipses, each built once
 * with the presenter; only the mapper takes the terrain's transform.
 */
using Platform;

namespace Glebecraft2d;

public sealed class EllipsePresenter(Transform transform) : IShapePresenter<Ellipse>
{
    public IIntersection<Rectangle, Ellipse> ChunkIntersection { get; } = new EllipseRectangleIntersection();

    public IShapeBoundsCalculator<Ellipse> BoundsCalculator { get; } = new EllipseBoundsCalculator();

    public ShapeSpaceMapper<Ellipse> TerrainSpaceMapper { get; } = new EllipseSpaceMapper(transform);

    public ShapeOutlineShader<Ellipse> OutlineShader { get; } = new EllipseOutlineShader();
}
