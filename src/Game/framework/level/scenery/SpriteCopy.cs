using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Project.Levels;

/// <summary>
/// Copies a sprite object and its sprite children (transforms and sprite renderers only). The background rows
/// are built from authored sprite variants, and the platform has no run-time clone of a live object.
/// </summary>
static class SpriteCopy
{
    /// <summary>A copy of <paramref name="source"/> placed at a world position and rotation under <paramref name="parent"/>.</summary>
    public static SceneObject Copy(SceneObject source, Vector2 position, float rotation, Transform? parent)
    {
        var copy = CopyTree(source, parent);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        copy.Transform.LocalScale = source.Transform.LossyScale;
        return copy;
    }

    static SceneObject CopyTree(SceneObject source, Transform? parent)
    {
        var copy = new SceneObject(source.Name, parent);
        copy.Layer = source.Layer;
        copy.Transform.LocalZ = source.Transform.LocalZ;
        var from = source.GetComponent<SpriteRenderer>();
        if (from is not null)
        {
            var to = copy.AddComponent<SpriteRenderer>();
            to.Sprite = from.Sprite;
            to.Color = from.Color;
            to.FlipX = from.FlipX;
            to.FlipY = from.FlipY;
            to.DrawMode = from.DrawMode;
            if (from.DrawMode != SpriteDrawMode.Simple) to.Size = from.Size;
            to.SortingLayerName = from.SortingLayerName;
            to.SortingOrder = from.SortingOrder;
            to.Enabled = from.Enabled;
        }
        for (int i = 0; i < source.Transform.ChildCount; i++)
        {
            var child = source.Transform.GetChild(i);
            var c = CopyTree(child.SceneObject, copy.Transform);
            c.Transform.LocalPosition = child.LocalPosition;
            c.Transform.LocalRotation = child.LocalRotation;
            c.Transform.LocalScale = child.LocalScale;
            c.SetActive(child.SceneObject.ActiveSelf);
        }
        return copy;
    }
}
