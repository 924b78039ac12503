using System.Numerics;
using Platform;
using Platform.Physics;

namespace Glebecraft2d;

/// <summary>Parallel jobs or the main thread for field updates and meshing; switched off when the platform cannot take record-based collider shapes.</summary>
public sealed class MultithreadingUsage
{
    bool _useMultithreading;

    public bool UseMultithreading
    {
        get => _useMultithreading;
        set => _useMultithreading = value;
    }

    /// <summary>
    /// Tries the record-based collider call on the first custom collider of the previous build. A terrain never
    /// built yet has nothing to try it on and keeps the switch; a built one without any collider turns it off.
    /// </summary>
    public void CheckCompability(Transform? transform)
    {
        if (!_useMultithreading || transform is null) return;
        try
        {
            var collider = FindCollider(transform) ?? throw new InvalidOperationException("No custom collider to test on.");
            ReadOnlySpan<Vector2> points = [new(1, 1), new(1, 2), new(2, 1), new(2, 2), new(2, 2), new(2, 4), new(4, 2), new(4, 4)];
            ReadOnlySpan<PhysicsShape2D> shapes = [new(PhysicsShapeType2D.Polygon, 0, 3), new(PhysicsShapeType2D.Polygon, 4, 3)];
            collider.SetCustomShapes(shapes, points, 2);
        }
        catch (Exception)
        {
            _useMultithreading = false;
            Log.Warning("The multithreaded terrain does not work with the running platform version: it needs custom colliders that take shape records over a point array (Platform 1.0 or later). The terrain builds single-threaded.");
        }
    }

    static CustomCollider2D? FindCollider(Transform transform)
    {
        var own = transform.SceneObject.GetComponent<CustomCollider2D>();
        if (own is not null && own.Enabled) return own;
        var below = transform.SceneObject.GetComponentsInChildren<CustomCollider2D>();
        for (int i = 0; i < below.Length; i++)
            if (below[i].IsActiveAndEnabled) return below[i];
        return null;
    }
}
