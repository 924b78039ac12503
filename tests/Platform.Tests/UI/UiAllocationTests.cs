/*
 * Runs a busy screen for many frames and requires that the steady state allocates no managed
 * memory. The test fills a fixture with widgets from BuildScreen, adds several hundred looping
 * tweens and installs an overlay renderer. RunFrames then drives input and steps the host, first
 * as a warm-up and then inside the allocation probe. Setup may allocate freely, but it has to be
 * finished before the probe starts.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.InputSystem;
using Platform.Tweening;
using Platform.UI;
using Xunit;

namespace Platform.Tests.UI;

// Input, tweens, UI events, layout and drawing run every frame; one hidden allocation there would show up here.
public sealed class UiAllocationTests
{
    [Fact]
    public void FramesOfAScreenWithRunningTweensAndActionsAllocateNothing()
    {
        using var f = new UiFixture();
        var controls = InputActionAsset.Load(f.Host.Assets, "input/GameControls")!;
        controls.Enable();
        var label = BuildScreen(f);
        for (int i = 0; i < 200; i++)
        {
            var box = f.Box("Tweened " + i, new Vector2(0f, 0f), new Vector2(i * 5f, 10f), new Vector2(10f, 10f));
            // Durations rise from 0.5 to 2.49 seconds, so the tweens reach their turning points on
            // different frames instead of all together.
            box.Transform.TweenLocalScale(1.2f, 0.5f + i * 0.01f).SetLoops(-1, LoopType.Yoyo).SetClock(TweenClock.Unscaled);
            box.TweenAlpha(0.2f, 0.7f).SetLoops(-1, LoopType.Yoyo);
        }
        float value = 0f;
        // The closures are created here, before measuring. The hundred tweens share one local,
        // whose value is never checked.
        for (int i = 0; i < 100; i++) Tweens.To(() => value, v => value = v, 1f, 2f).SetLoops(-1, LoopType.Restart);
        Tweens.Sequence().Append(label.RectTransform.TweenAnchoredPositionX(50f, 0.3f)).AppendInterval(0.2f).SetLoops(-1, LoopType.Yoyo);
        var renderer = new UiOverlayRenderer(null, f.Ui, Color.Black);
        f.Host.Engine.Renderer = renderer;

        RunFrames(f, 180); // warm up: first frames fill pools, caches and JIT
        long allocated = AllocationProbe.SteadyBytes(() => RunFrames(f, 150));

        Assert.Equal(0, allocated);
    }

    static Label BuildScreen(UiFixture f)
    {
        var panel = UiBuilder.CreatePanel(f.Root.Transform, "Panel");
        UiBuilder.Fill(panel.RectTransform, 40f);
        var column = UiBuilder.CreateRect(panel.Transform, "Column");
        UiBuilder.Fill(column, 20f);
        var layout = column.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 8f;
        layout.ChildForceExpandHeight = false;
        var title = UiBuilder.CreateLabel(column.Transform, "Title", "<b>SETTINGS</b> <size=70%>v1</size> — <color=#f2c14e>НАСТРОЙКИ</color>", 40f);
        UiBuilder.CreateButton(column.Transform, "Play", "PLAY");
        UiBuilder.CreateToggle(column.Transform, "Shadows", "SHADOWS", true);
        UiBuilder.CreateSlider(column.Transform, "Volume", 0f, 1f, 0.5f);
        UiBuilder.CreateDropdown(column.Transform, "Quality", ["LOW", "HIGH"]);
        var scroll = UiBuilder.CreateScrollView(column.Transform, "List");
        var content = scroll.Content!;
        content.SceneObject.AddComponent<VerticalLayoutGroup>().ChildForceExpandHeight = false;
        // The fitter takes the content's height from its twenty rows, which the layout group above
        // it stacks.
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (int i = 0; i < 20; i++) UiBuilder.CreateLabel(content.Transform, "Row " + i, "ROW " + i, 28f);
        var ring = UiBuilder.CreateImage(panel.Transform, "Ring", Color.White, f.Ui.Sprites.Ring, ImageType.Filled);
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        ring.TweenFillAmount(0f, 1f).SetLoops(-1, LoopType.Yoyo);
        var emitter = UiBuilder.CreateRect(panel.Transform, "Coins").SceneObject.AddComponent<UiParticleEmitter>();
        emitter.Looping = true;
        emitter.Play();
        return title;
    }

    /// <summary>
    /// The frame counter restarts at 0 on each call, so a run has to end with nothing held down.
    /// Both 180 and 150 frames do: the last key press comes at 150 or 120 and its release 15 frames
    /// later, and the last touch begins at 150 or 100 and ends 25 frames later.
    /// </summary>
    static void RunFrames(UiFixture f, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // A pointer sweeping the screen (clicking only on bare canvas, where nothing opens), a finger and a
            // held key keep every path busy.
            bool clickFrame = i % 40 is 0 or 1;
            // The steps wrap inside x 200 to 1699 and y 100 to 999, so the sweep stays on the 1920
            // × 1080 screen; frame 10 points at (570, 630).
            f.Sim.MoveMouse(clickFrame ? new Vector2(20f, 20f) : new Vector2(200f + (i * 37) % 1500, 100f + (i * 53) % 900));
            if (i % 40 == 0) f.Sim.Press(MouseButton.Left);
            if (i % 40 == 1) f.Sim.Release(MouseButton.Left);
            if (i % 30 == 0) f.Sim.Press(Key.W);
            if (i % 30 == 15) f.Sim.Release(Key.W);
            if (i % 50 == 0) f.Sim.BeginTouch(3, new Vector2(300f, 300f));
            if (i % 50 == 25) f.Sim.EndTouch(3);
            f.Host.StepFrame();
        }
    }
}
