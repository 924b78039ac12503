using Platform;

namespace Glebecraft2d;

/// <summary>The shape presenters of one build, by shape type. The set of shapes is closed.</summary>
public sealed class TerraformShapes
{
    readonly Dictionary<Type, IShapePresenterBase> _shapes;

    public TerraformShapes(Transform transform)
    {
        _shapes = new Dictionary<Type, IShapePresenterBase>
        {
            [typeof(Circle)] = new CirclePresenter(transform),
            [typeof(Ellipse)] = new EllipsePresenter(transform),
            [typeof(Rectangle)] = new RectanglePresenter(transform),
        };
    }

    /// <summary>The presenter of <typeparamref name="T"/>; an unregistered type throws.</summary>
    public IShapePresenter<T> Fetch<T>() => (IShapePresenter<T>)_shapes[typeof(T)];
}
