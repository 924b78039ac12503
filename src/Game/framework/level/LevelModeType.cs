namespace Project.Settings;

/// <summary>The mode a level is played in.</summary>
public enum LevelModeType
{
    Sandbox = 0,
    ShootDieRepeat = 1,
}
