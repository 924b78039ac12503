/*
 * Checks the menu backdrop: its slow drift around the authored position, and opening and closing
 * by switching its object on and off.
 */
using System.Numerics;
using Platform;
using Platform.Hosting;
using Platform.UI;
using Project.UI;
using Xunit;

namespace Brindlequay.Tests.Framework.UI;

public sealed class BackdropTests : IDisposable
{
    readonly HeadlessHost host = new();

    public BackdropTests() => host.Start();

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_backdrop_drifts_on_its_ellipse_in_real_time_even_while_paused()
    {
        var o = new SceneObject("Backdrop");
        var rect = o.AddComponent<RectTransform>();
        rect.AnchoredPosition = new Vector2(100, 50);
        o.AddComponent<UIBackgroundDrift>();
        // A time scale of zero stops game time, so any movement seen below has to come from real
        // time.
        host.Engine.Clock.TimeScale = 0f;
        var seen = new List<Vector2>();
        for (int i = 0; i < 20 * 60; i += 30)
        {
            host.StepFrames(30);
            seen.Add(rect.AnchoredPosition);
        }
        // Each of the 40 samples must lie on an ellipse around (100, 50) with half-axes 40 and 12.
        // At (140, 50), for example, the sum is 1 + 0.
        foreach (var p in seen)
        {
            var d = p - new Vector2(100, 50);
            Assert.Equal(1f, d.X * d.X / (40f * 40f) + d.Y * d.Y / (12f * 12f), 3);
        }
        // A point standing still on the ellipse would pass the loop, so the samples must also
        // reach more than 35 units to either side.
        Assert.True(seen.Max(p => p.X) > 135 && seen.Min(p => p.X) < 65);
    }

    [Fact]
    public void The_backdrop_opens_and_closes_by_activation()
    {
        var background = new SceneObject("Backdrop").AddComponent<UIMainBackground>();
        background.Close();
        Assert.False(background.SceneObject.ActiveSelf);
        background.Open();
        Assert.True(background.SceneObject.ActiveSelf);
    }
}
