namespace Halvorn.Modes;

/// <summary>The hub tab bar's tabs, left to right; also the index into its per-tab arrays.</summary>
public enum HubTab
{
    Shop = 0,
    Home = 1,
    Armory = 2,
}
