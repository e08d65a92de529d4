namespace Marrowfen.Content.Level;

/// <summary>
/// Greedy merging of grid cells into rectangles: each row run is widened as far as it goes, then grown down
/// while every cell below matches. A wall of forty cells becomes one box, not forty.
/// </summary>
public static class GridRectangles
{
    /// <summary>
    /// Covers every cell whose key is not 0 with rectangles of equal key, without overlaps, in reading order.
    /// </summary>
    public static List<(GridRect Rect, int Key)> Merge(int columns, int rows, Func<int, int, int> key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var keys = new int[columns * rows];
        for (int y = 0; y < rows; y++)
        {
            for (int x = 0; x < columns; x++) keys[y * columns + x] = key(x, y);
        }

        var result = new List<(GridRect, int)>();
        var used = new bool[columns * rows];
        for (int y = 0; y < rows; y++)
        {
            for (int x = 0; x < columns; x++)
            {
                int k = keys[y * columns + x];
                if (k == 0 || used[y * columns + x]) continue;
                int w = 1;
                while (x + w < columns && keys[y * columns + x + w] == k && !used[y * columns + x + w]) w++;
                int h = 1;
                while (y + h < rows && RowMatches(keys, used, columns, x, y + h, w, k)) h++;
                for (int yy = y; yy < y + h; yy++)
                {
                    for (int xx = x; xx < x + w; xx++) used[yy * columns + xx] = true;
                }
                result.Add((new GridRect(x, y, w, h), k));
            }
        }
        return result;
    }

    private static bool RowMatches(int[] keys, bool[] used, int columns, int x, int y, int w, int k)
    {
        for (int xx = x; xx < x + w; xx++)
        {
            int i = y * columns + xx;
            if (keys[i] != k || used[i]) return false;
        }
        return true;
    }
}
