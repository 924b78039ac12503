using System.Text.Json.Serialization;
using Platform;
using Project.Tools;

namespace Project.Localization;

/// <summary>
/// The shipped interface texts, dropdown option lists and per-language scene objects, keyed by language and
/// then by the place of use. Nothing of it is saved. Lookups use the present <see cref="LocalizationLanguage"/>;
/// a missing language or id fails with the table's key-not-found error, which the asking component reports.
/// </summary>
public sealed class LocalizationDataHolder : SOLoader<LocalizationDataHolder>
{
    [Authored] SerializableDictionary<GameLanguage, SerializableDictionary<LocalizationLabelType, string>> labelTexts = new();
    [Authored] SerializableDictionary<GameLanguage, SerializableDictionary<SupporterWorkType, string>> workTypeNames = new();
    [Authored] SerializableDictionary<GameLanguage, SerializableDictionary<LocalizationDropdownType, string[]>> dropdownTexts = new();

    /// <summary>Texts of authored content by id ("docks-1.Title", "docks-1.Hint"); the record's own text is the fallback.</summary>
    [Authored] SerializableDictionary<GameLanguage, SerializableDictionary<string, string>> contentTexts = new();

    /// <summary>Template addresses of the per-language objects (the templates are built in code).</summary>
    [Authored] SerializableDictionary<GameLanguage, SerializableDictionary<LocalizationSceneObjectType, string>> sceneObjects = new();

    static GameLanguage Current => LocalizationLanguage.Value.CurrentLanguage;

    public string GetLabelName(LocalizationLabelType type) => labelTexts[Current][type];

    public string GetWorkTypeName(SupporterWorkType workType) => workTypeNames[Current][workType];

    public string[] GetDropDown(LocalizationDropdownType type) => dropdownTexts[Current][type];

    /// <summary>The present language's text of an authored id, else <paramref name="fallback"/> (the shipped English).</summary>
    public string GetContentText(string id, string fallback) =>
        contentTexts.TryGetValue(Current, out var texts) && texts.TryGetValue(id, out var text) ? text : fallback;

    /// <summary>The per-language template; a registered address is required.</summary>
    public Template GetSceneObject(LocalizationSceneObjectType type)
    {
        var templates = Engine.Require().Templates;
        LocalizationTemplates.EnsureRegistered(templates);
        return templates.Get(sceneObjects[Current][type]);
    }

    /// <summary>Every language and id the tables hold, for the content check.</summary>
    [JsonIgnore] internal IReadOnlyDictionary<GameLanguage, SerializableDictionary<LocalizationLabelType, string>> LabelTexts => labelTexts;

    [JsonIgnore] internal IReadOnlyDictionary<GameLanguage, SerializableDictionary<SupporterWorkType, string>> WorkTypeNames => workTypeNames;

    [JsonIgnore] internal IReadOnlyDictionary<GameLanguage, SerializableDictionary<LocalizationDropdownType, string[]>> DropdownTexts => dropdownTexts;

    [JsonIgnore] internal IReadOnlyDictionary<GameLanguage, SerializableDictionary<LocalizationSceneObjectType, string>> SceneObjects => sceneObjects;

    [JsonIgnore] internal IReadOnlyDictionary<GameLanguage, SerializableDictionary<string, string>> ContentTexts => contentTexts;
}
