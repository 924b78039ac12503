using Platform;

namespace Project.GameState;

/// <summary>
/// A check run once a frame, from the frame after <see cref="Run"/> until <see cref="Stop"/>, the next
/// <see cref="Run"/>, or the check answering false. The shell's states watch their back and pause presses
/// with it; starting again replaces the old watch, so a state entered twice never watches twice.
/// </summary>
public sealed class FrameWatch
{
    CancellationTokenSource? source;

    public async Task Run(Func<bool> check)
    {
        source?.Cancel();
        var own = source = new CancellationTokenSource();
        try
        {
            await Async.NextFrame(own.Token);
            while (!own.IsCancellationRequested)
            {
                if (!check()) return;
                await Async.NextFrame(own.Token);
            }
        }
        catch (Exception)
        {
            // Stopped, or the scene went: the watch simply ends.
        }
    }

    public void Stop() => source?.Cancel();
}
