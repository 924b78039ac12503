/*
 * Drives buttons, toggles, sliders, dropdowns, scroll views and selection through simulated input.
 * A UiFixture supplies the canvas root, the input simulator, the event system and the host; a test
 * builds controls with UiBuilder, changes the simulated devices and calls Step so the UI reacts.
 * Input takes effect only through a step, so every press, move and release that matters is
 * followed by one before the result is read. Pointer positions are canvas units with Y pointing
 * up, and (960, 540) is the middle.
 */
using System.Numerics;
using Platform.InputSystem;
using Platform.UI;
using Xunit;

namespace Platform.Tests.UI;

public sealed class ControlTests
{
    [Fact]
    public void ButtonListenersAreAddedRemovedAndPressTinted()
    {
        using var f = new UiFixture();
        var button = UiBuilder.CreateButton(f.Root.Transform, "Play", "PLAY");
        var log = new List<string>();
        // The delegate is kept in a variable because removing it later needs the same delegate
        // that was added.
        Action a = () => log.Add("a");
        button.OnClick.AddListener(a);
        button.OnClick.AddListener(() => throw new InvalidOperationException("listener broke"));
        button.OnClick.AddListener(() => log.Add("c"));
        f.Sim.MoveMouse(new Vector2(960f, 540f));
        // Let the pointer arrive over the button before it is pressed.
        f.Step();
        f.Sim.Press(MouseButton.Left);
        f.Step();
        Assert.Equal(SelectableState.Pressed, button.State);
        // The tint is read in the same step as the press, so it has to be at its final colour with
        // no fade left to run.
        Assert.Equal(button.Colors.Pressed, button.TargetGraphic!.stateTint);
        f.Sim.Release(MouseButton.Left);
        f.Step();
        Assert.Equal(["a", "c"], log); // the failing listener is logged and the rest still run
        Assert.Single(f.Host.TakeLogged(LogLevel.Error, "listener broke"));
        button.OnClick.RemoveListener(a);
        // Three listeners were added and one removed; the one that threw is still registered.
        Assert.Equal(2, button.OnClick.ListenerCount);
        button.OnClick.RemoveAllListeners();
        // Disabling takes effect in the setter: the tint is checked without another step.
        button.Interactable = false;
        Assert.Equal(button.Colors.Disabled, button.TargetGraphic.stateTint);
    }

    [Fact]
    public void ChangingTheColoursShowsTheCurrentStatesNewTintAtOnce()
    {
        using var f = new UiFixture();
        var button = UiBuilder.CreateButton(f.Root.Transform, "Tab", "TAB");
        f.Step();
        Assert.Equal(SelectableState.Normal, button.State);
        var green = Color.FromHex("#4fb477");
        // The with expression copies the other state colours and replaces Normal alone. No step
        // follows, so assigning Colors must itself repaint the current state.
        button.Colors = button.Colors with { Normal = green };
        Assert.Equal(green, button.TargetGraphic!.stateTint);
    }

    [Fact]
    public void TogglesInAGroupKeepOneOnAndSettingWithoutNotifyIsSilent()
    {
        using var f = new UiFixture();
        var group = f.Root.SceneObject.AddComponent<ToggleGroup>();
        var a = UiBuilder.CreateToggle(f.Root.Transform, "A", "A", true);
        var b = UiBuilder.CreateToggle(f.Root.Transform, "B", "B", false);
        a.Group = group;
        b.Group = group;
        // The listeners are attached after both toggles joined the group, so the log holds only
        // changes made from here on.
        var changes = new List<string>();
        a.OnValueChanged.AddListener(v => changes.Add("a " + v));
        b.OnValueChanged.AddListener(v => changes.Add("b " + v));
        // Switching b on makes the group switch a off, and a's listener hears of it before b's
        // does.
        b.IsOn = true;
        Assert.Equal(["a False", "b True"], changes);
        Assert.Same(b, group.ActiveToggle);
        b.IsOn = false; // the only toggle on cannot switch off
        Assert.True(b.IsOn);
        // Without this permission the group would keep its last toggle on, as the refused change
        // above shows.
        group.AllowSwitchOff = true;
        b.SetIsOnWithoutNotify(false);
        Assert.False(group.AnyTogglesOn());
        // Still the two entries from the first switch: neither the refused change nor the silent
        // one raised an event.
        Assert.Equal(2, changes.Count);
        Assert.False(b.Graphic!.Enabled); // the check mark shows the state
        a.SetIsOnWithoutNotify(true);
        Assert.True(a.Graphic!.Enabled);
    }

    [Fact]
    public void SliderClampsRoundsAndFollowsTheDrag()
    {
        using var f = new UiFixture();
        var slider = UiBuilder.CreateSlider(f.Root.Transform, "Volume", 0f, 10f, 5f);
        UiBuilder.Place(slider.RectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(424f, 48f)); // 400 of travel
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        // Whole numbers are switched on before the assignments, so 7.6 rounds to 8, and 42 is
        // clamped to the maximum of 10.
        slider.WholeNumbers = true;
        slider.Value = 7.6f;
        slider.Value = 42f;
        // The silent setter moves the value and the fill, 3 of 10 being 0.3, but adds nothing to
        // the list.
        slider.SetValueWithoutNotify(3f);
        Assert.Equal([8f, 10f], values);
        Assert.Equal(0.3f, slider.NormalizedValue, 4);
        Assert.Equal(0.3f, slider.FillRect!.AnchorMax.X, 4);

        f.Step();
        // Left end of the handle's travel: the slider is centred at 960 and half of the 400 units
        // lies to each side.
        float left = 960f - 200f;
        f.Sim.MoveMouse(new Vector2(left + 120f, 540f));
        f.Step();
        f.Sim.Press(MouseButton.Left);
        f.Step();
        Assert.Equal(3f, slider.Value); // pressing jumps to the pointer: 0.3 of the way
        // 360 of 400 units is 0.9 of the range, which gives 9. The button is still held, so this
        // is a drag.
        f.Sim.MoveMouse(new Vector2(left + 360f, 540f));
        f.Step();
        Assert.Equal(9f, slider.Value);
        f.Sim.Release(MouseButton.Left);
        f.Step();
        // Arrow keys act on the selected control; one press to the left lowers a whole-number
        // slider by 1.
        slider.Select();
        f.Sim.Press(Key.LeftArrow);
        f.Step();
        Assert.Equal(8f, slider.Value);
    }

    [Fact]
    public void DropdownOpensAListChoosesAndClosesOnAClickOutside()
    {
        using var f = new UiFixture();
        var dropdown = UiBuilder.CreateDropdown(f.Root.Transform, "Quality", ["LOW", "MEDIUM", "HIGH"]);
        // Placed 200 above the middle, so its centre is at Y 540 + 200 = 740, where the clicks
        // below aim.
        UiBuilder.Place(dropdown.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0f, 200f), new Vector2(360f, 60f));
        var chosen = new List<int>();
        dropdown.OnValueChanged.AddListener(chosen.Add);
        Assert.Equal("LOW", dropdown.CaptionText!.Text);
        f.Click(new Vector2(960f, 740f));
        Assert.True(dropdown.IsExpanded);
        // Items hang below the dropdown, 56 units each after a 6-unit margin.
        f.Click(new Vector2(960f, 740f - 30f - 6f - 56f * 2f - 28f));
        // The click was at Y 564: half the dropdown's height, the margin, two whole items and half
        // an item below its centre. That is the middle of the third item, index 2.
        Assert.False(dropdown.IsExpanded);
        Assert.Equal([2], chosen);
        Assert.Equal("HIGH", dropdown.CaptionText.Text);
        f.Click(new Vector2(960f, 740f));
        Assert.True(dropdown.IsExpanded);
        // A point far from both the dropdown and its list closes it without choosing, so the list
        // of choices stays as it was.
        f.Click(new Vector2(100f, 100f));
        Assert.False(dropdown.IsExpanded);
        dropdown.SetValueWithoutNotify(0);
        // The silent setter updates the caption but raises no event.
        Assert.Equal([2], chosen);
        Assert.Equal("LOW", dropdown.CaptionText.Text);
    }

    [Fact]
    public void ScrollViewGlidesAfterADragSpringsBackAndStopsOnRequest()
    {
        using var f = new UiFixture();
        var scroll = UiBuilder.CreateScrollView(f.Root.Transform, "List", vertical: true);
        UiBuilder.Place(scroll.GetComponent<RectTransform>()!, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 300f));
        // 1200 units of content in a 300-unit view leave 900 units to scroll, the range behind the
        // positions checked below.
        scroll.Content!.SizeDelta = new Vector2(0f, 1200f);
        // Normalized position 1 is the top of the list and 0 the bottom.
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        var start = new Vector2(960f, 500f);
        f.Sim.MoveMouse(start);
        f.Step();
        f.Sim.Press(MouseButton.Left);
        f.Step();
        // Six separate moves with a step after each give the scroll view a drag with a speed,
        // which a single jump would not.
        for (int i = 1; i <= 6; i++)
        {
            f.Sim.MoveMouse(start + new Vector2(0f, 20f * i));
            f.Step();
        }
        // The drag began past the threshold, at the first 20-unit step: the content follows from there.
        Assert.Equal(100f, scroll.Content.AnchoredPosition.Y, 2);
        f.Sim.Release(MouseButton.Left);
        f.Step();
        float released = scroll.Content.AnchoredPosition.Y;
        // The speed of the drag must survive the release, as the glide that follows depends on it.
        Assert.True(scroll.Velocity.Y > 100f);
        f.Step(10);
        Assert.True(scroll.Content.AnchoredPosition.Y > released + 20f, "inertia carries the content on");
        // StopMovement must clear the velocity, or the five frames after it would carry the
        // content further.
        scroll.StopMovement();
        float stopped = scroll.Content.AnchoredPosition.Y;
        f.Step(5);
        Assert.Equal(stopped, scroll.Content.AnchoredPosition.Y, 3);

        scroll.Content.AnchoredPosition = new Vector2(0f, -150f); // pulled past the top
        f.Step(60);
        // Zero decimal places: the spring only has to settle to the nearest unit within 60 frames.
        Assert.Equal(0f, scroll.Content.AnchoredPosition.Y, 0);
        scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(900f, scroll.Content.AnchoredPosition.Y, 2);
        f.Host.Engine.Clock.TimeScale = 0f; // menus scroll during a pause
        // 100 units past the bottom limit of 900. It has to spring back although scaled time
        // stands still.
        scroll.Content.AnchoredPosition = new Vector2(0f, 1000f);
        f.Step(60);
        Assert.Equal(900f, scroll.Content.AnchoredPosition.Y, 0);
    }

    [Fact]
    public void KeyboardAndGamepadMoveTheSelectionAndSubmit()
    {
        using var f = new UiFixture();
        // Top and Bottom share a column 200 units apart, and Right sits level with Top, 400 units
        // to its side. The moves below rely on this layout.
        var top = UiBuilder.CreateButton(f.Root.Transform, "Top", "TOP");
        UiBuilder.Place(top.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0f, 100f), new Vector2(280f, 72f));
        var bottom = UiBuilder.CreateButton(f.Root.Transform, "Bottom", "BOTTOM");
        UiBuilder.Place(bottom.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0f, -100f), new Vector2(280f, 72f));
        var right = UiBuilder.CreateButton(f.Root.Transform, "Right", "RIGHT");
        UiBuilder.Place(right.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(400f, 100f), new Vector2(280f, 72f));
        int pressed = 0;
        bottom.OnClick.AddListener(() => pressed++);
        f.Events.FirstSelected = top.SceneObject;
        f.Sim.Press(Key.DownArrow);
        f.Step();
        Assert.Same(top.SceneObject, f.Events.CurrentSelected); // the first move selects the first control
        // The key has to be released for a step so that the next press counts as a new move.
        f.Sim.Release(Key.DownArrow);
        f.Step();
        f.Sim.Press(Key.DownArrow);
        f.Step();
        Assert.Same(bottom.SceneObject, f.Events.CurrentSelected);
        Assert.Equal(SelectableState.Selected, bottom.State);
        f.Sim.Press(Key.Enter);
        f.Step();
        Assert.Equal(1, pressed);
        f.Sim.ReleaseAllKeys();
        // The keys are let go first, so the moves from here on come from the gamepad alone.
        f.Sim.ConnectGamepad();
        f.Step();
        // Up returns from Bottom to Top, and right then leads from Top to Right.
        f.Sim.Press(GamepadButton.DpadUp);
        f.Step();
        f.Sim.Release(GamepadButton.DpadUp);
        f.Sim.Press(GamepadButton.DpadRight);
        f.Step();
        Assert.Same(right.SceneObject, f.Events.CurrentSelected);
        f.Sim.Release(GamepadButton.DpadRight);
        f.Sim.Press(GamepadButton.DpadDown);
        f.Step(60); // held: repeats after half a second, then every tenth
        // Nothing lies straight below Right, so down picks Bottom diagonally. The repeats of the
        // held button find nothing lower and leave the selection there.
        Assert.Same(bottom.SceneObject, f.Events.CurrentSelected);
    }
}
