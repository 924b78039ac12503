using System.Text.Json.Serialization;
using Project.Tools;

namespace Project.Localization;

/// <summary>
/// The chosen interface language. Setting it, also when the saved value is restored, announces the change,
/// even when the value stays the same. The caller saves.
/// </summary>
public sealed class LocalizationLanguage : SOLoader<LocalizationLanguage>
{
    [Authored] GameLanguage currentLanguage = GameLanguage.English;

    [JsonInclude]
    public GameLanguage CurrentLanguage
    {
        get => currentLanguage;
        set
        {
            currentLanguage = value;
            LocalizationLanguageObserver.OnLanguageChangeInvoke(value);
        }
    }
}
