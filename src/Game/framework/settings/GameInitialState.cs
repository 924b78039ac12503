namespace Project.Settings;

/// <summary>Start state choice of the settings; nothing reads it.</summary>
public enum GameInitialState
{
    MainMenu = 0,
    Game = 1,
}
