/*
 * Checks the messages that explain a missing display, and the probe behind them.
 * DisplayCheck.Problem receives its environment lookup and its X connection test as delegates, so
 * those cases need no real display, while CanConnectToX is called directly. A null problem means
 * that nothing stands in the way of opening a window.
 */
using Platform.Hosting;
using Xunit;

namespace Platform.Tests.Hosting;

public class DisplayCheckTests
{
    [Theory]
    [InlineData(null, null, true, "no display found: neither DISPLAY nor WAYLAND_DISPLAY is set")]
    [InlineData("", "", true, "no display found: neither DISPLAY nor WAYLAND_DISPLAY is set")]
    [InlineData(":7", null, false, "no display found: cannot connect to the X display \":7\"")]
    [InlineData(":0", null, true, null)]
    [InlineData(":0", null, null, null)]
    [InlineData(null, "wayland-77", true, "no display found: the Wayland socket /run/none/wayland-77 does not exist")]
    public void Tells_before_the_window_opens_why_there_is_no_display(string? x, string? wayland, bool? connects, string? problem)
    {
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = x, ["WAYLAND_DISPLAY"] = wayland, ["XDG_RUNTIME_DIR"] = "/run/none" };
        // The connection test answers true, false or null. Only false is reported as a problem;
        // null, meaning undecided, passes just like true.
        Assert.Equal(problem, DisplayCheck.Problem(name => environment.GetValueOrDefault(name), _ => connects));
    }

    [Fact]
    public void An_existing_Wayland_socket_counts_as_a_display()
    {
        using var temp = new Storage.TempFolder();
        File.WriteAllText(temp.File("wayland-0"), "");
        var environment = new Dictionary<string, string?> { ["WAYLAND_DISPLAY"] = "wayland-0", ["XDG_RUNTIME_DIR"] = temp.Path };
        // A plain file is enough, since the check looks only for existence. X is made to answer
        // false to show that it has no say when DISPLAY is unset.
        Assert.Null(DisplayCheck.Problem(name => environment.GetValueOrDefault(name), _ => false));
    }

    [Theory]
    [InlineData(":4242", false)]
    [InlineData("unix:4242.0", false)]
    [InlineData("no-colon", false)]
    [InlineData(":x", false)]
    [InlineData("far.example:0", null)]
    public void A_local_display_is_tried_at_its_socket_and_a_remote_one_left_to_the_window(string display, bool? connects)
    {
        // False means that the local socket did not answer or the name could not be parsed; null
        // means that the host is remote and no verdict is given.
        Assert.Equal(connects, DisplayCheck.CanConnectToX(display));
    }
}
