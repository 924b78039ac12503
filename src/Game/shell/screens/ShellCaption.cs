using Platform;
using Platform.UI;
using Project.Localization;

namespace Project.UI.Widget;

/// <summary>A fixed caption of a shell screen that is written again whenever the language changes.</summary>
public sealed class ShellCaption : Component
{
    public Label? label;
    public Func<string>? text;

    /// <summary>Gives <paramref name="target"/> a caption that follows the language.</summary>
    public static Label Follow(Label target, Func<string> text)
    {
        var caption = target.SceneObject.AddComponent<ShellCaption>();
        caption.label = target;
        caption.text = text;
        caption.Apply();
        return target;
    }

    protected override void OnEnable()
    {
        LocalizationLanguageObserver.OnLanguageChange += OnLanguage;
        Apply();
    }

    protected override void OnDisable() => LocalizationLanguageObserver.OnLanguageChange -= OnLanguage;

    void OnLanguage(GameLanguage _) => Apply();

    void Apply()
    {
        if (label is not null && text is not null) label.Text = text();
    }
}
