namespace Project.Levels;

/// <summary>The looks the shipped background packs come in.</summary>
public enum BackgroundLook
{
    Day = 0,
    Dusk = 1,
    Night = 2,
}
