/*
 * Checks how the application state passes on pause, focus and quit, and which links it will open.
 * The notification tests drive the state through a headless host and compare what components wrote
 * to the shared journal with what event handlers collected. The journal is static, so it is
 * cleared before the host is made.
 */
using Platform.Hosting;
using Xunit;

namespace Platform.Tests.Core;

public class ApplicationStateTests
{
    /// <summary>
    /// Journals each notification with its value, so the order and number of calls can be compared
    /// under the object's name.
    /// </summary>
    sealed class Listener : Component
    {
        protected override void OnApplicationPause(bool isPaused) => Journal.Add(this, "Pause " + isPaused);

        protected override void OnApplicationFocus(bool hasFocus) => Journal.Add(this, "Focus " + hasFocus);

        protected override void OnApplicationQuit() => Journal.Add(this, "Quit");
    }

    [Fact]
    public void Notifications_reach_overriding_components_and_events_once_each()
    {
        Journal.Clear();
        using var host = new HeadlessHost();
        var app = host.Engine.Application;
        new SceneObject("On").AddComponent<Listener>();
        // A disabled component must hear nothing, though it overrides the same methods.
        new SceneObject("Off").AddComponent<Listener>().Enabled = false;
        new SceneObject("Plain").AddComponent<Probe>();
        var events = new List<string>();
        app.OnPause += p => events.Add("Pause " + p);
        app.OnFocusChanged += f => events.Add("Focus " + f);
        app.OnQuitting += () => events.Add("Quit");
        host.StepFrame();

        // Repeats carry no change and are dropped: eight calls leave five entries, in the same
        // order for components and events.
        app.NotifyPause(true);
        app.NotifyPause(true);
        app.NotifyFocus(false);
        app.NotifyFocus(false);
        app.NotifyFocus(true);
        app.NotifyPause(false);
        host.Quit();
        host.Quit();

        string[] expected = ["Pause True", "Focus False", "Focus True", "Pause False", "Quit"];
        Assert.Equal(expected, Journal.Of("On"));
        Assert.Equal(expected, events);
        Assert.Empty(Journal.Of("Off"));
        Assert.True(app.IsQuitting);
        Assert.False(app.IsPaused);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_others_still_hear()
    {
        using var host = new HeadlessHost();
        var app = host.Engine.Application;
        int heard = 0;
        // Subscribed first on purpose: a plain multicast call would stop at this exception and
        // leave heard at 0.
        app.OnQuitting += () => throw new InvalidOperationException("handler broke");
        app.OnQuitting += () => heard++;

        host.Quit();

        Assert.Equal(1, heard);
        Assert.Single(host.TakeLogged(LogLevel.Error, "handler broke"));
    }

    /// <summary>
    /// Refused links have another scheme or none, lack a host, or hold raw characters such as a
    /// space, quote, backtick, pipe or line break. A port, a query with &amp;, a fragment and
    /// percent escapes are all accepted.
    /// </summary>
    [Theory]
    [InlineData("https://example.com", true)]
    [InlineData("http://example.com/path?a=1&b=2#top", true)]
    [InlineData("https://example.com:8443/caf%C3%A9", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("ftp://example.com/file", false)]
    [InlineData("mailto:someone@example.com", false)]
    [InlineData("http://", false)]
    [InlineData("https:///nohost", false)]
    [InlineData("example.com", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("https://example.com/a b; rm -rf ~", false)]
    [InlineData("https://example.com/`reboot`", false)]
    [InlineData("https://example.com/\"; calc", false)]
    [InlineData("https://example.com/x|sh", false)]
    [InlineData(" https://example.com", false)]
    [InlineData("https://example.com/\nsecond", false)]
    public void Only_plain_http_and_https_links_are_web_links(string? url, bool expected)
    {
        Assert.Equal(expected, ApplicationState.IsWebUrl(url));
    }

    [Fact]
    public void OpenUrl_refuses_a_non_web_link_with_a_warning()
    {
        using var host = new HeadlessHost();

        // The refusal shows twice, as a false result and as a warning that quotes the link.
        Assert.False(host.Engine.Application.OpenUrl("javascript:alert(1)"));

        Assert.Contains(host.Logged, l => l.Level == LogLevel.Warning && l.Message.Contains("javascript:alert(1)"));
    }
}
