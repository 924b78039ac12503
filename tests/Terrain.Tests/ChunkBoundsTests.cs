/*
 * Checks with small worked cases how grid points are divided into chunks and how a flat index maps
 * to a cell inside a block.
 */
using Xunit;

namespace Glebecraft2d.Tests;

public class ChunkBoundsTests
{
    /// <summary>
    /// The step is the whole part of points / chunks: 31 / 4 gives 7, so borders fall at 0, 7, 14
    /// and 21, and the last chunk runs on to point 30.
    /// </summary>
    [Theory]
    [InlineData(31, 1, new[] { 0, 30 })]
    [InlineData(31, 4, new[] { 0, 7, 14, 21, 30 })]
    [InlineData(31, 16, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 30 })]
    [InlineData(5, 4, new[] { 0, 1, 2, 3, 4 })]
    public void Chunk_borders_step_by_points_over_chunks_and_the_last_takes_the_rest(int points, int chunks, int[] borders)
    {
        var calculator = new ChunkBoundsCalculator(new Int2(chunks, 1), new Int2(points, points));
        for (int x = 0; x < chunks; x++)
        {
            var b = calculator.Evaluate(x, 0);
            Assert.Equal(borders[x], b.Start.X);
            Assert.Equal(borders[x + 1], b.End.X);
            Assert.True(b.Size.X >= 1);
        }
    }

    [Fact]
    public void Grid_index_walks_a_block_row_by_row_from_its_start()
    {
        var block = new ChunkBounds(new Int2(3, 5), new Int2(6, 7));
        var index = new GridIndex(4, block);
        // The block is 3 wide, so index 4 is column 1, row 1; adding the start (3, 5) gives (4,
        // 6).
        Assert.Equal(new Int2(1, 1), index.ChunkIndex);
        Assert.Equal(new Int2(4, 6), index.GlobalIndex);
        Assert.Equal("Start = (3, 5) End = (6, 7) Size = (3, 2)", block.ToString());
    }
}
