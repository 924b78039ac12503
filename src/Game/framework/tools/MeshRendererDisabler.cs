using Platform;
using Platform.Rendering;

namespace Project.Tools;

/// <summary>Hides an authoring mesh in the game, or switches it on and off on request.</summary>
public sealed class MeshRendererDisabler : Component
{
    /// <summary>Authoring flag; nothing reads it.</summary>
    public bool isDraggableMeshRenderer;
    public MeshRenderer? meshRenderer;
    public bool disableOnCreate = true;

    protected override void Awake()
    {
        meshRenderer ??= GetComponent<MeshRenderer>();
        if (disableOnCreate) Disable();
    }

    public void Disable()
    {
        if (meshRenderer is not null) meshRenderer.Enabled = false;
    }

    public void Enable()
    {
        if (meshRenderer is not null) meshRenderer.Enabled = true;
    }
}
