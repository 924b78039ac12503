namespace Halvorn.Modes;

/// <summary>Catalogue ids of the abilities that code grants by name.</summary>
public static class AbilityIds
{
    public const string Medkit = "ability_medkit";
    public const string Kick = "ability_kick";
}
