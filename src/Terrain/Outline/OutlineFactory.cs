using Platform;

namespace Glebecraft2d;

/// <summary>Finds the terrain's outline anywhere below it, or makes one, and gives it the texture size.</summary>
public sealed class OutlineFactory(Transform parent, Int2 textureSize)
{
    readonly Int2 _textureSize = textureSize;
    readonly Transform _parent = parent;

    public Glebecraft2DOutline Create()
    {
        var outline = _parent.SceneObject.GetComponentInChildren<Glebecraft2DOutline>(includeInactive: true);
        if (outline is null)
        {
            var o = new SceneObject(Glebecraft2DOutline.ObjectName, _parent);
            o.Layer = _parent.SceneObject.Layer;
            outline = o.AddComponent<Glebecraft2DOutline>();
        }
        outline.Initialize(_textureSize);
        return outline;
    }
}
