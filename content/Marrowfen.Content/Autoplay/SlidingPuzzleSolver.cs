namespace Marrowfen.Content.Autoplay;

/// <summary>
/// Solves a sliding-block board: cells joined by <c>neighbours</c>, tile <c>t</c> at home in cell <c>t</c> and the
/// empty cell home in the cell no tile owns. The answer is the tiles to slide, in order (each into the empty cell).
/// A* over whole boards with the tiles' summed walking distances home, which never overestimates.
/// </summary>
public static class SlidingPuzzleSolver
{
    /// <summary>More boards than a 3 × 3 board has: a board this search cannot finish is not solvable.</summary>
    private const int MaxBoards = 400_000;

    /// <param name="cellOfTile">the cell each tile stands in</param>
    /// <param name="emptyCell">the cell no tile stands in</param>
    /// <param name="neighbours">for each cell, the cells next to it</param>
    /// <returns>the tiles to slide, or null when the board cannot be solved</returns>
    public static int[]? Solve(IReadOnlyList<int> cellOfTile, int emptyCell, IReadOnlyList<IReadOnlyList<int>> neighbours)
    {
        int cells = neighbours.Count;
        int tiles = cellOfTile.Count;
        if (tiles != cells - 1) throw new ArgumentException("a board has one cell more than tiles", nameof(cellOfTile));
        var distance = Distances(neighbours);

        // A board is the tile in each cell, the empty one written as 'tiles'.
        var start = new byte[cells];
        start[emptyCell] = (byte)tiles;
        for (int t = 0; t < tiles; t++) start[cellOfTile[t]] = (byte)t;

        int Estimate(byte[] b)
        {
            int h = 0;
            for (int c = 0; c < cells; c++)
            {
                if (b[c] != tiles) h += distance[c, b[c]];
            }
            return h;
        }

        var from = new Dictionary<string, (string? Parent, int Tile, int Cost)>(StringComparer.Ordinal);
        var open = new PriorityQueue<byte[], int>();
        string startKey = Key(start);
        from[startKey] = (null, -1, 0);
        open.Enqueue(start, Estimate(start));
        while (open.TryDequeue(out var board, out _))
        {
            string key = Key(board);
            int cost = from[key].Cost;
            if (Estimate(board) == 0) return Moves(from, key);
            if (from.Count > MaxBoards) return null;
            int empty = Array.IndexOf(board, (byte)tiles);
            foreach (int c in neighbours[empty])
            {
                var next = (byte[])board.Clone();
                (next[empty], next[c]) = (next[c], next[empty]);
                string nextKey = Key(next);
                if (from.TryGetValue(nextKey, out var seen) && seen.Cost <= cost + 1) continue;
                from[nextKey] = (key, board[c], cost + 1);
                open.Enqueue(next, cost + 1 + Estimate(next));
            }
        }
        return null;
    }

    private static string Key(byte[] board) => Convert.ToHexString(board);

    private static int[] Moves(Dictionary<string, (string? Parent, int Tile, int Cost)> from, string end)
    {
        var moves = new List<int>();
        for (var at = from[end]; at.Parent is not null; at = from[at.Parent]) moves.Add(at.Tile);
        moves.Reverse();
        return moves.ToArray();
    }

    /// <summary>Steps between every two cells along the neighbours.</summary>
    private static int[,] Distances(IReadOnlyList<IReadOnlyList<int>> neighbours)
    {
        int n = neighbours.Count;
        var d = new int[n, n];
        for (int s = 0; s < n; s++)
        {
            for (int i = 0; i < n; i++) d[s, i] = int.MaxValue / 4;
            d[s, s] = 0;
            var queue = new Queue<int>([s]);
            while (queue.TryDequeue(out int c))
            {
                foreach (int x in neighbours[c])
                {
                    if (d[s, x] <= d[s, c] + 1) continue;
                    d[s, x] = d[s, c] + 1;
                    queue.Enqueue(x);
                }
            }
        }
        return d;
    }
}
