using Platform;

namespace Kelvish2D;

/// <summary>What a blade leaves in a body: the wound and the blood, each with its chance.</summary>
public sealed class MeleeImpactConfig
{
    public Template? Wound;
    public float WoundSpawnChance = 1f;
    public Template? BloodDrops;
    public float BloodDropsSpawnChance = 0.9f;
    public Template? BloodMush;
    public float BloodMushSpawnChance = 1f;
    public Template? BloodCascade;
    public float BloodCascadeSpawnChance = 0.9f;
}
