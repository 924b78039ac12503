namespace Project.UI;

/// <summary>The screen ids. <see cref="MiniGames"/> is the hub's screen; <see cref="MainMenu"/> is shown by no state.</summary>
public enum UIScreenEnum
{
    MainMenu = 0,
    Gameplay = 1,
    Levels = 2,
    Settings = 3,
    Pause = 4,
    InputSystem = 5,
    MiniGames = 6,
    Shop = 7,
    RunMenu = 8,
    RunResult = 9,
    Ricochet = 10,
    Duel = 11,
}
