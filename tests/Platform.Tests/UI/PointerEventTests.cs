/*
 * Checks which UI object receives a pointer event, in what order events arrive, and what counts as
 * being over the UI. Tests queue simulated mouse or touch input and then step the fixture, since
 * input reaches handlers only during a step; a press and its release therefore get separate steps.
 * Results are read from button click counters, from the event lists of PointerProbe components, or
 * by asking the event system directly. The mouse has pointer id -1, while fingers keep their touch
 * ids.
 */
using System.Numerics;
using Platform.InputSystem;
using Platform.UI;
using Xunit;

namespace Platform.Tests.UI;

public sealed class PointerEventTests
{
    /// <summary>
    /// Middle of the fixture's default 1920 by 1080 screen, where rects anchored at (0.5, 0.5) with
    /// no offset are centred.
    /// </summary>
    static readonly Vector2 Center = new(960f, 540f);

    [Fact]
    public void TheTopmostTargetTakesTheClickAndAGroupCanLetItThrough()
    {
        using var f = new UiFixture();
        int below = 0, above = 0;
        var back = UiBuilder.CreateButton(f.Root.Transform, "Back", "BACK");
        back.OnClick.AddListener(() => below++);
        var front = UiBuilder.CreateButton(f.Root.Transform, "Front", "FRONT");
        front.OnClick.AddListener(() => above++);
        f.Click(Center);
        Assert.Equal((0, 1), (below, above));

        var group = front.SceneObject.AddComponent<CanvasGroup>();
        // The front button is still drawn on top, but hit testing now skips it and the click lands
        // on the button behind.
        group.BlocksRaycasts = false;
        f.Click(Center);
        Assert.Equal((1, 1), (below, above));

        var backGroup = back.SceneObject.AddComponent<CanvasGroup>();
        backGroup.Interactable = false; // still hit, but no longer a working control
        f.Click(Center);
        // Neither counter moves: the disabled button still absorbs the click and doesn't count it.
        Assert.Equal((1, 1), (below, above));
        Assert.Equal(SelectableState.Disabled, back.State);

        front.SceneObject.GetComponent<CanvasGroup>()!.BlocksRaycasts = true;
        front.Transform.SetAsFirstSibling(); // drawn first now, so the back button is on top
        backGroup.Interactable = true;
        f.Click(Center);
        Assert.Equal((2, 1), (below, above));
    }

    [Fact]
    public void PressReleaseAndHoverGoToTheHandlersUpTheHierarchy()
    {
        using var f = new UiFixture();
        var panel = f.Box("Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 400f));
        var probe = panel.SceneObject.AddComponent<PointerProbe>();
        var icon = f.Box("Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 100f), panel.Transform);
        icon.RaycastTarget = true;
        f.Sim.MoveMouse(Center); // over the icon, which has no handler: the panel above it answers
        f.Step();
        f.Sim.Press(MouseButton.Left);
        f.Step();
        f.Sim.Release(MouseButton.Left);
        f.Step();
        // Outside the panel, which spans 760 to 1160 across, so this move produces the exit that
        // ends the list.
        f.Sim.MoveMouse(new Vector2(10f, 10f));
        f.Step();
        Assert.Equal(["enter -1", "down -1", "up -1", "click -1", "exit -1"], probe.Seen);
    }

    [Fact]
    public void ADragNeedsTheThresholdAndTakesThePressFromAButtonInside()
    {
        using var f = new UiFixture();
        var area = f.Box("Area", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800f, 600f));
        var dragger = area.SceneObject.AddComponent<PointerProbe>();
        int clicks = 0;
        var button = UiBuilder.CreateButton(area.Transform, "Button", "OK");
        button.OnClick.AddListener(() => clicks++);
        var buttonProbe = button.SceneObject.AddComponent<PointerProbe>();
        // Set explicitly because the moves below straddle it: 9 pixels must not start a drag and
        // 12 must.
        f.Events.PixelDragThreshold = 10f;

        f.Sim.MoveMouse(Center);
        f.Step();
        f.Sim.Press(MouseButton.Left);
        f.Step();
        f.Sim.MoveMouse(Center + new Vector2(9f, 0f));
        f.Step();
        // Checked before the next move, because the final list alone wouldn't show at which
        // distance the drag began.
        Assert.DoesNotContain(buttonProbe.Seen, s => s.StartsWith("begin"));
        f.Sim.MoveMouse(Center + new Vector2(12f, 0f));
        f.Step();
        f.Sim.Release(MouseButton.Left);
        f.Step();
        // The button itself has drag handlers (the probe), so it drags and still clicks.
        Assert.Equal(["enter -1", "down -1", "begin -1", "drag -1 3", "up -1", "click -1", "end -1"], buttonProbe.Seen);
        Assert.Equal(1, clicks);

        // Without its own drag handler, the drag goes to the area and the button loses its click.
        buttonProbe.Enabled = false;
        // The mouse still rests at 12 pixels right of the centre, so the next move covers 28
        // pixels, again past the threshold.
        f.Sim.Press(MouseButton.Left);
        f.Step();
        f.Sim.MoveMouse(Center + new Vector2(40f, 0f));
        f.Step();
        f.Sim.Release(MouseButton.Left);
        f.Step();
        // Still the one click from the first half: the press was given up once another object took
        // the drag.
        Assert.Equal(1, clicks);
        Assert.Contains("begin -1", dragger.Seen);
        Assert.Contains("end -1", dragger.Seen);
    }

    [Fact]
    public void EachFingerIsItsOwnPointerWithItsTouchId()
    {
        using var f = new UiFixture();
        var left = f.Box("Left", new Vector2(0f, 0.5f), new Vector2(100f, 0f), new Vector2(200f, 200f)).SceneObject.AddComponent<PointerProbe>();
        var right = f.Box("Right", new Vector2(1f, 0.5f), new Vector2(-100f, 0f), new Vector2(200f, 200f)).SceneObject.AddComponent<PointerProbe>();
        f.Sim.BeginTouch(5, new Vector2(150f, 540f));
        f.Sim.BeginTouch(9, new Vector2(1770f, 540f));
        f.Step();
        // A move of 70 pixels left turns only finger 9 into a drag, so the left probe must stay
        // free of drag events.
        f.Sim.MoveTouch(9, new Vector2(1700f, 540f));
        f.Step();
        f.Sim.EndTouch(5);
        f.Sim.EndTouch(9);
        f.Step();
        // A lifted finger no longer exists, so exit follows the release at once, unlike a mouse,
        // which goes on hovering.
        Assert.Equal(["enter 5", "down 5", "up 5", "click 5", "exit 5"], left.Seen);
        Assert.Equal(["enter 9", "down 9", "begin 9", "drag 9 -70", "up 9", "click 9", "end 9", "exit 9"], right.Seen);
    }

    [Fact]
    public void OverUiAnswersPerPointer()
    {
        using var f = new UiFixture();
        var box = f.Box("Box", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 200f));
        var decor = f.Box("Decor", new Vector2(0f, 0f), Vector2.Zero, new Vector2(200f, 200f));
        decor.RaycastTarget = false;
        var ghost = f.Box("Ghost", new Vector2(1f, 1f), Vector2.Zero, new Vector2(200f, 200f));
        ghost.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;

        f.Sim.MoveMouse(Center);
        f.Sim.BeginTouch(3, new Vector2(50f, 50f));
        f.Step();
        // With no id the question is about the mouse, the same pointer as -1 below.
        Assert.True(f.Events.IsPointerOverUI());
        Assert.False(f.Events.IsPointerOverUI(3)); // over a graphic that takes no hits
        Assert.False(f.Events.IsPointerOverUI(4)); // no such finger
        // Inside Ghost, which covers the top right 200 by 200 units. The finger goes to the box in
        // the same step, so both answers have to swap.
        f.Sim.MoveMouse(new Vector2(1900f, 1060f));
        f.Sim.MoveTouch(3, Center);
        f.Step();
        Assert.False(f.Events.IsPointerOverUI(-1)); // over a group that lets pointers through
        Assert.True(f.Events.IsPointerOverUI(3));
        var hits = new List<RaycastResult>();
        f.Events.RaycastAll(Center, hits);
        Assert.Equal(["Box"], hits.Select(h => h.Target.Name));
        box.SceneObject.SetActive(false);
        // The finger hasn't moved, so the answer changes only because the hit test runs again
        // without the inactive box.
        f.Step();
        Assert.False(f.Events.IsPointerOverUI(3));
    }

    [Fact]
    public void WithoutFingersTouchZeroIsTheMouse()
    {
        using var f = new UiFixture();
        f.Box("Box", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 200f));
        f.Sim.MoveMouse(Center);
        f.Sim.Press(MouseButton.Left);
        f.Step();
        Assert.True(f.Input.TouchesFromMouse);
        // No touch was begun; id 0 resolves to the pressed mouse because touches are being derived
        // from it.
        Assert.True(f.Events.IsPointerOverUI(0));
    }

    [Fact]
    public void MasksClipHitsAndScrollWheelReachesTheScrollView()
    {
        using var f = new UiFixture();
        var scroll = UiBuilder.CreateScrollView(f.Root.Transform, "List", vertical: true);
        UiBuilder.Place(scroll.GetComponent<RectTransform>()!, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 300f));
        // Content of 900 in a 300 high view leaves 600 units of scrolling, the number behind the
        // checks below.
        scroll.Content!.SizeDelta = new Vector2(0f, 900f);
        scroll.MovementType = ScrollMovementType.Clamped;
        var inside = f.Box("Row", new Vector2(0.5f, 1f), new Vector2(0f, -500f), new Vector2(300f, 100f), scroll.Content.Transform);
        int clicks = 0;
        inside.SceneObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        // The row lies below the viewport: a click where it would be hits nothing.
        f.Click(new Vector2(960f, 540f + 150f - 550f));
        Assert.Equal(0, clicks);
        f.Sim.MoveMouse(Center);
        f.Sim.Scroll(new Vector2(0f, -10f));
        f.Step(2);
        Assert.Equal(400f, scroll.Content.AnchoredPosition.Y, 2); // wheel down moves the content up, 40 units a notch
        // The position runs from 1 at the top to 0 at the bottom, so 400 of 600 units scrolled
        // leaves a third.
        Assert.Equal(1f - 400f / 600f, scroll.VerticalNormalizedPosition, 3);
        f.Sim.Scroll(new Vector2(0f, -10f));
        f.Step(2);
        // Ten more notches would reach 800, past the 600 available.
        Assert.Equal(600f, scroll.Content.AnchoredPosition.Y, 2); // clamped at the content's end
    }
}
