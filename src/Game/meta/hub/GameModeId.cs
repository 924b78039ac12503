namespace Halvorn.Modes;

/// <summary>The game's four modes. Cross-mode progress stores them by their decimal value.</summary>
public enum GameModeId
{
    /// <summary>The Shoot-Die-Repeat runs.</summary>
    ZazIruz = 0,
    Ricochet = 1,
    Duel = 2,
    Sandbox = 3,
}
