/*
 * Builds the hub panel in code under the given parent, from backdrop to text, with UIScreen on the
 * root so that its fades and slides carry the whole picture.
 */
using System.Numerics;
using Platform;

namespace Project.UI;

/// <summary>The hub's panel until the shell's hub screen exists: a backdrop, the game's title and a line saying this is the hub.</summary>
public static class HubPlaceholderScreen
{
    public const string Title = "BRINDLEQUAY";
    public const string Subtitle = "HUB";

    public static UIScreen Create(Transform parent)
    {
        var panel = UiBuild.Stretched("Hub Screen", parent);
        var screen = panel.AddComponent<UIScreen>();
        var t = panel.Transform;
        UiBuild.Image(UiBuild.Stretched("Sky", t), Color.FromHex("#1d2b44"));
        var ground = UiBuild.Stretched("Ground", t);
        // The anchors run from (0, 0) to (1, 0.28) with zero offsets, so the ground keeps the
        // bottom 28 percent at any size: about 302 units of a 1080-unit height.
        ground.GetComponent<Platform.UI.RectTransform>()!.SetStretch(Vector2.Zero, new Vector2(1f, 0.28f), Vector2.Zero, Vector2.Zero);
        UiBuild.Image(ground, Color.FromHex("#3b5d3a"));
        var sun = UiBuild.Placed("Sun", t, 0.5f, 0.42f, new Vector2(150, 150));
        UiBuild.Image(sun, Color.FromHex("#f2c14e"), Platform.UI.UiLayer.For(panel.Engine).Sprites.Disc);
        UiBuild.Label(UiBuild.Placed("Title", t, 0.5f, 0.78f, new Vector2(1600, 200)), Title, 150, Color.FromHex("#f4efe6"));
        UiBuild.Label(UiBuild.Placed("Subtitle", t, 0.5f, 0.64f, new Vector2(800, 100)), Subtitle, 64, Color.FromHex("#f2c14e"));
        // Returned without a Show or Hide call; the caller picks the first state.
        return screen;
    }
}
