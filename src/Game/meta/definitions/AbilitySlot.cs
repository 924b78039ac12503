namespace Halvorn.Modes;

/// <summary>
/// One owned ability prepared for a run. For a sidearm the four multipliers carry both weapons' upgrade levels so
/// the run can swap them in with the guns; in every other case they are 1.
/// </summary>
public struct AbilitySlot
{
    public AbilityDefinition? Definition { get; set; }

    /// <summary>The ability's upgrade level (the item record's level).</summary>
    public int Level { get; set; }

    /// <summary>Charges of a consumable already spent.</summary>
    public int ChargesUsed { get; set; }

    /// <summary>Icon address: the secondary weapon's icon for a sidearm, otherwise none.</summary>
    public string? IconOverride { get; set; }

    public float PrimaryDamageMultiplier { get; set; }

    public float PrimaryReloadMultiplier { get; set; }

    public float SecondaryDamageMultiplier { get; set; }

    public float SecondaryReloadMultiplier { get; set; }
}
