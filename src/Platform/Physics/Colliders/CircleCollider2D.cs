using System.Numerics;

namespace Platform.Physics;

/// <summary>A circle around the offset.</summary>
public sealed class CircleCollider2D : Collider2D
{
    float radius = 0.5f;

    /// <summary>Meters in the object's local space (scaled by the larger axis); default 0.5.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            if (radius == value) return;
            radius = MathF.Max(0f, value);
            ShapeChanged();
        }
    }

    internal override void BuildShapes(ShapeBuilder builder) => builder.AddCircle(Vector2.Zero, radius);
}
