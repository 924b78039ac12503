using Platform.UI;

namespace Project.Localization;

/// <summary>Fills a label with the present language's text for <see cref="textType"/> and follows language changes.</summary>
public sealed class LocalizationLabel : LocalizationAbstractSceneComponent
{
    public Label? label;
    public LocalizationLabelType textType;

    protected override void BeforeFirstInit() => label ??= GetComponent<Label>();

    public override void InitLocalizationData(GameLanguage newLanguage)
    {
        string text = LocalizationDataHolder.Value.GetLabelName(textType);
        if (label is not null) label.Text = text;
    }
}
