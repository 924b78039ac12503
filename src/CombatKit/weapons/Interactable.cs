using Platform;

namespace Kelvish2D;

/// <summary>
/// Something a character can pick up or use. The player's <see cref="InteractionHandler"/> outlines the
/// nearest one whose <see cref="CanInteract"/> holds and calls <see cref="Interact"/> on the interact
/// input. Every interactable template carries an <see cref="Outline"/> on the same object.
/// </summary>
public abstract class Interactable : Component
{
    protected Outline? _outline;

    public Outline? Outline => _outline;

    protected override void Awake() => _outline = GetComponent<Outline>();

    public abstract bool CanInteract();

    public abstract void Interact(Character interactor);

    public void AddOutline(SceneObject? target) => _outline?.AddOutline(target);

    public bool TryRemoveOutline(SceneObject? target) => _outline is not null && _outline.TryRemoveOutline(target);

    public void ShowOutline() => _outline?.ShowAll();

    public void HideOutline() => _outline?.HideAll();
}
