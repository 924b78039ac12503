namespace Halvorn.Analytics;

/// <summary>The first-time steps, each reported once per install.</summary>
public enum FtueStep
{
    Boot = 1,
    GameLoaded = 2,
    PlayTap = 3,
    RunMenu = 4,
    FirstKill = 5,
    FirstRunEnd = 6,
    FirstContinue = 7,
    SecondRun = 8,
}
