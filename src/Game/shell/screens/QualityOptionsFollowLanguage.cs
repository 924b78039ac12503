/*
 * While enabled, listens for language changes and refills the dropdown with the quality names from
 * LocalizationDataHolder.
 */
using Platform;
using Platform.UI;
using Project.Localization;

namespace Project.UI.Widget;

/// <summary>Rewrites the quality dropdown's option texts when the language changes, keeping the chosen level.</summary>
public sealed class QualityOptionsFollowLanguage : Component
{
    public Dropdown? dropdown;

    protected override void OnEnable() => LocalizationLanguageObserver.OnLanguageChange += Apply;

    protected override void OnDisable() => LocalizationLanguageObserver.OnLanguageChange -= Apply;

    void Apply(GameLanguage _)
    {
        if (dropdown is null) return;
        // Read before the options are cleared, which may reset it.
        int value = dropdown.Value;
        dropdown.ClearOptions();
        dropdown.AddOptions(LocalizationDataHolder.Value.GetDropDown(LocalizationDropdownType.Quality));
        // Without notify, so a language change is not taken for a new quality choice.
        dropdown.SetValueWithoutNotify(value);
        dropdown.RefreshShownValue();
    }
}
