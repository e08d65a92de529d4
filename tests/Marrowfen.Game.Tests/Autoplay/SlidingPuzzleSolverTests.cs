using Marrowfen.Content;
using Marrowfen.Content.Autoplay;
using Marrowfen.Game.Tests.Sandbox;

namespace Marrowfen.Game.Tests.Autoplay;

/// <summary>The bot's answer to the sliding puzzle: on a plain 3 × 3 board and on the building's two boards as shuffled.</summary>
public class SlidingPuzzleSolverTests
{
    /// <summary>Cells of a 3 × 3 board row by row, each with its row and column neighbours.</summary>
    private static readonly IReadOnlyList<IReadOnlyList<int>> Grid = Enumerable.Range(0, 9)
        .Select(c => (IReadOnlyList<int>)new[] { c - 3, c + 3, c % 3 > 0 ? c - 1 : -1, c % 3 < 2 ? c + 1 : -1 }.Where(n => n is >= 0 and < 9).ToArray())
        .ToArray();

    /// <param name="board">the tile in each cell, 8 for the empty one</param>
    [Theory]
    [InlineData(new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8 }, 0)]
    [InlineData(new[] { 0, 1, 2, 3, 4, 5, 6, 8, 7 }, 1)]
    [InlineData(new[] { 8, 1, 2, 0, 4, 5, 3, 6, 7 }, 4)]
    [InlineData(new[] { 7, 2, 4, 5, 8, 6, 1, 3, 0 }, -1)]
    public void Solve_SolvableBoard_SlidesEveryTileHomeAlongNeighbours(int[] board, int shortest)
    {
        var cellOf = new int[8];
        for (int c = 0; c < 9; c++) if (board[c] < 8) cellOf[board[c]] = c;
        int empty = Array.IndexOf(board, 8);

        var moves = SlidingPuzzleSolver.Solve(cellOf, empty, Grid);

        Assert.NotNull(moves);
        if (shortest >= 0) Assert.Equal(shortest, moves.Length);
        foreach (int tile in moves)
        {
            Assert.Contains(cellOf[tile], Grid[empty]);
            (cellOf[tile], empty) = (empty, cellOf[tile]);
        }
        Assert.Equal(Enumerable.Range(0, 8), cellOf);
    }

    [Fact]
    public void Solve_TwoTilesSwapped_HasNoAnswer()
    {
        // One swap of two tiles changes the board's parity: no slides undo it.
        Assert.Null(SlidingPuzzleSolver.Solve([1, 0, 2, 3, 4, 5, 6, 7], 8, Grid));
    }

    [Theory]
    [InlineData("SafePuzzle")]
    [InlineData("FusePuzzle")]
    public void PuzzleMoves_OnTheBuildingsShuffledBoard_SolveIt(string mark)
    {
        using var p = new SandboxPlayer(scene: ContentScenes.Building);
        var set = p.B.Building;
        var puzzle = mark == "SafePuzzle" ? set.SafePuzzle : set.FusePuzzle;
        Assert.False(puzzle.activated);

        var moves = AutoplayBot.PuzzleMoves(puzzle);

        Assert.NotNull(moves);
        foreach (int tile in moves)
        {
            int was = puzzle.blocks[tile].ID;
            puzzle.MovePuzzle(puzzle.blocks[tile]);
            Assert.NotEqual(was, puzzle.blocks[tile].ID);
        }
        Assert.True(puzzle.activated);
    }
}
