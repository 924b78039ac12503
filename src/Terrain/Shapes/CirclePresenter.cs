/*
 * Bundles the chunk test, bounds, terrain mapping and outline shader for circles, each built once
 * with the presenter; only the mapper takes the terrain's transform.
 */
using Platform;

namespace Glebecraft2d;

public sealed class CirclePresenter(Transform transform) : IShapePresenter<Circle>
{
    public IIntersection<Rectangle, Circle> ChunkIntersection { get; } = new CircleRectangleIntersection();

    public IShapeBoundsCalculator<Circle> BoundsCalculator { get; } = new CircleBoundsCalculator();

    public ShapeSpaceMapper<Circle> TerrainSpaceMapper { get; } = new CircleSpaceMapper(transform);

    public ShapeOutlineShader<Circle> OutlineShader { get; } = new CircleOutlineShader();
}
