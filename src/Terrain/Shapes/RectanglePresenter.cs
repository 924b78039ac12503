/*
 * Bundles the chunk test, bounds, terrain mapping and outline shader for rectangles, each built
 * once with the presenter; only the mapper takes the terrain's transform.
 */
using Platform;

namespace Glebecraft2d;

public sealed class RectanglePresenter(Transform transform) : IShapePresenter<Rectangle>
{
    public IIntersection<Rectangle, Rectangle> ChunkIntersection { get; } = new RectangleRectangleIntersection();

    public IShapeBoundsCalculator<Rectangle> BoundsCalculator { get; } = new RectangleBoundsCalculator();

    public ShapeSpaceMapper<Rectangle> TerrainSpaceMapper { get; } = new RectangleSpaceMapper(transform);

    public ShapeOutlineShader<Rectangle> OutlineShader { get; } = new RectangleOutlineShader();
}
