using Kelvish2D;
using Platform;

namespace Project.MiniGames;

/// <summary>Makes the authored character it sits on crouch a set time of game time after it is enabled.</summary>
public sealed class BotCrouch : Component
{
    public float crouchDelay = 1.5f;
    CancellationTokenSource? cts;

    protected override void OnEnable()
    {
        cts?.Cancel();
        cts = new CancellationTokenSource();
        RunCrouch().Forget();
    }

    protected override void OnDisable()
    {
        cts?.Cancel();
        cts = null;
    }

    public async Task RunCrouch()
    {
        var token = cts?.Token ?? CancellationToken.None;
        try
        {
            await Async.Delay(crouchDelay, token);
            var height = GetComponent<Character>()?.HeightController;
            if (height is not null && !height.IsCrouching) height.Crouch();
        }
        catch (Exception)
        {
            // Cancelled or failed: no crouch.
        }
    }
}
