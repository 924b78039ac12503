using Platform;
using Project.Tools;

namespace Project.Localization;

/// <summary>
/// Shows a whole per-language object under itself, made from the language's template the first time that
/// language is shown and kept afterwards, so switching back shows the object already made.
/// </summary>
public sealed class LocalizationSceneObject : LocalizationAbstractSceneComponent
{
    readonly Dictionary<GameLanguage, SceneObject> pairs = [];

    public bool disableAllChildren = true;
    public List<SceneObject> objectsToDisable = [];
    public LocalizationSceneObjectType sceneObjectType;

    /// <summary>The objects made so far, by language.</summary>
    public IReadOnlyDictionary<GameLanguage, SceneObject> Pairs => pairs;

    protected override void BeforeFirstInit()
    {
        pairs.Clear();
        if (disableAllChildren)
        {
            foreach (var child in SceneObject.GetComponentsInChildrenWithoutParent<Transform>(includeInactive: true))
                child.SceneObject.SetActive(false);
        }
        else
        {
            SceneObjectExtensions.FindObjectsAndDeactivate(objectsToDisable.ToArray());
        }
    }

    public override void InitLocalizationData(GameLanguage newLanguage)
    {
        foreach (var made in pairs.Values) made.SetActive(false);
        var language = LocalizationLanguage.Value.CurrentLanguage;
        if (pairs.TryGetValue(language, out var existing))
        {
            existing.SetActive(true);
            return;
        }
        var template = LocalizationDataHolder.Value.GetSceneObject(sceneObjectType);
        var copy = SceneObject.Instantiate(template, Transform);
        copy.Transform.LocalPosition = System.Numerics.Vector2.Zero;
        copy.Transform.LocalRotation = 0f;
        copy.Transform.LocalScale = System.Numerics.Vector2.One;
        copy.SetActive(true);
        pairs[language] = copy;
    }
}
