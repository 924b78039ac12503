using Platform;
using Platform.Physics;
using Platform.Rendering;

namespace Kelvish2D;

/// <summary>How a character reaches one of its body parts: the body, its sprite and its rotation drive.</summary>
public sealed class BodyPartRef
{
    /// <summary>Authored; every other reference lives on its object.</summary>
    public Rigidbody2D? Rb;
    public SpriteRenderer? Sr;
    public Balance? Bal;

    public Transform? Transform => Rb?.Transform;

    public SceneObject? SceneObject => Rb?.SceneObject;

    public T? GetComponent<T>() where T : class => Rb?.SceneObject.GetComponent<T>();

    public void CacheComponents()
    {
        Sr = GetComponent<SpriteRenderer>();
        Bal = GetComponent<Balance>();
    }
}
