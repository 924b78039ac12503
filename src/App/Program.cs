using Brindlequay.App;
using Platform.Hosting;
using Project.GameState;

// The first data asset's reading is learned on a worker while the options are read and the host is made, and
// the persisted assets' reader and writer on another, before the window-free start's first asset.
HostServices.WarmInBackground();
Project.Tools.SOLoaderJsonUtility.WarmInBackground();

if (args.Contains("--list-scenes"))
{
    Console.WriteLine(AppScenes.Listing());
    return 0;
}

var (options, error) = CommandLine.Parse(args);
if (options is null)
{
    if (error is not null) Console.Error.WriteLine(error);
    Console.Error.WriteLine(CommandLine.Usage);
    return error is null ? 0 : 2;
}

// A bad script is refused here, before the window opens.
if (options.InputScript is { } scriptPath && InputScriptPlayer.Prepare(scriptPath) is { } scriptError)
{
    Console.Error.WriteLine(scriptError);
    return 2;
}

// Every sprite and sound the game, the kit and the developer scenes ask for, before any scene is made.
GameRecipes.Register();

Action<DesktopHost> start = GameStart.Load;
Action<DesktopHost>? whileWindowOpens = GameStart.StartServices;
bool bootsTheGame = true;
if (options.Scene is not null)
{
    var scene = AppScenes.Find(options.Scene);
    if (scene is null)
    {
        Console.Error.WriteLine($"Unknown scene '{options.Scene}'. Scenes:\n{AppScenes.Listing()}");
        return 2;
    }
    // A developer scene replays an input script too, so its screens can be driven and shot.
    start = h =>
    {
        scene.Load(h);
        if (h.Options.InputScript is { } script) InputScriptPlayer.Start(h, script);
    };
    bootsTheGame = scene.BootsTheGame;
    if (!bootsTheGame) whileWindowOpens = null;
}

using var host = new DesktopHost(options);
if (options.Scene is not null && AppScenes.Find(options.Scene)?.CheckLevel(host.Assets, SceneOptions.Level) is { } levelError)
{
    Console.Error.WriteLine($"Option '--level' {levelError}.");
    return 2;
}
if (bootsTheGame) GameStart.Install(host);
int exitCode = host.Run(start, whileWindowOpens);
// A script that failed while it ran is a failed run, whatever the window made of it.
return exitCode == 0 && InputScriptPlayer.HasFailed ? 1 : exitCode;
