using System.Numerics;
using Platform;
using Platform.UI;

namespace Project.Localization;

/// <summary>
/// The per-language body of the wipe-data confirmation: a warning title, the message and the YES / NO buttons,
/// laid out for that language (Russian words run longer, so its message gets a smaller size). The settings
/// screen finds the buttons by name ("Yes Button", "No Button") and wires them.
/// </summary>
public static class DeleteAllDataPanel
{
    public const string YesButtonName = "Yes Button";
    public const string NoButtonName = "No Button";

    static readonly Color panelColor = Color.FromHex("#1f2733");
    static readonly Color titleColor = Color.FromHex("#f2c14e");
    static readonly Color yesColor = Color.FromHex("#b8463c");
    static readonly Color noColor = Color.FromHex("#3d5a80");

    public static string Title(GameLanguage language) => language == GameLanguage.Russian ? "УДАЛИТЬ ВСЕ ДАННЫЕ?" : "DELETE ALL DATA?";

    public static SceneObject Build(GameLanguage language)
    {
        var root = new SceneObject("DeleteAllData_UI_" + language);
        var rect = root.AddComponent<RectTransform>();
        rect.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(900, 460), Vector2.Zero);
        var panel = root.AddComponent<Image>();
        panel.Color = panelColor;
        panel.Sprite = UiLayer.Current.Sprites.Rounded;
        panel.Type = ImageType.Sliced;

        var texts = LocalizationDataHolder.Value.LabelTexts[language];
        bool russian = language == GameLanguage.Russian;
        var title = UiBuilder.CreateLabel(root.Transform, "Title", Title(language), 52f, titleColor);
        UiBuilder.Place(title.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(860, 80));
        title.Bold = true;
        var message = UiBuilder.CreateLabel(root.Transform, "Message", texts[LocalizationLabelType.MessageBeforeDeleteAllData], russian ? 32f : 36f, Color.White);
        UiBuilder.Place(message.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(800, 170));
        message.WrapText = true;

        var yes = UiBuilder.CreateButton(root.Transform, YesButtonName, texts[LocalizationLabelType.Yes], yesColor, Color.White, 40f);
        UiBuilder.Place(yes.RectTransform, new Vector2(0.5f, 0f), new Vector2(-180, 80), new Vector2(300, 90));
        var no = UiBuilder.CreateButton(root.Transform, NoButtonName, texts[LocalizationLabelType.No], noColor, Color.White, 40f);
        UiBuilder.Place(no.RectTransform, new Vector2(0.5f, 0f), new Vector2(180, 80), new Vector2(300, 90));
        return root;
    }
}
