// Runs the kit's crowd replay headless and prints its pose hash, so two processes can be compared.
//   KitReplay [--seed N] [--seconds S] [--crowd N]   prints "pose-hash 0123456789abcdef"
using System.Globalization;
using Kelvish2D;
using Platform.Hosting;

int seed = HeadlessHost.DefaultSeed;
double seconds = 10;
int crowd = KitCrowdReplay.DefaultCrowdSize;
for (int i = 0; i + 1 < args.Length; i += 2)
{
    bool ok = args[i] switch
    {
        "--seed" => int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out seed),
        "--seconds" => double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out seconds),
        "--crowd" => int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out crowd),
        _ => false,
    };
    if (!ok)
    {
        Console.Error.WriteLine($"bad argument '{args[i]} {args[i + 1]}'; usage: KitReplay [--seed N] [--seconds S] [--crowd N]");
        return 2;
    }
}
if (args.Length % 2 != 0)
{
    Console.Error.WriteLine("usage: KitReplay [--seed N] [--seconds S] [--crowd N]");
    return 2;
}

using (var host = new HeadlessHost(seed: seed))
{
    KitStatics.ResetAll();
    host.Start();
    var replay = KitCrowdReplay.Build(host.Engine, crowd);
    host.StepSeconds(seconds);
    Console.WriteLine("pose-hash " + replay.PoseHash().ToString("x16", CultureInfo.InvariantCulture));
    // Warnings (a missing sprite, say) are fine; an error makes Dispose throw and the run fail.
    host.TakeLogged(Platform.LogLevel.Warning);
}
return 0;
