using Platform;

namespace Kelvish2D;

/// <summary>
/// Placeholder until the kit's weapon half lands: something a character can pick up or use, outlined
/// while it is the nearest choice. Only what the characters call is here.
/// </summary>
public abstract class Interactable : Component
{
    public virtual bool CanInteract() => false;

    public virtual void Interact(Character interactor) { }

    public virtual void ShowOutline() { }

    public virtual void HideOutline() { }
}
