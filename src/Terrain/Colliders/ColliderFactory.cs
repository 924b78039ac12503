/*
 * Chooses a chunk's collider writer from one flag, so calling code works through
 * IGlebecraftCollider and needs no check of its own.
 */
using Platform.Physics;

namespace Glebecraft2d;

public sealed class ColliderFactory(CustomCollider2D customCollider2D, bool generateColliders)
{
    readonly CustomCollider2D _customCollider2D = customCollider2D;
    readonly bool _generateColliders = generateColliders;

    public IGlebecraftCollider Create() => _generateColliders ? new GlebecraftCollider(_customCollider2D) : new EmptyCollider(_customCollider2D);
}
