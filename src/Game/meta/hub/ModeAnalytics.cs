namespace Halvorn.Modes;

/// <summary>The names under which analytics reports each mode.</summary>
public static class ModeAnalytics
{
    public static string Id(GameModeId mode) => mode switch
    {
        GameModeId.Ricochet => "ricochet",
        GameModeId.Duel => "duel",
        GameModeId.Sandbox => "sandbox",
        _ => "zaz_iruz",
    };
}
