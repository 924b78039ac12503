using Platform;

namespace Glebecraft2d;

/// <summary>
/// Raises a terraform: the typed event of its shape first, then every listener in registration order. Listeners
/// that are gone (null or destroyed objects) are dropped during the pass; every live one hears it once.
/// </summary>
public sealed class TerrainEvents : ITerrainEvents
{
    readonly List<ITerraformingListener?> _listeners = [];

    public event TerraformEvent<Circle>? TerraformedByCircle;

    public event TerraformEvent<Ellipse>? TerraformedByEllipse;

    public event TerraformEvent<Rectangle>? TerraformedByRectangle;

    public int ListenerCount => _listeners.Count;

    public void AddListener(ITerraformingListener listener) => _listeners.Add(listener);

    public void RemoveListener(ITerraformingListener listener) => _listeners.Remove(listener);

    public void Update<T>(T shape, TerraformingMode mode) where T : struct, IShape
    {
        // PERF: the type tests fold away per shape type; no boxing of the shape.
        if (typeof(T) == typeof(Circle)) TerraformedByCircle?.Invoke(System.Runtime.CompilerServices.Unsafe.As<T, Circle>(ref shape), mode);
        else if (typeof(T) == typeof(Ellipse)) TerraformedByEllipse?.Invoke(System.Runtime.CompilerServices.Unsafe.As<T, Ellipse>(ref shape), mode);
        else if (typeof(T) == typeof(Rectangle)) TerraformedByRectangle?.Invoke(System.Runtime.CompilerServices.Unsafe.As<T, Rectangle>(ref shape), mode);

        for (int i = 0; i < _listeners.Count;)
        {
            var listener = _listeners[i];
            if (listener is null || listener is EngineObject { IsDestroyed: true })
            {
                _listeners.RemoveAt(i);
                continue;
            }
            listener.AcceptShape(shape, mode);
            i++;
        }
    }
}
