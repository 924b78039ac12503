namespace Project.Settings;

/// <summary>A level's lighting.</summary>
public enum LevelTimeOfDay
{
    Day = 0,
    Night = 1,
}
