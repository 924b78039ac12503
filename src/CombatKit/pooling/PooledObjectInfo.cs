using Platform;

namespace Kelvish2D;

/// <summary>The inactive instances of one template, most recently returned on top.</summary>
public sealed class PooledObjectInfo
{
    public readonly Stack<SceneObject> InactiveObjects = new();
}
