using Brindlequay.App;
using Platform.Hosting;
using Project.GameState;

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

// Every sprite and sound the game, the kit and the developer scenes ask for, before any scene is made.
GameRecipes.Register();

Action<DesktopHost> start = GameStart.Load;
bool bootsTheGame = true;
if (options.Scene is not null)
{
    var scene = AppScenes.Find(options.Scene);
    if (scene is null)
    {
        Console.Error.WriteLine($"Unknown scene '{options.Scene}'. Scenes:\n{AppScenes.Listing()}");
        return 2;
    }
    // A developer scene replays an input script too (screenshot strips of a scene).
    start = host =>
    {
        scene.Load(host);
        if (host.Options.InputScript is { } script) InputScriptPlayer.Start(host, script);
    };
    bootsTheGame = scene.BootsTheGame;
}

using var host = new DesktopHost(options);
if (bootsTheGame) GameStart.Install(host);
return host.Run(start);
