using Marrowfen.Game.World;

namespace Marrowfen.Game.Tests.World;

/// <summary>The shortest sequence of tiles to press to bring a 3 × 3 sliding puzzle home (breadth-first over its arrangements).</summary>
internal static class PuzzleSolver
{
    /// <summary>Indices into <c>puzzle.blocks</c> of the tiles to move, in order.</summary>
    public static List<int> Solve(Puzzle puzzle)
    {
        // An arrangement: for each cell, the tile standing in it (8 for the gap).
        var start = new int[9];
        for (int tile = 0; tile < puzzle.blocks.Length; tile++) start[puzzle.blocks[tile].ID] = tile;
        start[puzzle.emptyPuzzle!.ID] = 8;
        string goal = "012345678";
        var from = new Dictionary<string, (string Previous, int Tile)> { [Key(start)] = ("", -1) };
        var queue = new Queue<string>();
        queue.Enqueue(Key(start));
        while (queue.Count > 0)
        {
            string state = queue.Dequeue();
            if (state == goal) break;
            int gap = state.IndexOf('8');
            foreach (int cell in Neighbours(gap))
            {
                var next = state.ToCharArray();
                (next[gap], next[cell]) = (next[cell], next[gap]);
                string key = new(next);
                if (from.ContainsKey(key)) continue;
                from[key] = (state, state[cell] - '0');
                queue.Enqueue(key);
            }
        }
        Assert.True(from.ContainsKey(goal), "the puzzle cannot be solved");
        var moves = new List<int>();
        for (string s = goal; from[s].Tile >= 0; s = from[s].Previous) moves.Add(from[s].Tile);
        moves.Reverse();
        return moves;
    }

    private static string Key(int[] cells) => string.Concat(cells);

    private static IEnumerable<int> Neighbours(int cell)
    {
        if (cell % 3 > 0) yield return cell - 1;
        if (cell % 3 < 2) yield return cell + 1;
        if (cell >= 3) yield return cell - 3;
        if (cell < 6) yield return cell + 3;
    }
}
