/*
 * Turns clicks on two language buttons into one event carrying the chosen GameLanguage.
 * SetupAndClose comes first, as it records the resting position and adds the click listeners.
 * OpenLanguages then activates the panel at the local origin, and Close puts it back and
 * deactivates it. A choice only raises the event; closing the panel is left to the subscriber.
 */
using System.Numerics;
using Platform;
using Platform.UI;
using Project.Localization;

namespace Project.UI;

/// <summary>The language picker: two buttons that announce the chosen language. The boot only puts it away.</summary>
public sealed class ChooseLanguage : Component
{
    public Button? englishLanguageButton;
    public Button? russianLanguageButton;

    Vector2 originalPosition;

    public event Action<GameLanguage>? OnAnyLanguageSelection;

    public void SetupAndClose()
    {
        originalPosition = Transform.LocalPosition;
        // The position must be saved before this, because Close writes it back. The listeners are
        // added after it, because OnDisable strips them from both buttons.
        Close();
        englishLanguageButton?.OnClick.AddListener(SelectEnglish);
        russianLanguageButton?.OnClick.AddListener(SelectRussian);
    }

    public void Close()
    {
        Transform.LocalPosition = originalPosition;
        SceneObject.SetActive(false);
    }

    public void OpenLanguages()
    {
        SceneObject.SetActive(true);
        Transform.LocalPosition = Vector2.Zero;
    }

    internal void SelectLanguage(GameLanguage gameLanguage) => OnAnyLanguageSelection?.Invoke(gameLanguage);

    void SelectEnglish() => SelectLanguage(GameLanguage.English);

    void SelectRussian() => SelectLanguage(GameLanguage.Russian);

    protected override void OnDisable()
    {
        englishLanguageButton?.OnClick.RemoveAllListeners();
        russianLanguageButton?.OnClick.RemoveAllListeners();
    }
}
