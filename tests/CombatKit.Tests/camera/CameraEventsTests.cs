/*
 * Checks that camera requests pass their values on to listeners unchanged, and that ResetStatics
 * drops the static subscriptions.
 */
using System.Numerics;
using Xunit;

namespace Kelvish2D.Tests.Camera;

public sealed class CameraEventsTests
{
    [Fact]
    public void RequestsReachListenersUntilTheStartUpReset()
    {
        CameraEvents.ResetStatics();
        // With no listener attached, a request must simply do nothing.
        CameraEvents.RequestShake(1f, 2f);
        CameraEvents.RequestImpact(Vector2.One, 1f, 2f, 3f);

        (float, float)? shake = null;
        (Vector2, float, float, float)? impact = null;
        CameraEvents.OnShakeRequested += (m, d) => shake = (m, d);
        CameraEvents.OnImpactRequested += (s, t, k, p) => impact = (s, t, k, p);
        CameraEvents.RequestShake(0.3f, 0.1f);
        CameraEvents.RequestImpact(new Vector2(1, 2), 0.5f, 0.25f, 0.125f);
        Assert.Equal((0.3f, 0.1f), shake);
        Assert.Equal((new Vector2(1, 2), 0.5f, 0.25f, 0.125f), impact);

        CameraEvents.ResetStatics();
        // Clearing the captured value makes a later non-null one proof that the listener survived
        // the reset.
        shake = null;
        CameraEvents.RequestShake(9f, 9f);
        Assert.Null(shake);
    }
}
