namespace Project.Localization;

/// <summary>Ids of the localised dropdown option lists.</summary>
public enum LocalizationDropdownType
{
    Quality = 0,
}
