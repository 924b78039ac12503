namespace Glebecraft2d;

/// <summary>Fill puts ground back where the texture had it; Carve removes it.</summary>
public enum TerraformingMode
{
    Fill = 0,
    Carve = 1,
}
