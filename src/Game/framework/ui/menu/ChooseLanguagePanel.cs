/*
 * Builds the picker's objects under a parent and hands its two buttons to a ChooseLanguage
 * component. The result comes back inactive and without click listeners; the picker's
 * SetupAndClose adds those.
 */
using System.Numerics;
using Platform;
using Platform.UI;

namespace Project.UI;

/// <summary>The code-built language picker: a dimmed full-screen panel with a title and one button per language.</summary>
public static class ChooseLanguagePanel
{
    public const string Title = "LANGUAGE / ЯЗЫК";
    public const string English = "ENGLISH";
    public const string Russian = "РУССКИЙ";

    public static ChooseLanguage Create(Transform parent)
    {
        var panel = UiBuild.Stretched("Choose Language", parent);
        // Deactivated before anything is added, so the panel is not seen half built.
        panel.SetActive(false);
        // UiBuild.Image turns ray casts off, so they are turned on again here to let the backdrop
        // take pointer hits around the buttons.
        UiBuild.Image(panel, new Color(0.05f, 0.07f, 0.1f, 0.85f)).RaycastTarget = true;
        var picker = panel.AddComponent<ChooseLanguage>();
        var title = UiBuilder.CreateLabel(panel.Transform, "Title", Title, 64f, Color.FromHex("#f2c14e"));
        UiBuilder.Place(title.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, 180), new Vector2(900, 100));
        title.Bold = true;
        picker.englishLanguageButton = UiBuilder.CreateButton(panel.Transform, "English Button", English, fontSize: 40f);
        UiBuilder.Place(picker.englishLanguageButton.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(420, 100));
        picker.russianLanguageButton = UiBuilder.CreateButton(panel.Transform, "Russian Button", Russian, fontSize: 40f);
        // The two buttons sit 130 units apart and are 100 high, which leaves a gap of 30 between
        // them.
        UiBuilder.Place(picker.russianLanguageButton.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, -100), new Vector2(420, 100));
        return picker;
    }
}
