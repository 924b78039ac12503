using Platform;
using Project.Tools;

namespace Halvorn.Modes;

/// <summary>The shipped run configuration read straight from content, for scenes that start without the game's boot.</summary>
public static class RunRoster
{
    public const string ConfigPath = "ShootDieRepeat/Config";

    /// <summary>The shipped configuration; none (with an error) when the file is missing or unreadable.</summary>
    public static ShootDieRepeatConfig? LoadShipped(Assets assets)
    {
        var text = assets.LoadText(ConfigPath);
        if (text is null)
        {
            Log.Error("Missing run configuration at content/" + ConfigPath + ".json.");
            return null;
        }
        var config = new ShootDieRepeatConfig();
        return SOLoaderJsonUtility.TryPopulateAuthored(text.Text, config, ConfigPath) ? config : null;
    }
}
