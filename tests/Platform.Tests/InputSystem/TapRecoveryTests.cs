using Platform.InputSystem;
using Xunit;

namespace Platform.Tests.InputSystem;

public sealed class TapRecoveryTests
{
    // Each frame: the window's button (D down, U up), the presses the system counted since the last frame, and
    // '!' when the pointer is outside the window. Expected: the button the game reads, frame by frame.
    [Theory]
    [InlineData("U0 D1 D0 U0 U0", "01100", "a click the window saw")]
    [InlineData("U1 D0 D0 U0 U0", "01100", "the count ahead of the window by a frame")]
    [InlineData("D0 U1 U0 U0", "1000", "the window ahead of the count")]
    [InlineData("U1 U0 U0 U0", "0100", "a tap the window lost, replayed a frame later")]
    [InlineData("U0 U1 U0 U0 U1 U0 U0", "0010010", "two lost taps, each replayed once")]
    [InlineData("U2 U0 U0 U0 U0", "01010", "two taps lost in one frame")]
    [InlineData("U1 U0! U0 U0", "0000", "a tap outside the window")]
    [InlineData("U1 U0 D0 D0 U0 U0", "011100", "the window shows a press after its replay: still one press")]
    public void Lost_taps_are_replayed_once_and_nothing_else_is(string frames, string expected, string because)
    {
        var recovery = new TapRecovery();
        var read = "";
        foreach (var frame in frames.Split(' '))
            read += recovery.Update(frame[0] == 'D', frame[1] - '0', !frame.EndsWith('!')) ? '1' : '0';
        Assert.True(expected == read, $"{because}: expected {expected}, read {read}");
    }
}
