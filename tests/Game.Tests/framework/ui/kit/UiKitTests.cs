/*
 * Checks the notice, progress bar, button motion and safe-area fitter on a headless host that is
 * started anew for each test. Most components are added to an inactive object, given their
 * references and only then activated, because they take up those references when enabled. Tests
 * then call the component directly and move time on through the host, so animations are checked at
 * chosen moments.
 */
using System.Numerics;
using Platform;
using Platform.Hosting;
using Platform.UI;
using Project.UI;
using Xunit;

namespace Brindlequay.Tests.Framework.UI;

public sealed class UiKitTests : IDisposable
{
    readonly HeadlessHost host = new();

    public UiKitTests() => host.Start();

    public void Dispose() => host.Dispose();

    (UiNotice Notice, SceneObject Screen) MakeNotice(float hold = 2.5f)
    {
        var canvas = UiBuilder.CreateCanvas("Canvas");
        var screen = UiBuilder.CreateRect(canvas.Transform, "Screen").SceneObject;
        var toast = UiBuilder.CreateRect(screen.Transform, "Toast", new Vector2(400, 80));
        var o = new SceneObject("Notice", screen.Transform);
        // Kept inactive while wired; on an active object the component would be enabled before
        // root, group and label are set.
        o.SetActive(false);
        var notice = o.AddComponent<UiNotice>();
        notice.root = toast;
        notice.group = toast.SceneObject.AddComponent<CanvasGroup>();
        notice.label = UiBuilder.CreateLabel(toast.Transform, "Text", "");
        notice.holdSeconds = hold;
        o.SetActive(true);
        // The toast starts hidden, and Show is what turns it on. The notice sits on a sibling
        // object, so hiding the toast does not disable the notice that runs it.
        toast.SceneObject.SetActive(false);
        return (notice, screen);
    }

    /// <summary>
    /// A hold of 2.5 s totals 0.61 s more for the entry and exit. A hold of 0.1 s totals 1.01 s
    /// more, so a very short hold is lengthened.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 3.11f)]
    [InlineData(0.1f, 1.11f)]
    public void A_toast_pops_in_holds_and_hides_on_time_even_while_paused(float hold, float total)
    {
        var (notice, _) = MakeNotice(hold);
        host.Engine.Clock.TimeScale = 0f;
        notice.Show("+100 COINS");
        Assert.Equal("+100 COINS", notice.label!.Text);
        Assert.True(notice.root!.SceneObject.ActiveSelf);
        Assert.Equal(total, notice.TotalSeconds, 3);

        host.StepSeconds(0.3);
        Assert.Equal(1f, notice.group!.Alpha, 3);
        Assert.Equal(1f, notice.root.Transform.LocalScale.X, 3);
        // Together with the first 0.3 s this stops 0.1 s before the total. The next 0.2 s step
        // ends 0.1 s after it, which brackets the moment of hiding.
        host.StepSeconds(total - 0.3 - 0.1);
        Assert.True(notice.root.SceneObject.ActiveSelf, "still fading out just before the end");
        host.StepSeconds(0.2);
        Assert.False(notice.root.SceneObject.ActiveSelf);
        Assert.Equal(0f, notice.group.Alpha);
    }

    [Fact]
    public void A_toast_on_a_hidden_screen_is_dropped_without_disturbing_the_running_one()
    {
        var (running, _) = MakeNotice();
        running.Show("FIRST");
        host.StepSeconds(0.5);
        var (hidden, hiddenScreen) = MakeNotice();
        // Hides an ancestor, not the notice itself, so Show has to respect the state of the whole
        // hierarchy.
        hiddenScreen.SetActive(false);
        hidden.Show("SECOND");
        Assert.False(hidden.root!.SceneObject.ActiveSelf);
        Assert.Equal("FIRST", running.label!.Text);
        Assert.True(running.IsShowing);
    }

    UiProgressBar MakeBar(Vector2 size, bool vertical)
    {
        var canvas = UiBuilder.CreateCanvas("Canvas");
        var area = UiBuilder.CreateRect(canvas.Transform, "Bar", size);
        var fill = UiBuilder.CreateImage(area.Transform, "Fill", Color.White);
        var o = new SceneObject("Bar Logic", area.Transform);
        o.SetActive(false);
        var bar = o.AddComponent<UiProgressBar>();
        bar.area = area;
        bar.fill = fill.RectTransform;
        bar.fillImage = fill;
        bar.vertical = vertical;
        o.SetActive(true);
        return bar;
    }

    /// <summary>
    /// The smallest visible share is thickness over length: 20 / 200 = 0.1, so 0.05 is drawn as 0.1
    /// while 0.5 stays as it is. A value of 0.0001 counts as empty, a bar with no length draws
    /// nothing, and 1.7 is held at 1. The vertical row swaps the two sides and gets the same
    /// result.
    /// </summary>
    [Theory]
    [InlineData(200f, 20f, false, 0.05f, 0.1f, true)]
    [InlineData(200f, 20f, false, 0.5f, 0.5f, true)]
    [InlineData(200f, 20f, false, 0.0001f, 0f, false)]
    [InlineData(20f, 200f, true, 0.05f, 0.1f, true)]
    [InlineData(0f, 20f, false, 0.3f, 0f, false)]
    [InlineData(200f, 20f, false, 1.7f, 1f, true)]
    public void A_visible_fill_is_never_shorter_than_the_bar_is_thick(float width, float height, bool vertical, float value, float shown, bool visible)
    {
        var bar = MakeBar(new Vector2(width, height), vertical);
        bar.SetValue(value);
        var anchorMax = bar.fill!.AnchorMax;
        // Only the anchor along the bar's direction carries the share; the other stays at 1 so the
        // fill spans the full thickness.
        Assert.Equal(shown, vertical ? anchorMax.Y : anchorMax.X, 4);
        Assert.Equal(1f, vertical ? anchorMax.X : anchorMax.Y);
        Assert.Equal(visible, bar.fillImage!.Enabled);
        // Value keeps the clamped input, not the enlarged share: for 0.05 it reads 0.05 although
        // 0.1 is drawn.
        Assert.Equal(Math.Clamp(value, 0f, 1f), bar.Value);
    }

    [Fact]
    public void Flash_fades_to_zero_on_its_own_material_copy_and_glow_is_clamped()
    {
        var canvas = UiBuilder.CreateCanvas("Canvas");
        var area = UiBuilder.CreateRect(canvas.Transform, "Bar", new Vector2(200, 20));
        var fill = UiBuilder.CreateImage(area.Transform, "Fill", Color.White);
        var shared = new UiMaterial("Bar Glow");
        fill.Material = shared;
        var o = new SceneObject("Bar Logic", area.Transform);
        o.SetActive(false);
        var bar = o.AddComponent<UiProgressBar>();
        (bar.area, bar.fill, bar.fillImage, bar.ownMaterial) = (area, fill.RectTransform, fill, true);
        // ownMaterial has to be set before this, as enabling the bar is what swaps the shared
        // material for a copy.
        o.SetActive(true);
        Assert.NotSame(shared, fill.Material);
        Assert.Equal("Bar Glow (Bar)", fill.Material.Name);
        bar.SetGlow(3f);
        Assert.Equal(1f, fill.Material.GetFloat(UiProgressBar.GlowFadeId));
        bar.Flash(0.8f, 0.5f);
        Assert.Equal(0.8f, fill.Material.GetFloat(UiProgressBar.FlashFadeId));
        host.StepSeconds(0.6);
        Assert.Equal(0f, fill.Material.GetFloat(UiProgressBar.FlashFadeId), 4);
        // The flash value was never written to the shared material, so other images using it would
        // not flash along.
        Assert.False(shared.HasFloat(UiProgressBar.FlashFadeId));
    }

    [Fact]
    public void Button_motion_scales_while_pressed_and_is_gated_by_the_button()
    {
        var canvas = UiBuilder.CreateCanvas("Canvas");
        var button = UiBuilder.CreateButton(canvas.Transform, "Play", "PLAY");
        var image = button.SceneObject.GetComponent<Image>()!;
        var normal = image.Sprite;
        var pressedSprite = UiSprite.FromTexture(host.Graphics.CreateTexture(4, 4, new byte[64]));
        button.SceneObject.SetActive(false);
        var motion = button.SceneObject.AddComponent<UiButtonMotion>();
        (motion.selectable, motion.swapImage, motion.pressedSprite) = (button, image, pressedSprite);
        button.SceneObject.SetActive(true);
        // The handlers are called directly with a null event, so this test also relies on
        // OnPointerDown not reading its argument.
        PointerEventData data = null!;

        // A press on a non-interactable button must leave no trace: not pressed, scale 1 and the
        // normal sprite, even after time has passed.
        button.Interactable = false;
        motion.OnPointerDown(data);
        host.StepSeconds(0.2);
        Assert.False(motion.IsPressed);
        Assert.Equal(1f, button.Transform.LocalScale.X);
        Assert.Same(normal, image.Sprite);

        button.Interactable = true;
        motion.OnPointerDown(data);
        // The sprite changes within the call, while the scale needs time to reach 0.94.
        Assert.Same(pressedSprite, image.Sprite);
        host.StepSeconds(0.1);
        Assert.Equal(0.94f, button.Transform.LocalScale.X, 3);
        // Disabled in mid-press with no release. Scale and sprite must return at once, since no
        // later step would restore them.
        motion.Enabled = false;
        Assert.Equal(1f, button.Transform.LocalScale.X);
        Assert.Same(normal, image.Sprite);
    }

    [Fact]
    public void A_fitter_maps_anchors_into_the_safe_area_and_a_nested_one_warns_and_stays_put()
    {
        var canvas = UiBuilder.CreateCanvas("Canvas");
        var outer = UiBuilder.CreateRect(canvas.Transform, "Panel");
        outer.SetStretch(new Vector2(0.25f, 0f), new Vector2(0.75f, 1f), Vector2.Zero, Vector2.Zero);
        outer.SceneObject.SetActive(false);
        var fitter = outer.SceneObject.AddComponent<SafeAreaFitter>();
        outer.SceneObject.SetActive(true);
        // The anchors come through unchanged under the headless host, so fitting here must not
        // distort a partly stretched panel.
        Assert.Equal(new Vector2(0.25f, 0f), outer.AnchorMin);
        Assert.Equal(new Vector2(0.75f, 1f), outer.AnchorMax);

        var inner = UiBuilder.CreateRect(outer.Transform, "Inner");
        inner.SetStretch(new Vector2(0.1f, 0.1f), new Vector2(0.9f, 0.9f), Vector2.Zero, Vector2.Zero);
        // Added to an object that is already active, so the nesting check and its warning happen
        // during this call.
        var nested = inner.SceneObject.AddComponent<SafeAreaFitter>();
        Assert.True(nested.IsNested);
        Assert.Single(host.Logged, l => l.Level == LogLevel.Warning && l.Message == "SafeAreaFitter on Inner is nested inside another fitted rect and was skipped.");
        // Further frames give a late refit the chance to show itself; the inner anchors must still
        // hold.
        host.StepFrames(3);
        Assert.Equal(new Vector2(0.1f, 0.1f), inner.AnchorMin);
        Assert.False(fitter.IsNested);
    }
}
