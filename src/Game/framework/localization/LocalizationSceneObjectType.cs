namespace Project.Localization;

/// <summary>Ids of the per-language scene objects.</summary>
public enum LocalizationSceneObjectType
{
    DeleteAllData_UI = 0,
}
