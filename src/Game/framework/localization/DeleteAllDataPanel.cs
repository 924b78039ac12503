using Platform;

namespace Project.Localization;

/// <summary>
/// The per-language body of the wipe-data confirmation: the warning text laid out for that language. The
/// settings screen's own buttons sit around it.
/// </summary>
public static class DeleteAllDataPanel
{
    public static SceneObject Build(GameLanguage language)
    {
        var root = new SceneObject("DeleteAllData_UI_" + language);
        return root;
    }
}
