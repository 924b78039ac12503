using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// A stadium shape: a box of <see cref="Size"/> with fully rounded ends along <see cref="Direction"/>. Built as
/// one rounded polygon (a thin core grown by the radius), which the engine solves much faster than a box with
/// two circles of the same mass.
/// </summary>
public sealed class CapsuleCollider2D : Collider2D
{
    Vector2 size = new(0.5f, 1f);
    CapsuleDirection2D direction;

    /// <summary>Width and height in meters; default (0.5, 1). A capsule shorter than it is wide is a circle.</summary>
    public Vector2 Size
    {
        get => size;
        set
        {
            if (size == value) return;
            size = value;
            ShapeChanged();
        }
    }

    /// <summary>Default vertical.</summary>
    public CapsuleDirection2D Direction
    {
        get => direction;
        set
        {
            if (direction == value) return;
            direction = value;
            ShapeChanged();
        }
    }

    internal override void BuildShapes(ShapeBuilder builder)
    {
        float w = MathF.Abs(size.X), h = MathF.Abs(size.Y);
        bool vertical = direction == CapsuleDirection2D.Vertical;
        float along = vertical ? h : w;
        float across = vertical ? w : h;
        float radius = across * 0.5f;
        float half = MathF.Max(0f, along * 0.5f - radius);
        var axis = vertical ? new Vector2(0f, half) : new Vector2(half, 0f);
        builder.AddCapsule(-axis, axis, radius);
    }
}
