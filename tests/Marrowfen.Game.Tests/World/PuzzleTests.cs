using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Game.World;

namespace Marrowfen.Game.Tests.World;

/// <summary>The sliding puzzle on a 3 × 3 board (cells 0.3 apart): its shuffle, its moves, its solution and its hook.</summary>
public class PuzzleTests
{
    private const float Spacing = 0.3f;

    private sealed class Board
    {
        public Puzzle Puzzle = null!;
        public int Solved;
    }

    private static Vector3 Cell(int id) => new((id % 3) * Spacing, -(id / 3) * Spacing, 0f);

    /// <summary>Eight tiles home and the empty cell in the last corner; <paramref name="swapLast"/> authors the last tile and the gap swapped.</summary>
    private static (WorldScene, Board) Build(bool randomize, bool swapLast = false, int seed = 1234)
    {
        var b = new Board();
        var scene = new WorldScene(_ =>
        {
            var root = new SceneObject("Puzzle");
            root.SetActive(false);
            root.Transform.Position = new Vector3(0f, 1.5f, 2f);
            b.Puzzle = root.AddComponent<Puzzle>();
            b.Puzzle.randomize = randomize;
            b.Puzzle.SolvedEvent.AddListener(() => b.Solved++);
            PuzzleBlock Block(string name, int id)
            {
                var o = new SceneObject(name);
                o.Transform.SetParent(root.Transform, false);
                o.Transform.LocalPosition = Cell(id);
                var block = o.AddComponent<PuzzleBlock>();
                block.puzzle = b.Puzzle;
                block.ID = id;
                return block;
            }
            b.Puzzle.blocks = Enumerable.Range(0, 8).Select(i => Block("Tile " + i, i)).ToArray();
            b.Puzzle.emptyPuzzle = Block("Empty", 8);
            if (swapLast)
            {
                var last = b.Puzzle.blocks[7];
                var empty = b.Puzzle.emptyPuzzle;
                (last.ID, empty.ID) = (empty.ID, last.ID);
                (last.Transform.LocalPosition, empty.Transform.LocalPosition) = (empty.Transform.LocalPosition, last.Transform.LocalPosition);
            }
            root.SetActive(true);
        }, seed);
        scene.Frames(1);
        return (scene, b);
    }

    [Fact]
    public void Puzzle_NotRandomizedAndHome_IsSolvedAtStart_AndFiresOnce()
    {
        var (scene, b) = Build(randomize: false);
        using (scene)
        {
            Assert.True(b.Puzzle.activated);
            Assert.Equal(1, b.Solved);
            b.Puzzle.blocks[7].PuzzleMoveBlock();
            scene.Frames(5);
            Assert.Equal(1, b.Solved);
            Assert.Equal(7, b.Puzzle.blocks[7].ID);
        }
    }

    [Fact]
    public void Puzzle_Randomized_ShufflesWithLegalMovesOnly()
    {
        var (scene, b) = Build(randomize: true);
        using (scene)
        {
            Assert.False(b.Puzzle.CheckBlocks());
            Assert.False(b.Puzzle.activated);
            Assert.Equal(0, b.Solved);
            var all = b.Puzzle.blocks.Append(b.Puzzle.emptyPuzzle!).ToArray();
            // Every piece stands in the cell its ID names, and the IDs are the nine cells.
            Assert.Equal(Enumerable.Range(0, 9), all.Select(p => p.ID).Order());
            Assert.All(all, p => Assert.True(Vector3.Distance(Cell(p.ID), p.Transform.LocalPosition) < 1e-4f, $"{p.Name} is off cell {p.ID}"));
            // Legal moves keep the parity of the arrangement: tile inversions plus the gap's distance from its corner is even.
            var order = Enumerable.Range(0, 9).Select(cell => Array.FindIndex(all, p => p.ID == cell)).ToArray();
            int inversions = 0;
            for (int i = 0; i < 9; i++)
                for (int j = i + 1; j < 9; j++)
                    if (order[i] > order[j]) inversions++;
            int gap = b.Puzzle.emptyPuzzle!.ID;
            int gapDistance = (2 - gap % 3) + (2 - gap / 3);
            Assert.Equal(0, (inversions + gapDistance) % 2);
        }
    }

    [Fact]
    public void Puzzle_TheLastMove_SolvesIt_FiresOnce_AndLaterMovesDoNothing()
    {
        var (scene, b) = Build(randomize: false, swapLast: true);
        using (scene)
        {
            Assert.False(b.Puzzle.activated);
            Assert.Equal(0, b.Solved);

            // The gap is in cell 7, tile 7 in cell 8: tile 0 in its corner is far from the gap.
            var far = b.Puzzle.blocks[0];
            far.PuzzleMoveBlock();
            Assert.Equal(0, far.ID);

            b.Puzzle.blocks[7].PuzzleMoveBlock();
            Assert.Equal(7, b.Puzzle.blocks[7].ID);
            Assert.True(b.Puzzle.activated);
            Assert.Equal(1, b.Solved);
            Assert.True(Vector3.Distance(Cell(8), b.Puzzle.emptyPuzzle!.Transform.LocalPosition) < 1e-4f);

            // Next to the gap again, but the puzzle is solved.
            b.Puzzle.blocks[7].PuzzleMoveBlock();
            b.Puzzle.blocks[5].PuzzleMoveBlock();
            Assert.Equal(7, b.Puzzle.blocks[7].ID);
            Assert.Equal(5, b.Puzzle.blocks[5].ID);
            Assert.Equal(1, b.Solved);

            b.Puzzle.LoadState();
            Assert.Equal(2, b.Solved);
        }
    }

    [Theory]
    [InlineData(-1, true)]
    [InlineData(0, false)]
    public void Puzzle_ATileExactlyAtTheNeighbourLimit_IsNoNeighbour(int ulps, bool moves)
    {
        var (scene, b) = Build(randomize: false, swapLast: true);
        using (scene)
        {
            // The gap at the board's origin and a tile beside it at a squared distance of 0.1 (or just under).
            b.Puzzle.emptyPuzzle!.Transform.LocalPosition = Vector3.Zero;
            float limit = MathF.Sqrt(0.1f);
            float x = BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(limit) + ulps);
            Assert.Equal(ulps == 0, x * x == 0.1f);
            var tile = b.Puzzle.blocks[4];
            tile.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            int id = tile.ID;
            tile.PuzzleMoveBlock();
            Assert.Equal(moves, tile.ID != id);
        }
    }
}
