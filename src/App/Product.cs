using Platform.Hosting;

namespace Brindlequay.App;

/// <summary>The game's name to the system: its data folder (~/.local/share/brindlequay on Linux), log files and window title.</summary>
public static class Product
{
    public static readonly AppIdentity Identity = new("brindlequay", "brindlequay", "BRINDLEQUAY");
}
