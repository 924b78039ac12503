/*
 * Checks that PlayerInputHandler.IsTouchOverUI follows what the canvas raycast can hit: nothing
 * without a canvas, then a placed image, then the same image with its raycast flag off. A frame is
 * stepped after each change before asking again.
 */
using System.Numerics;
using Platform;
using Platform.Hosting;
using Platform.UI;
using Xunit;

namespace Kelvish2D.Tests.Input;

public sealed class TouchOverUiTests
{
    [Fact]
    public void AnswersThroughTheCanvasRaycast()
    {
        using var host = new HeadlessHost();
        host.Graphics.Width = 1280;
        host.Graphics.Height = 720;
        var inside = new Vector2(100f, 100f);
        var outside = new Vector2(900f, 600f);
        Assert.False(PlayerInputHandler.IsTouchOverUI(inside)); // no canvas yet

        var canvas = UiBuilder.CreateCanvas("Canvas");
        var button = UiBuilder.CreateImage(canvas.RectTransform.Transform, "Button", Color.White);
        UiBuilder.Place(button.RectTransform, Vector2.Zero, new Vector2(100f, 100f), new Vector2(160f, 160f));
        host.StepFrames(1);
        Assert.True(PlayerInputHandler.IsTouchOverUI(inside));
        Assert.False(PlayerInputHandler.IsTouchOverUI(outside));

        // The image stays in place and enabled, so the changed answer comes from the flag alone.
        button.RaycastTarget = false;
        host.StepFrames(1);
        Assert.False(PlayerInputHandler.IsTouchOverUI(inside));
    }
}
