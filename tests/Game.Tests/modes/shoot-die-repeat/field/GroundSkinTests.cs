/*
 * Checks how a GroundSkin picks tiles from column, row and neighbour heights, and when it counts
 * as complete. Test tiles carry their array index in their name, so comparing names checks the
 * index arithmetic. The Tiles and Skin helpers build complete sets, and the field builder tests
 * use Skin too.
 */
using Halvorn.Modes;
using Platform.Rendering;
using Xunit;

namespace Brindlequay.Tests.Modes.Field;

public sealed class GroundSkinTests
{
    public static Tile[] Tiles(string prefix, int count)
    {
        var tiles = new Tile[count];
        for (int i = 0; i < count; i++) tiles[i] = new Tile(null, prefix + i);
        return tiles;
    }

    /// <summary>
    /// A fill block is period × period tiles. Caps need nine strips of capPeriod tiles, one for
    /// each pair of left and right side codes (3 × 3).
    /// </summary>
    public static GroundSkin Skin(int fillPeriod = 8, int capPeriod = 8) => new(fillPeriod, Tiles("fill", fillPeriod * fillPeriod), capPeriod, Tiles("cap", 9 * capPeriod),
        new Tile(null, "rimLeft"), new Tile(null, "rimRight"), new Tile(null, "rimBoth"));

    /// <summary>
    /// Run columns are negative, and C#'s % would keep the sign (−1 % 8 is −1), which cannot index
    /// a tile array.
    /// </summary>
    [Theory]
    [InlineData(-1, 8, 7)]
    [InlineData(-8, 8, 0)]
    [InlineData(17, 8, 1)]
    [InlineData(-9, 3, 0)]
    public void Wrap_brings_any_value_into_the_period(int value, int period, int expected) =>
        Assert.Equal(expected, GroundSkin.Wrap(value, period));

    [Theory]
    // column, row, fill index: (row mod 8) × 8 + (column mod 8)
    [InlineData(-1, -1, 63)]
    [InlineData(0, 0, 0)]
    [InlineData(9, 2, 17)]
    [InlineData(-3, 1, 13)]
    public void Fill_repeats_a_square_block(int column, int row, int index) =>
        Assert.Equal("fill" + index, Skin().GetFill(column, row)!.Name);

    [Theory]
    // column, left side, right side, cap index: (column mod q) + q × (right + 3 × left), q = 4
    [InlineData(0, 0, 0, 0)]
    [InlineData(5, 0, 2, 9)]
    [InlineData(-1, 2, 1, 31)]
    [InlineData(2, 1, 0, 14)]
    public void Caps_come_from_the_strip_of_their_two_sides(int column, int left, int right, int index) =>
        Assert.Equal("cap" + index, Skin(capPeriod: 4).GetCap(column, left, right)!.Name);

    /// <summary>
    /// With neither side open the result is still rimRight, not null.
    /// </summary>
    [Theory]
    [InlineData(true, true, "rimBoth")]
    [InlineData(true, false, "rimLeft")]
    [InlineData(false, true, "rimRight")]
    [InlineData(false, false, "rimRight")]
    public void Rims_face_the_open_sides(bool left, bool right, string expected) =>
        Assert.Equal(expected, Skin().GetRim(left, right)!.Name);

    /// <summary>
    /// Level gives 0, a higher neighbour 1 and a lower one 2; the cap strips are ordered by these
    /// codes.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 0)]
    [InlineData(5, 2, 2)]
    [InlineData(5, 9, 1)]
    public void Side_codes_compare_a_neighbour_with_the_column(int top, int neighbour, int expected) =>
        Assert.Equal(expected, GroundSkin.ToSide(top, neighbour));

    [Fact]
    public void A_skin_is_valid_only_with_whole_blocks_and_nine_strips()
    {
        Assert.True(Skin().IsValid);
        Assert.False(new GroundSkin(8, Tiles("f", 63), 8, Tiles("c", 72), null, null, null).IsValid);
        Assert.False(new GroundSkin(8, Tiles("f", 64), 8, Tiles("c", 71), null, null, null).IsValid);
        // An empty fill array does hold 0 × 0 tiles, yet a zero period must still be rejected.
        Assert.False(new GroundSkin(0, [], 8, Tiles("c", 72), null, null, null).IsValid);
        Assert.False(new GroundSkin().IsValid);
    }
}
