namespace Project.Localization;

/// <summary>The static hub of language changes; listeners run in subscription order. Main thread only.</summary>
public static class LocalizationLanguageObserver
{
    public static event Action<GameLanguage>? OnLanguageChange;

    public static void OnLanguageChangeInvoke(GameLanguage value) => OnLanguageChange?.Invoke(value);
}
