using Platform;

namespace Project.Localization;

/// <summary>
/// The code-built per-language templates. The data asset names them by address; they are registered on
/// first use.
/// </summary>
public static class LocalizationTemplates
{
    public const string DeleteAllDataEnglish = "localization/DeleteAllData_UI_English";
    public const string DeleteAllDataRussian = "localization/DeleteAllData_UI_Russian";

    public static void EnsureRegistered(TemplateRegistry templates)
    {
        if (!templates.Contains(DeleteAllDataEnglish)) templates.Register(DeleteAllDataEnglish, () => DeleteAllDataPanel.Build(GameLanguage.English));
        if (!templates.Contains(DeleteAllDataRussian)) templates.Register(DeleteAllDataRussian, () => DeleteAllDataPanel.Build(GameLanguage.Russian));
    }
}
