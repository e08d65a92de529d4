/*
 * Checks GridRectangles.Merge, which joins neighbouring cells of equal key into rectangles and
 * leaves out cells of key 0. Small drawn grids pin the number of boxes, and random grids check
 * that the boxes cover each non-zero cell exactly once.
 */
using Marrowfen.Content.Level;

namespace Marrowfen.Game.Tests.Content;

public class GridRectanglesTests
{
    [Theory]
    [InlineData(new[] { "####", "####" }, 1)]          // a block is one box
    [InlineData(new[] { "####", "#..#", "####" }, 4)]  // a ring: top, bottom and the two sides between them
    [InlineData(new[] { "#.#.", ".#.#" }, 4)]          // nothing touches: one box each
    [InlineData(new[] { "##..", "##..", "####" }, 2)]  // an L
    public void MergesIntoTheExpectedNumberOfBoxes(string[] rows, int expected)
    {
        // Rows are strings, so the callback's (x, y) becomes rows[y][x].
        var rects = GridRectangles.Merge(rows[0].Length, rows.Length, (x, y) => rows[y][x] == '#' ? 1 : 0);
        Assert.Equal(expected, rects.Count);
    }

    [Fact]
    public void RandomGridsAreCoveredExactlyOnce_WithOneKeyPerBox()
    {
        var random = new Random(7);
        // The fixed seed repeats the same fifty grids. Sides run from 1 to 19, as the upper bound
        // of Next is exclusive, and keys from 0 to 2.
        for (int round = 0; round < 50; round++)
        {
            int w = random.Next(1, 20), h = random.Next(1, 20);
            var keys = new int[w, h];
            for (int y = 0; y < h; y++)
            {
                for (int x = 0; x < w; x++) keys[x, y] = random.Next(0, 3);
            }
            var cover = new int[w, h];
            foreach (var (rect, key) in GridRectangles.Merge(w, h, (x, y) => keys[x, y]))
            {
                Assert.NotEqual(0, key);
                // Bottom and Right lie one past the last cell.
                for (int y = rect.Y; y < rect.Bottom; y++)
                {
                    for (int x = rect.X; x < rect.Right; x++)
                    {
                        Assert.Equal(key, keys[x, y]);
                        cover[x, y]++;
                    }
                }
            }
            for (int y = 0; y < h; y++)
            {
                for (int x = 0; x < w; x++) Assert.Equal(keys[x, y] == 0 ? 0 : 1, cover[x, y]);
            }
        }
    }
}
