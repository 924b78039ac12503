namespace Glebecraft2d;

/// <summary>Marker of every shape presenter, so one table holds them all.</summary>
public interface IShapePresenterBase;

/// <summary>The four services a terraform needs of one shape kind.</summary>
public interface IShapePresenter<T> : IShapePresenterBase
{
    IIntersection<Rectangle, T> ChunkIntersection { get; }

    IShapeBoundsCalculator<T> BoundsCalculator { get; }

    ShapeSpaceMapper<T> TerrainSpaceMapper { get; }

    ShapeOutlineShader<T> OutlineShader { get; }
}
