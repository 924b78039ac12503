using Platform;

namespace Project.Localization;

/// <summary>
/// Base of the components that put localised content on screen: they fill themselves once on creation, then
/// follow every language change until destroyed. A failed lookup is logged and the previous content stays.
/// </summary>
public abstract class LocalizationAbstractSceneComponent : Component
{
    protected override void Awake()
    {
        BeforeFirstInit();
        TryInit(LocalizationLanguage.Value.CurrentLanguage);
        LocalizationLanguageObserver.OnLanguageChange += OnLanguageChange;
    }

    protected override void OnDestroy() => LocalizationLanguageObserver.OnLanguageChange -= OnLanguageChange;

    /// <summary>Puts the content of the present language on screen.</summary>
    public abstract void InitLocalizationData(GameLanguage newLanguage);

    public virtual void OnLanguageChange(GameLanguage newLanguage) => TryInit(newLanguage);

    /// <summary>One-off preparation that must happen before the first fill.</summary>
    protected virtual void BeforeFirstInit()
    {
    }

    void TryInit(GameLanguage language)
    {
        try
        {
            InitLocalizationData(language);
        }
        catch (KeyNotFoundException e)
        {
            Log.Error("Localization: " + SceneObject.Name + " has no content for " + language + ": " + e.Message);
        }
    }
}
