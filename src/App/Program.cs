using Brindlequay.App;
using Platform.Hosting;

var (options, error) = CommandLine.Parse(args);
if (options is null)
{
    if (error is not null) Console.Error.WriteLine(error);
    Console.Error.WriteLine(CommandLine.Usage);
    return error is null ? 0 : 2;
}

using var host = new DesktopHost(options);
return host.Run(PlaceholderScene.Load);
