using Project.Tools;

namespace Project.Localization;

/// <summary>The interface languages; saved by name.</summary>
[SaveByName]
public enum GameLanguage
{
    English = 0,
    Russian = 1,
}
