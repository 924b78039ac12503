/*
 * Guards the input assets that ship with the program against accidental edits. GameControls is
 * compared in full with a table of its bindings and, for chosen actions, with their types, while
 * the maps, action counts and schemes are checked separately. The other assets only have to load
 * and survive a trip through JSON. A last group feeds small broken assets to the parser and checks
 * the stated reason. A deliberate change to GameControls therefore has to be made in these tables
 * too.
 */
using Platform.InputSystem;
using Xunit;

namespace Platform.Tests.InputSystem;

public sealed class ShippedInputAssetTests
{
    /// <summary>
    /// These hold the group text exactly as a binding stores it, with several groups joined by ";".
    /// The comparison is on the whole string, so the order of the groups counts.
    /// </summary>
    const string Km = "Keyboard&Mouse";
    const string Pad = "Gamepad";
    const string PadTouch = "Gamepad;Touch";
    const string All = "Keyboard&Mouse;Gamepad;Touch";

    // Map, action, then each binding as "path@groups"; composite parts as "part:path@groups".
    public static TheoryData<string, string, string[]> GameControlsBindings => new()
    {
        { "Player", "Attack", ["<Mouse>/leftButton@" + Km, "<Gamepad>/rightTrigger@" + Pad] },
        { "Player", "Aim", ["<Mouse>/rightButton@" + Km, "<Gamepad>/leftTrigger@" + PadTouch] },
        { "Player", "Drop", ["<Keyboard>/g@" + Km, "<Gamepad>/leftShoulder@" + PadTouch] },
        { "Player", "Reload", ["<Keyboard>/r@" + Km, "<Gamepad>/buttonWest@" + PadTouch] },
        { "Player", "SwitchFireMode", ["<Keyboard>/v@" + Km, "<Gamepad>/dpad/left@" + PadTouch] },
        { "Player", "Run", ["<Keyboard>/leftShift@" + Km, "<Gamepad>/leftStickPress@" + Pad] },
        { "Player", "Crouch", ["<Keyboard>/c@" + Km, "<Gamepad>/buttonEast@" + Pad] },
        { "Player", "Jump", ["<Keyboard>/space@" + Km, "<Gamepad>/buttonSouth@" + PadTouch] },
        { "Player", "Move", ["WASD=2DVector@", "up:<Keyboard>/w@" + Km, "down:<Keyboard>/s@" + Km, "left:<Keyboard>/a@" + Km, "right:<Keyboard>/d@" + Km, "<Gamepad>/leftStick@" + PadTouch] },
        { "Player", "Interact", ["<Keyboard>/e@" + Km, "<Gamepad>/buttonNorth@" + Pad] },
        { "Player", "LookMouse", ["<Mouse>/position@" + Km] },
        { "Player", "LookTouch", ["<Touchscreen>/touch*/position@Touch"] },
        { "Player", "LookStick", ["<Gamepad>/rightStick@" + Pad] },
        { "World", "SlowMotion", ["<Keyboard>/q@" + Km, "<Gamepad>/leftShoulder@" + Pad] },
        { "World", "TapOn", [] },
        { "UI", "Click", ["<Mouse>/leftButton@" + Km, "<Touchscreen>/touch*/press@Touch"] },
        { "UI", "Point", ["<Mouse>/position@" + Km, "<Touchscreen>/touch*/position@Touch"] },
        { "UI", "Navigate", ["2D Vector=2DVector@", "up:<Keyboard>/w@", "up:<Keyboard>/upArrow@", "down:<Keyboard>/s@", "down:<Keyboard>/downArrow@",
            "left:<Keyboard>/a@", "left:<Keyboard>/leftArrow@", "right:<Keyboard>/d@", "right:<Keyboard>/rightArrow@", "<Gamepad>/dpad@" + Pad] },
        { "UI", "MiddleClick", ["<Mouse>/middleButton@" + Km] },
        { "UI", "RightClick", ["<Mouse>/rightButton@" + Km] },
        { "UI", "TogglePauseMenu", ["<Keyboard>/escape@" + Km, "<Gamepad>/start@" + Pad] },
        { "UI", "ClosePauseMenu", ["<Gamepad>/buttonEast@" + Pad] },
        { "UI", "Cancel", ["*/{Cancel}@" + All] },
        { "UI", "Submit", ["*/{Submit}@" + All, "<Keyboard>/space@" + Km] },
        { "UI", "Scroll", ["<Mouse>/scroll@" + Km] },
        { "UI", "TrackedDevicePosition", [] },
        { "UI", "TrackedDeviceOrientation", [] },
    };

    /// <summary>
    /// Each row is one action, and an empty array means that the action exists but must have no
    /// bindings.
    /// </summary>
    [Theory]
    [MemberData(nameof(GameControlsBindings))]
    public void GameControlsCarriesEveryBinding(string map, string action, string[] expected)
    {
        using var f = new InputFixture();
        var a = f.LoadShipped("GameControls")[map][action];
        var actual = a.Bindings.Select(Describe).ToArray();
        // The order is compared as well, since composite parts belong to the composite before them
        // and callers address bindings by index.
        Assert.Equal(expected, actual);
        // Saved overrides refer to a binding by its id, so a shipped binding without one could not
        // be matched on load.
        Assert.All(a.Bindings, b => Assert.NotEqual(Guid.Empty, b.Id));
    }

    /// <summary>
    /// A sample of actions and not the full list. The flag in the last column decides whether a
    /// control already held reports when the action is enabled.
    /// </summary>
    [Theory]
    [InlineData("Player", "LookMouse", InputActionType.Value, "Vector2", true)]
    [InlineData("Player", "LookStick", InputActionType.Value, "Vector2", true)]
    [InlineData("Player", "LookTouch", InputActionType.PassThrough, "Vector2", true)]
    [InlineData("Player", "Move", InputActionType.Value, "Vector2", true)]
    [InlineData("Player", "Jump", InputActionType.Button, "", false)]
    [InlineData("Player", "SwitchFireMode", InputActionType.Button, "", false)]
    [InlineData("World", "TapOn", InputActionType.Button, "", false)]
    [InlineData("UI", "Navigate", InputActionType.PassThrough, "Vector2", false)]
    [InlineData("UI", "Point", InputActionType.PassThrough, "Vector2", true)]
    [InlineData("UI", "Click", InputActionType.PassThrough, "Button", true)]
    [InlineData("UI", "Submit", InputActionType.Button, "", false)]
    [InlineData("UI", "Scroll", InputActionType.PassThrough, "Vector2", false)]
    [InlineData("UI", "TrackedDeviceOrientation", InputActionType.Value, "Quaternion", true)]
    public void GameControlsActionsHaveTheirTypes(string map, string action, InputActionType type, string control, bool initialStateCheck)
    {
        using var f = new InputFixture();
        var a = f.LoadShipped("GameControls")[map][action];
        // The two empty strings require that these actions carry no interactions and no
        // processors.
        Assert.Equal((type, control, initialStateCheck, "", ""), (a.Type, a.ExpectedControlType, a.InitialStateCheck, a.Interactions, a.Processors));
    }

    [Fact]
    public void GameControlsHasItsMapsAndSchemes()
    {
        using var f = new InputFixture();
        var asset = f.LoadShipped("GameControls");
        Assert.Equal(("GameControls", 1), (asset.Name, asset.Version));
        Assert.Equal(["Player", "World", "UI"], asset.ActionMaps.Select(m => m.Name));
        // The counts 13, 2 and 12 equal the rows per map in the binding table, 27 in total. An
        // action added to the asset without a row is caught here, because the table only checks
        // the actions it names.
        Assert.Equal(13, asset["Player"].Actions.Count);
        Assert.Equal(2, asset["World"].Actions.Count);
        Assert.Equal(12, asset["UI"].Actions.Count);
        // Flattens a scheme to "name=group:devices" so that one comparison covers it all. An
        // optional device would get a "?", and the expected text has none, so every listed device
        // is required.
        var schemes = asset.ControlSchemes.Select(s => $"{s.Name}={s.BindingGroup}:{string.Join(",", s.Devices.Select(d => d.DevicePath + (d.IsOptional ? "?" : "")))}");
        Assert.Equal(["Keyboard&Mouse=Keyboard&Mouse:<Keyboard>,<Mouse>", "Gamepad=Gamepad:<Gamepad>", "Touch=Touch:<Touchscreen>"], schemes);
    }

    [Fact]
    public void MainControlsHoldsPauseAndGoBack()
    {
        using var f = new InputFixture();
        var main = f.LoadShipped("MainControls");
        main.Enable();
        Assert.NotNull(main.FindAction("Pause"));
        Assert.NotNull(main.FindAction("GoBack"));
        f.Sim.ConnectGamepad();
        // Both buttons go down in one frame, so the test shows that Pause and GoBack respond to
        // this pair, not which control drives which action.
        f.Sim.Press(GamepadButton.Start);
        f.Sim.Press(Key.Escape);
        f.Step();
        Assert.True(main.FindAction("Pause")!.WasPressedThisFrame());
        Assert.True(main.FindAction("GoBack")!.WasPressedThisFrame());
    }

    [Fact]
    public void EveryShippedInputAssetLoadsAndRoundTrips()
    {
        using var f = new InputFixture();
        var paths = f.Host.Assets.ListFolder("input");
        // Without these two checks an empty folder listing would let the loop below pass without
        // testing anything.
        Assert.Contains("input/GameControls", paths);
        Assert.Contains("input/MainControls", paths);
        foreach (string path in paths)
        {
            var asset = InputActionAsset.Load(f.Host.Assets, path);
            Assert.NotNull(asset);
            var again = InputActionAsset.FromJson(asset.ToJson());
            // The first text comes from the loaded asset, not from the file on disk, so the
            // formatting of the file does not matter, only that nothing changes when the text is
            // read back.
            Assert.Equal(asset.ToJson(), again.ToJson());
        }
    }

    /// <summary>
    /// Each row breaks one rule and names a fragment of the expected message. The row with maps "M"
    /// and "m" shows that map names clash even when they differ only in case.
    /// </summary>
    [Theory]
    [InlineData("""{"name":"X","maps":[{"name":"M","actions":[{"name":"A"}],"bindings":[{"id":"not-a-guid","path":"<Keyboard>/a","action":"A"}]}]}""", "valid id")]
    [InlineData("""{"name":"X","maps":[{"name":"M","actions":[{"name":"A"}],"bindings":[{"id":"2b6f7c1e-0d6a-4c1e-9a5e-0e7f1c2d3b4a","path":"<Keyboard>/a","action":"B"}]}]}""", "names no action")]
    [InlineData("""{"name":"X","maps":[{"name":"M","actions":[{"name":"A","type":"Trigger"}]}]}""", "unknown action type")]
    [InlineData("""{"name":"X","maps":[{"name":"M","actions":[{"name":"A"}],"bindings":[{"id":"2b6f7c1e-0d6a-4c1e-9a5e-0e7f1c2d3b4a","name":"up","path":"<Keyboard>/w","action":"A","isPartOfComposite":true}]}]}""", "does not follow a composite")]
    [InlineData("""{"name":"X","maps":[{"name":"M","actions":[{"name":"A"}],"bindings":[{"id":"2b6f7c1e-0d6a-4c1e-9a5e-0e7f1c2d3b4a","path":"<Keyboard>/w","groups":"Pad","action":"A"}]}]}""", "no control scheme")]
    [InlineData("""{"name":"X","maps":[{"name":"M"},{"name":"m"}]}""", "two maps")]
    [InlineData("""{"name":"X","maps":[""", "not valid JSON")]
    public void BrokenAssetsAreRejectedWithTheReason(string json, string reason)
    {
        // Only a fragment is matched, so the rest of the message may change; the exception type
        // may not.
        var e = Assert.Throws<FormatException>(() => InputActionAsset.FromJson(json));
        Assert.Contains(reason, e.Message);
    }

    /// <summary>
    /// Turns a binding into the notation of the table. Move's composite becomes "WASD=2DVector@",
    /// with nothing after the "@" because it has no groups, and its first part becomes
    /// "up:&lt;Keyboard&gt;/w@Keyboard&amp;Mouse".
    /// </summary>
    static string Describe(InputBinding b)
    {
        if (b.IsComposite) return $"{b.Name}={b.Path}@{b.Groups}";
        // A part needs its name in front, as its path alone does not say which direction it feeds.
        string prefix = b.IsPartOfComposite ? b.Name + ":" : "";
        return $"{prefix}{b.Path}@{b.Groups}";
    }
}
