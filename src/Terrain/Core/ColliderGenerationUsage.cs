namespace Glebecraft2d;

/// <summary>Whether chunks get collider shapes (a running game has no edit mode, so the editor switch is only kept).</summary>
public sealed class ColliderGenerationUsage
{
    public bool GenerateCollidersInEditor { get; set; } = true;

    public bool GenerateCollidersSwitch { get; set; } = true;

    public bool GenerateColliders => GenerateCollidersSwitch;
}
