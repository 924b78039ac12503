using System.Diagnostics;
using Halvorn.Modes;
using Xunit;
using Xunit.Abstractions;

namespace Brindlequay.Tests.Modes.Runtime;

public sealed class RunControllerRunTests(ITestOutputHelper output)
{
    [Fact]
    public void Smoke()
    {
        using var rig = new RunControllerRig();
        rig.Prepare();
        var c = rig.Controller;
        Assert.True(c.IsPrepared);
        Assert.NotNull(c.Player);
        var sw = Stopwatch.StartNew();
        c.StartRun();
        RunResult? result = null;
        c.OnRunEnded += r => result = r;
        int frames = rig.StepUntil(() => result is not null, 60 * 120, () => $"m={c.CurrentMeters} alive={c.Player?.IsAlive} enemies={c.Spawner?.Enemies.Count} kills={c.Spawner?.Kills}");
        output.WriteLine($"frames {frames} in {sw.ElapsedMilliseconds} ms; m={result!.Distance} kills={result.Kills} completed={result.LevelCompleted} coins={result.CoinsEarned}");
    }
}
