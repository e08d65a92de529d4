using Marrowfen.Engine;

namespace Marrowfen.Game.World;

/// <summary>
/// The sliding-block puzzle: tiles swap with the empty cell when they are its neighbours; with every tile home the
/// puzzle is solved and fires <see cref="SolvedEvent"/>.
/// </summary>
/// <remarks>
/// Scene values: <see cref="emptyPuzzle"/>, <see cref="blocks"/> indexed by their home cell and authored at home, all
/// under one parent; two cells are neighbours when their local positions lie closer than √0.1. The object stays
/// inactive until the save store has restored <see cref="randomize"/> and <see cref="activated"/>.
/// </remarks>
public class Puzzle : ScriptBehaviour
{
    private const float NeighbourSqrDistance = 0.1f;
    internal const int ShuffleAttempts = 500;

    public PuzzleBlock? emptyPuzzle;
    public PuzzleBlock[] blocks = [];
    public EventHook SolvedEvent = new();
    public bool randomize;
    public bool activated;

    /// <summary>Shuffles with legal moves only, so the arrangement stays solvable; an arrangement already home is solved.</summary>
    protected override void Start()
    {
        if (randomize && blocks.Length > 0)
        {
            for (int i = 0; i < ShuffleAttempts; i++)
            {
                var block = blocks[GameRandom.Range(0, blocks.Length)];
                if (IsNeighbour(block)) Swap(block);
            }
        }
        if (CheckBlocks())
        {
            SolvedEvent.Invoke();
            activated = true;
        }
    }

    /// <summary>Moves <paramref name="block"/> into the empty cell if it is a neighbour and the puzzle is unsolved.</summary>
    public virtual void MovePuzzle(PuzzleBlock block)
    {
        if (IsNeighbour(block) && !activated) Swap(block);
        if (CheckBlocks() && !activated)
        {
            SolvedEvent.Invoke();
            activated = true;
        }
    }

    /// <summary>True when every tile stands in its home cell (no tiles counts as solved).</summary>
    public virtual bool CheckBlocks()
    {
        for (int i = 0; i < blocks.Length; i++)
        {
            if (!EngineObject.Alive(blocks[i]) || blocks[i].ID != i) return false;
        }
        return true;
    }

    /// <summary>Applies a solved puzzle's consequences again.</summary>
    public virtual void LoadState()
    {
        if (activated) SolvedEvent.Invoke();
    }

    private bool IsNeighbour(PuzzleBlock? block)
    {
        if (!EngineObject.Alive(block) || !EngineObject.Alive(emptyPuzzle) || ReferenceEquals(block, emptyPuzzle)) return false;
        return (block.Transform.LocalPosition - emptyPuzzle.Transform.LocalPosition).LengthSquared() < NeighbourSqrDistance;
    }

    private void Swap(PuzzleBlock block)
    {
        var empty = emptyPuzzle!;
        var was = block.Transform.Position;
        (block.ID, empty.ID) = (empty.ID, block.ID);
        block.Transform.Position = empty.Transform.Position;
        empty.Transform.Position = was;
    }
}
