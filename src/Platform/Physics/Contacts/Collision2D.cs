using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// A contact between two colliders as one receiver sees it. The world reuses a single instance: it is valid
/// only during the callback it was passed to; copy what you need to keep. On enter, the points and
/// <see cref="RelativeVelocity"/> are those of the moment the shapes met, before the solver pushed them apart;
/// on stay they are the current ones; on exit there are no points.
/// </summary>
public sealed class Collision2D
{
    public const int MaxContacts = 16;

    internal readonly ContactPoint2D[] points = new ContactPoint2D[MaxContacts];

    /// <summary>The receiver's own collider.</summary>
    public Collider2D Collider { get; internal set; } = null!;

    public Collider2D OtherCollider { get; internal set; } = null!;

    public Rigidbody2D? Rigidbody { get; internal set; }

    public Rigidbody2D? OtherRigidbody { get; internal set; }

    /// <summary>Velocity of the receiver's body relative to the other at the first contact point (m/s); its length is the impact speed.</summary>
    public Vector2 RelativeVelocity { get; internal set; }

    public int ContactCount { get; internal set; }

    public SceneObject OtherObject => OtherCollider.SceneObject;

    /// <summary>The other collider's physics layer.</summary>
    public int OtherLayer => OtherCollider.SceneObject.Layer;

    public ContactPoint2D GetContact(int index) =>
        (uint)index < (uint)ContactCount ? points[index] : throw new ArgumentOutOfRangeException(nameof(index), $"The contact has {ContactCount} points.");

    /// <summary>Copies the points into <paramref name="destination"/>; returns how many.</summary>
    public int GetContacts(Span<ContactPoint2D> destination)
    {
        int n = Math.Min(ContactCount, destination.Length);
        points.AsSpan(0, n).CopyTo(destination);
        return n;
    }
}
