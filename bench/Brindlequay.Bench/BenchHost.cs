using Platform.Hosting;
using Project.GameState;
using Project.Tools;

namespace Brindlequay.Bench;

/// <summary>
/// The host a benchmark scene stands on, booted as the game boots a headless host: seeded, started, the
/// statics that outlive an engine put back (<see cref="GameBoot.ResetStatics"/>) and, for scenes that read the
/// game's settings and levels, the persistence runner created.
/// </summary>
internal static class BenchHost
{
    public static HeadlessHost Boot(int seed, float frameSeconds = 1f / 60f, bool saves = false)
    {
        var host = new HeadlessHost(frameSeconds: frameSeconds, seed: seed);
        host.Start();
        GameBoot.ResetStatics();
        if (saves) SOLoaderRunner.Create();
        return host;
    }
}
