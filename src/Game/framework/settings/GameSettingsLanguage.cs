namespace Project.Settings;

/// <summary>The saved language group.</summary>
public sealed class GameSettingsLanguage
{
    public bool IsInitialLanguageSelected { get; set; }
}
