/*
 * Exercises the on-screen sticks, the layout that places and saves the controls, and the editor
 * that changes them. The constructor builds them on a 1920 by 1080 canvas, and the tests then
 * press and drag sticks directly, or move controls and send them through save, reset and reload.
 * Sticks report through their output objects and through the static SandboxRun flags, while
 * placements and options pass through SandboxControlsSettings. The editor also changes the global
 * time scale and the action lock, which it has to give back on closing.
 */
using System.Numerics;
using Brindlequay.Tests.Framework;
using Halvorn.Sandbox;
using Platform;
using Platform.UI;
using Xunit;

namespace Game.Tests.Modes.Sandbox;

/// <summary>The touch controls and their editor as the gameplay screen builds them, on a headless canvas.</summary>
public sealed class SandboxTouchTests : IDisposable
{
    readonly GameTestHost game = new();
    readonly TouchControlsView.Built built;
    readonly Canvas canvas;

    public SandboxTouchTests()
    {
        game.Host.Start();
        canvas = UiBuilder.CreateCanvas("Canvas", new Vector2(1920, 1080));
        built = TouchControlsView.Create(canvas.Transform, []);
        // The controls are switched on and one frame is stepped before any test reads a rectangle
        // or presses a stick.
        built.Controls.SetActive(true);
        game.Host.StepFrame();
    }

    public void Dispose() => game.Dispose();

    SandboxTouchStick Stick(TouchControlId id) => Control(id).stick!;

    /// <summary>
    /// Throws when the layout has no control with this id, so a missing control fails the test at
    /// the lookup.
    /// </summary>
    SandboxTouchControl Control(TouchControlId id) => built.Layout.Controls.First(c => c.Id == id);

    /// <summary>
    /// Pressing the exact centre of the base starts the stick without deflection, so a following
    /// Drag alone decides the output.
    /// </summary>
    static void Press(SandboxTouchStick stick) =>
        stick.OnPointerDown(new PointerEventData(-1, stick.stickBase!.WorldRect.Center));

    /// <summary>
    /// The output is digital: 0.2 lies under the 0.25 threshold and gives 0, while 0.3 already
    /// gives a full 1 and -0.5 a full -1. Of these cases only 0.9 passes 0.85 and runs.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0f, false)]
    [InlineData(0.3f, 1f, false)]
    [InlineData(0.9f, 1f, true)]
    [InlineData(-0.5f, -1f, false)]
    public void The_move_stick_walks_digitally_from_a_quarter_and_runs_past_eighty_five_hundredths(float deflection, float walk, bool run)
    {
        var stick = Stick(TouchControlId.Move);
        Press(stick);
        stick.Drag(new Vector2(deflection * stick.range, 0f));
        Assert.Equal(new Vector2(walk, 0f), stick.moveOutput!.LastValue);
        Assert.Equal(run, stick.IsRunning);
        Assert.Equal(run, SandboxRun.StickHeld);
        stick.Release();
        Assert.Equal(Vector2.Zero, stick.moveOutput.LastValue);
        // StickHeld is static, so a release that left it set would keep the run held after the
        // finger has gone.
        Assert.False(SandboxRun.StickHeld);
    }

    [Fact]
    public void The_aim_stick_aims_past_its_dead_zone_keeps_the_last_aim_inside_it_and_fires_with_hysteresis()
    {
        var stick = Stick(TouchControlId.Aim);
        Press(stick);
        Assert.True(SandboxRun.AimHeld);
        stick.Drag(new Vector2(0f, 0.2f * stick.range));
        Assert.Equal(new Vector2(0f, 0.2f), stick.aimOutput!.LastValue);
        Assert.False(stick.IsFiring);
        // Inside the dead zone the output is not zeroed: 0.1 leaves the earlier 0.2 upward in
        // place, so the aim does not jump when the thumb drifts back to the centre.
        stick.Drag(new Vector2(0f, 0.1f * stick.range));
        Assert.Equal(new Vector2(0f, 0.2f), stick.aimOutput.LastValue);
        // The same deflection of 0.45 is tried twice. On the way up it does not fire, but after
        // 0.5 has started the fire it keeps it going, and only 0.39 stops it. The gap keeps a
        // thumb that trembles near one threshold from stuttering the gun.
        stick.Drag(new Vector2(0.45f * stick.range, 0f));
        Assert.False(stick.IsFiring);
        stick.Drag(new Vector2(0.5f * stick.range, 0f));
        Assert.True(stick.IsFiring && stick.fireOutput!.Pressed);
        stick.Drag(new Vector2(0.45f * stick.range, 0f));
        Assert.True(stick.IsFiring);
        stick.Drag(new Vector2(0.39f * stick.range, 0f));
        Assert.False(stick.IsFiring);
        // A drag to three times the range is cut back to the range: the output has length 1 and
        // the knob rests exactly one range above its centre.
        stick.Drag(new Vector2(0f, 3f * stick.range));
        Assert.Equal(new Vector2(0f, 1f), stick.aimOutput.LastValue, new ApproxVector());
        Assert.Equal(Vector2.Zero, stick.knob!.AnchoredPosition - new Vector2(0f, stick.range));
        stick.Release();
        Assert.False(SandboxRun.AimHeld);
        Assert.False(stick.fireOutput.Pressed);
    }

    [Fact]
    public void The_move_stick_presses_jump_once_per_upward_crossing_and_not_when_the_option_is_off()
    {
        var stick = Stick(TouchControlId.Move);
        Press(stick);
        stick.Drag(new Vector2(0f, 0.7f * stick.range));
        Assert.True(stick.jumpOutput!.Pressed);
        // Falling back to 0.5 ends the press and arms the next crossing, so the later move up to
        // 0.9 would jump again if the option were still on.
        stick.Drag(new Vector2(0f, 0.5f * stick.range));
        Assert.False(stick.jumpOutput.Pressed);
        built.Layout.SetOptions(TouchControlOptions.Default with { StickJump = false });
        stick.Drag(new Vector2(0f, 0.9f * stick.range));
        Assert.False(stick.jumpOutput.Pressed);
    }

    [Fact]
    public void A_press_near_the_zone_edge_keeps_the_whole_base_inside_the_zone()
    {
        var stick = Stick(TouchControlId.Move);
        var zone = stick.zone!.WorldRect;
        // The press lies 2 units from the zone's corner, where a base centred on the finger would
        // stick out. The base is pushed inward until its edges meet those of the zone.
        stick.OnPointerDown(new PointerEventData(-1, new Vector2(zone.XMin + 2f, zone.YMin + 2f)));
        var b = stick.stickBase!.WorldRect;
        Assert.Equal(zone.XMin, b.XMin, 1);
        Assert.Equal(zone.YMin, b.YMin, 1);
        Assert.True(stick.IsTracking);
        // The id -1 is a valid pointer here, so IsTracking and not the id tells whether the stick
        // is in use.
        Assert.Equal(-1, stick.TouchId);
    }

    [Fact]
    public void A_first_start_shows_the_authored_layout_with_the_default_options()
    {
        var layout = built.Layout;
        Assert.Equal(TouchControlOptions.Default, layout.Options);
        // By default the sticks take over firing, jumping and running, so their buttons are hidden
        // while crouch stays visible. Turning StickFires off brings the shoot button back and
        // shortens the aim stick's label to what it still does.
        Assert.False(layout.shootButton!.ActiveSelf);
        Assert.False(layout.jumpButton!.ActiveSelf);
        Assert.True(layout.crouchButton!.ActiveSelf);
        Assert.False(layout.runButton!.ActiveSelf);
        Assert.Equal("MOVE, RUN & JUMP", layout.LabelFor(Control(TouchControlId.Move)));
        layout.SetOptions(TouchControlOptions.Default with { StickFires = false });
        Assert.True(layout.shootButton.ActiveSelf);
        Assert.Equal("AIM", layout.LabelFor(Control(TouchControlId.Aim)));
    }

    /// <summary>
    /// The step is 0.05: 0.87 is 17.4 steps and goes to 17, or 0.85, while 1.234 is 24.68 steps and
    /// goes to 25, or 1.25. The halfway case 0.625 must go down to 0.6.
    /// </summary>
    [Theory]
    [InlineData(0.87f, 0.85f)]
    [InlineData(1.234f, 1.25f)]
    [InlineData(0.625f, 0.6f)]
    public void The_sliders_snap_to_five_hundredths(float value, float snapped) =>
        Assert.Equal(snapped, built.Editor.Snap(value), 5);

    /// <summary>
    /// A position along one axis, from 0 to 1, becomes 0, 0.5 or 1 according to the third it falls
    /// in.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.9f, 1f)]
    public void A_position_takes_the_anchor_of_its_third(float v, float third) => Assert.Equal(third, SandboxTouchControl.Third(v));

    [Fact]
    public void Saving_anchors_each_control_to_its_third_and_a_restart_puts_it_back_where_it_was()
    {
        var aim = Control(TouchControlId.Aim);
        var move = Control(TouchControlId.Move);
        // The shift carries the aim stick into the middle third on both axes, so saving must
        // anchor it at (0.5, 0.5), while the untouched move stick keeps the lower left corner.
        // Changing the anchor must not move the control on screen.
        aim.MoveBy(new Vector2(-700f, 300f));
        var before = aim.Root!.WorldRect.Center;
        Assert.True(built.Layout.Save());
        Assert.Equal(new Vector2(0.5f, 0.5f), aim.Root.AnchorMin);
        Assert.Equal(Vector2.Zero, move.Root!.AnchorMin);
        Assert.Equal(before, aim.Root.WorldRect.Center, new ApproxVector());
        var saved = game.Saved<SandboxControlsSettings>()!;
        Assert.Contains("\"anchor\":{\"x\":0.5,\"y\":0.5}", saved.Replace(" ", ""));

        // Putting the control back to its default first means that only the saved placement can
        // return it to where it was.
        aim.ResetToDefault();
        built.Layout.ApplySaved();
        Assert.Equal(before, aim.Root.WorldRect.Center, new ApproxVector());
    }

    [Fact]
    public void A_damaged_or_off_screen_saved_placement_is_skipped_or_brought_back_on_screen()
    {
        var settings = SandboxControlsSettings.Value;
        // Each entry is broken in its own way: a missing one, a position that is not a number,
        // values far out of range, and an id that no control has. Only the third is usable, and it
        // is applied after clamping.
        settings.SetPlacements([
            null,
            new TouchControlPlacement(TouchControlId.Move, new Vector2(float.NaN, 0f), Vector2.Zero, 1f, 1f),
            new TouchControlPlacement(TouchControlId.Aim, new Vector2(7f, -3f), new Vector2(90000f, -5000f), 40f, 3f),
            new TouchControlPlacement((TouchControlId)42, Vector2.Zero, Vector2.Zero, 1f, 1f),
        ]);
        var move = Control(TouchControlId.Move);
        var moveAt = move.Root!.WorldRect.Center;
        built.Layout.ApplySaved();
        Assert.Equal(moveAt, move.Root.WorldRect.Center, new ApproxVector());
        var aim = Control(TouchControlId.Aim);
        var screen = canvas.RectTransform.WorldRect;
        var box = aim.Root!.WorldRect;
        Assert.True(box.XMin >= screen.XMin - 0.5f && box.XMax <= screen.XMax + 0.5f && box.YMin >= screen.YMin - 0.5f && box.YMax <= screen.YMax + 0.5f);
        // The stored scale of 40 is cut to the editor's maximum and the opacity of 3 to 1.
        Assert.Equal(SandboxControlsEditor.MaxScale, aim.Scale);
        Assert.Equal(1f, aim.Opacity);
    }

    [Fact]
    public void Reset_restores_the_authored_places_and_options_and_saving_keeps_them()
    {
        var jump = Control(TouchControlId.Jump);
        var crouch = Control(TouchControlId.Crouch);
        var authored = crouch.Root!.WorldRect.Center;
        // A moved control and a changed option are saved first, so the reset has to undo stored
        // changes and not just unsaved ones.
        crouch.MoveBy(new Vector2(-300f, 0f));
        built.Layout.SetOptions(TouchControlOptions.Default with { JumpButton = true });
        built.Layout.Save();
        built.Editor.Open();
        built.Editor.ResetLayout();
        Assert.Equal(authored, crouch.Root.WorldRect.Center, new ApproxVector());
        Assert.False(jump.SceneObject.ActiveSelf);
        built.Editor.Save();
        Assert.False(built.Editor.IsOpen);
        Assert.Contains("\"JumpButton\":false", game.Saved<SandboxControlsSettings>()!.Replace(" ", ""));
        // Moving the control away again before loading shows that the authored place was written
        // to the settings and was not merely left on screen.
        crouch.MoveBy(new Vector2(-300f, 0f));
        built.Layout.ApplySaved();
        Assert.Equal(authored, crouch.Root.WorldRect.Center, new ApproxVector());
    }

    [Fact]
    public void The_editor_freezes_time_locks_the_player_flags_overlap_and_restores_the_time_scale_it_found()
    {
        // A scale other than 1 tells restoring the value that was found from simply setting normal
        // speed.
        Time.TimeScale = 0.25f;
        var editor = built.Editor;
        editor.Open();
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(Kelvish2D.Settings.LockActions);
        Assert.NotNull(editor.Selected);
        var aim = Control(TouchControlId.Aim);
        var move = Control(TouchControlId.Move);
        // Copying both the anchor and the offset puts the aim stick right on the move stick.
        // Refresh then makes the editor look for overlaps again, since the control was moved
        // behind its back.
        aim.Root!.AnchorMin = aim.Root.AnchorMax = move.Root!.AnchorMin;
        aim.Root.AnchoredPosition = move.Root.AnchoredPosition;
        editor.Refresh();
        Assert.True(editor.HasOverlap);
        Assert.False(editor.saveButton!.Interactable);
        Assert.Equal(0.5f, editor.saveGroup!.Alpha);
        // Save is called directly, past the disabled button, and must still refuse: the editor
        // stays open as long as controls overlap.
        editor.Save();
        Assert.True(editor.IsOpen);
        editor.Cancel();
        Assert.False(editor.IsOpen);
        Assert.Equal(0.25f, Time.TimeScale);
        Assert.False(Kelvish2D.Settings.LockActions);
        // Cancelling also takes back the placement made while the editor was open, so the two
        // sticks lie apart again.
        Assert.NotEqual(move.Root.WorldRect.Center, aim.Root.WorldRect.Center);
        // The time scale is global, so it is set back to normal for whatever runs next.
        Time.TimeScale = 1f;
    }

    [Fact]
    public void A_run_button_switched_on_where_its_place_is_taken_moves_to_the_first_free_place()
    {
        var editor = built.Editor;
        var run = Control(TouchControlId.Run);
        var move = Control(TouchControlId.Move);
        // The hidden run button is laid on the move stick before the editor opens, so switching it
        // on has to find another place for it.
        run.Root!.AnchorMin = run.Root.AnchorMax = move.Root!.AnchorMin;
        run.Root.AnchoredPosition = move.Root.AnchoredPosition;
        editor.Open();
        editor.runButtonToggle!.IsOn = true;
        Assert.True(run.SceneObject.ActiveSelf);
        // Overlaps takes a position in the handles array, not a control id, so the handle is
        // looked up by its control.
        int index = Array.FindIndex(editor.handles, h => h.Control == run);
        Assert.False(editor.Overlaps(index));
        editor.Cancel();
    }

    [Fact]
    public void Choosing_on_the_introduction_saves_at_once_and_leads_to_the_layout_page()
    {
        var editor = built.Editor;
        editor.OpenIntro();
        Assert.True(editor.IntroShown);
        Assert.False(editor.chrome[0].ActiveSelf);
        editor.introChoice!.Choose(false);
        Assert.False(editor.IntroShown);
        Assert.True(editor.chrome[0].ActiveSelf);
        Assert.True(editor.layoutPage!.ActiveSelf);
        Assert.Same(editor.handles[0], editor.Selected);
        Assert.Contains("\"StickFires\":false", game.Saved<SandboxControlsSettings>()!.Replace(" ", ""));
        // The choice was saved when it was made, so cancelling the layout page afterwards does not
        // take it back.
        editor.Cancel();
        Assert.False(built.Layout.Options.StickFires);
    }

    sealed class ApproxVector : IEqualityComparer<Vector2>
    {
        /// <summary>
        /// Positions count as equal when they lie less than half a canvas unit apart, which absorbs
        /// rounding from anchor and scale arithmetic.
        /// </summary>
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.5f;

        /// <summary>
        /// Vectors that count as equal must share a hash code, and with a tolerance any hash built
        /// from the coordinates could break that, so one constant serves all.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
