using Platform;
using Project.Settings;

namespace Project.Debugger;

/// <summary>Changes the target frame rate 0.2 s of real time after the last request, so a burst applies only its last value.</summary>
public sealed class FPSEditor : Component
{
    public const float DelaySeconds = 0.2f;

    CancellationTokenSource? cts;

    public void ChangeFPS(int count)
    {
        cts?.Cancel();
        cts = new CancellationTokenSource();
        Apply(count, cts.Token).Forget();
    }

    static async Task Apply(int count, CancellationToken token)
    {
        try
        {
            await Async.DelayRealtime(DelaySeconds, token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        GraphicsPlatform.SetTargetFrameRate(count);
    }

    protected override void OnDestroy() => cts?.Cancel();
}
