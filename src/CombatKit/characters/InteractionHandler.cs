using Platform;

namespace Kelvish2D;

/// <summary>
/// Placeholder until the weapon half lands: the player's pick-up helper. With no interactables in
/// the kit yet it finds nothing and interacting does nothing.
/// </summary>
public sealed class InteractionHandler : Component
{
    public bool HasInteractable() => false;

    public void InteractWithClosest() { }
}
