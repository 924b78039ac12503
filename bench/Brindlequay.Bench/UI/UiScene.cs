/*
 * Builds a repeatable UI load and drives it one frame at a time. Build returns a host that the
 * caller must dispose. Frame then takes that host and a number that rises by one per call, since
 * the number alone decides where the pointer is and when the button goes down or up. The class
 * keeps no state, so the caller holds the counter.
 */
using System.Numerics;
using Platform;
using Platform.Hosting;
using Platform.InputSystem;
using Platform.Tweening;
using Platform.UI;

namespace Brindlequay.Bench.UI;

/// <summary>
/// A headless screen of 200 widgets (buttons, labels, images of every type, toggles, sliders, dropdowns and a
/// scroll list) with 500 tweens running and the game's controls enabled; each frame the simulated pointer moves,
/// the input and UI events run, the layout and tweens tick and the canvas is drawn. Shared by the benchmark and
/// the quick figure.
/// </summary>
public static class UiScene
{
    public const int WidgetCount = 200;
    public const int TweenCount = 500;

    public static HeadlessHost Build()
    {
        var host = new HeadlessHost();
        host.Graphics.Width = 1280;
        host.Graphics.Height = 720;
        var ui = UiLayer.For(host.Engine);
        host.Engine.Renderer = new UiOverlayRenderer(null, ui, Color.Black);
        InputActionAsset.Load(host.Assets, "input/GameControls")?.Enable();

        var canvas = UiBuilder.CreateCanvas("Bench Canvas");
        var grid = UiBuilder.CreateRect(canvas.Transform, "Grid");
        UiBuilder.Fill(grid);
        var layout = grid.SceneObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(140f, 70f);
        layout.Spacing = new Vector2(6f, 6f);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 13;

        var targets = new List<Transform>();
        int made = 0;
        for (int i = 0; i < 50; i++, made++) targets.Add(UiBuilder.CreateButton(grid.Transform, "Button " + i, "PLAY " + i, fontSize: 24f).Transform);
        for (int i = 0; i < 50; i++, made++)
            targets.Add(UiBuilder.CreateLabel(grid.Transform, "Label " + i, i % 2 == 0 ? $"<b>SCORE</b> {i}" : $"СЧЁТ <color=#f2c14e>{i}</color>", 24f).Transform);
        for (int i = 0; i < 50; i++, made++)
        {
            var image = UiBuilder.CreateImage(grid.Transform, "Image " + i, Color.White, ui.Sprites.Rounded, (ImageType)(i % 4));
            image.FillMethod = (FillMethod)(i % 3);
            image.FillAmount = 0.6f;
            targets.Add(image.Transform);
        }
        for (int i = 0; i < 20; i++, made++) targets.Add(UiBuilder.CreateToggle(grid.Transform, "Toggle " + i, "ON", i % 2 == 0, 24f).Transform);
        for (int i = 0; i < 15; i++, made++) targets.Add(UiBuilder.CreateSlider(grid.Transform, "Slider " + i, 0f, 1f, i / 15f).Transform);
        for (int i = 0; i < 5; i++, made++) targets.Add(UiBuilder.CreateDropdown(grid.Transform, "Dropdown " + i, ["LOW", "HIGH"], 24f).Transform);
        var scroll = UiBuilder.CreateScrollView(grid.Transform, "List");
        made++;
        // The loops above make 190 widgets and the list is one more, so 9 rows bring the count to
        // 200. The bound reads made, so raising it per row would end the loop early.
        for (int i = 0; i < WidgetCount - made; i++) UiBuilder.CreateLabel(scroll.Content!.Transform, "Row " + i, "ROW " + i, 20f);

        int tweens = 0;
        // The list and its rows are not in targets, so this stops at 190 tweens, short of the cap
        // of 300.
        for (int i = 0; i < targets.Count && tweens < 300; i++, tweens++)
            targets[i].TweenLocalScale(1.05f, 0.5f + i % 7 * 0.1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetClock(TweenClock.Unscaled);
        var values = new float[100];
        for (int i = 0; i < 100; i++, tweens++)
        {
            // The lambdas share the loop's variable; without this copy they would later index with
            // its final value, 100, past the array's end.
            int k = i;
            Tweens.To(() => values[k], v => values[k] = v, 1f, 1f + k * 0.01f).SetLoops(-1, LoopType.Restart);
        }
        // Starts from 290 and counts each sequence as two, one per rotation, so 105 sequences
        // reach 500. They take the first 105 targets, which then scale and rotate at once.
        for (int i = 0; tweens < TweenCount; i++, tweens += 2)
        {
            var t = targets[i];
            Tweens.Sequence()
                .Append(t.TweenLocalRotation(5f, 0.3f))
                .Append(t.TweenLocalRotation(0f, 0.3f))
                .SetLoops(-1, LoopType.Restart)
                .SetClock(TweenClock.Unscaled);
        }
        host.StepFrame(); // flush starts and the first layout
        return host;
    }

    /// <summary>One frame with the pointer sweeping the screen, pressing only on bare canvas.</summary>
    public static void Frame(HeadlessHost host, int frame)
    {
        var sim = InputSystem.For(host.Engine).Simulator!;
        bool click = frame % 60 is 0 or 1;
        // Press and release share one point, so the click begins and ends in the same place.
        // Otherwise the position wraps: frame 100 gives x = 20 + 1300 % 1240 = 80 and y = 20 + 700
        // % 680 = 40.
        sim.MoveMouse(click ? new Vector2(1270f, 5f) : new Vector2(20f + frame * 13 % 1240, 20f + frame * 7 % 680));
        if (frame % 60 == 0) sim.Press(MouseButton.Left);
        if (frame % 60 == 1) sim.Release(MouseButton.Left);
        host.StepFrame();
    }
}
