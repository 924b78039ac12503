/*
 * Converts an art sprite with UiSprite.FromSprite and checks that texture, region, border and size
 * carry over; the four border widths differ, so a swapped edge would fail, and the size is the
 * region's 64 × 48.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.UI;
using Xunit;

namespace Platform.Tests.UI;

public class UiSpriteTests
{
    [Fact]
    public void An_art_sprite_keeps_its_region_and_slice_edges_in_the_ui()
    {
        var texture = new TextureHandle(7, 256, 128);
        var sprite = new Sprite("Panel", texture, new Rect(32, 16, 64, 48), new Vector2(0.5f, 0.5f), 100f, new Vector4(4, 5, 6, 7));

        var ui = UiSprite.FromSprite(sprite);

        Assert.Equal(texture, ui.Texture);
        Assert.Equal(new Rect(32, 16, 64, 48), ui.Source);
        Assert.Equal(new UiBorder(4, 5, 6, 7), ui.Border);
        Assert.Equal(new Vector2(64, 48), ui.Size);
    }
}
