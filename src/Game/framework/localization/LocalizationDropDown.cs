using Platform.UI;

namespace Project.Localization;

/// <summary>
/// Replaces a dropdown's option texts with the present language's list; the selected index stays and the
/// caption follows the option it showed. The list must hold a text for every option.
/// </summary>
public sealed class LocalizationDropDown : LocalizationAbstractSceneComponent
{
    public Dropdown? dropdown;
    public LocalizationDropdownType dropDownType;

    protected override void BeforeFirstInit() => dropdown ??= GetComponent<Dropdown>();

    public override void InitLocalizationData(GameLanguage newLanguage)
    {
        string[] texts = LocalizationDataHolder.Value.GetDropDown(dropDownType);
        if (dropdown is null) return;
        var options = dropdown.Options;
        if (texts.Length < options.Count)
            throw new InvalidOperationException($"Dropdown texts of {dropDownType} hold {texts.Length} entries for {options.Count} options.");
        var caption = dropdown.CaptionText;
        for (int i = 0; i < options.Count; i++)
        {
            if (caption is not null && caption.Text == options[i].Text) caption.Text = texts[i];
            options[i] = new DropdownOption(texts[i]);
        }
    }
}
