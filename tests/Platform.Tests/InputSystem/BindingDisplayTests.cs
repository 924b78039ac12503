/*
 * Pins the text a player sees for a control path and for an action's bindings. Raw paths go
 * straight through InputControlPath and need no host. Binding strings come from the shipped
 * GameControls asset, so that test builds an InputFixture and changes one asset step by step.
 * Later assertions there rely on the mask and override set earlier, so their order matters.
 */
using Platform.InputSystem;
using Xunit;

namespace Platform.Tests.InputSystem;

public sealed class BindingDisplayTests
{
    /// <summary>
    /// A device of "*" reads as Any, a usage in braces reads as its bare name, and a wildcard
    /// inside a control name stays in the text.
    /// </summary>
    [Theory]
    [InlineData("<Keyboard>/space", "Space", "Space", "Space [Keyboard]")]
    [InlineData("<Keyboard>/leftShift", "LShift", "Left Shift", "Left Shift [Keyboard]")]
    [InlineData("<Keyboard>/digit1", "1", "1", "1 [Keyboard]")]
    [InlineData("<Keyboard>/upArrow", "Up", "Up Arrow", "Up Arrow [Keyboard]")]
    [InlineData("<Mouse>/leftButton", "LMB", "Left Button", "Left Button [Mouse]")]
    [InlineData("<Gamepad>/buttonSouth", "A", "Button South", "Button South [Gamepad]")]
    [InlineData("<Gamepad>/leftStick", "LS", "Left Stick", "Left Stick [Gamepad]")]
    [InlineData("<Gamepad>/dpad/left", "Left", "D-Pad Left", "D-Pad Left [Gamepad]")]
    [InlineData("<Touchscreen>/touch*/position", "Touch* Position", "Touch* Position", "Touch* Position [Touchscreen]")]
    [InlineData("*/{Cancel}", "Cancel", "Cancel", "Cancel [Any]")]
    public void ControlPathsReadAsNames(string path, string shortName, string fullName, string withDevice)
    {
        Assert.Equal(shortName, InputControlPath.ToHumanReadableString(path, useShortNames: true));
        Assert.Equal(fullName, InputControlPath.ToHumanReadableString(path));
        Assert.Equal(withDevice, InputControlPath.ToHumanReadableString(path, omitDevice: false));
    }

    [Fact]
    public void BindingDisplayStringsFollowOverridesAndOptions()
    {
        using var f = new InputFixture();
        var asset = f.LoadShipped("GameControls");
        var attack = asset["Player"]["Attack"];
        Assert.Equal("LMB", attack.GetBindingDisplayString(0));
        Assert.Equal("Left Button", attack.GetBindingDisplayString(0, BindingDisplayOptions.DontUseShortDisplayNames));
        Assert.Equal("LMB | RT", attack.GetBindingDisplayString());
        asset.BindingMask = "Gamepad";
        Assert.Equal("RT", attack.GetBindingDisplayString());
        attack.ApplyBindingOverride(0, "<Keyboard>/f");
        // The mask still selects Gamepad, yet asking for binding 0 by index returns its text: the
        // mask filters the joined string, not an indexed lookup.
        Assert.Equal("F", attack.GetBindingDisplayString(0));
        Assert.Equal("LMB", attack.GetBindingDisplayString(0, BindingDisplayOptions.IgnoreBindingOverrides));
        Assert.Equal("W/A/S/D", asset["Player"]["Move"].GetBindingDisplayString(0));
        // Index 0 is the composite itself, so its parts are joined with "/". Two bindings for one
        // part are joined with "|", as in "W|Up".
        Assert.Equal("W|Up/A|Left/S|Down/D|Right", asset["UI"]["Navigate"].GetBindingDisplayString(0));
        // Attack has two bindings; an index past the end gives empty text instead of throwing.
        Assert.Equal("", attack.GetBindingDisplayString(9));
    }
}
