namespace Halvorn.Modes;

/// <summary>How a box of the bot's world model treats a shot: walls and steel reflect, the rest stop it.</summary>
public enum DuelBotSurface
{
    Wall = 0,
    Steel = 1,
    Crate = 2,
    Glass = 3,
    Barrel = 4,
}
