using Marrowfen.Engine;

namespace Marrowfen.Game.World;

/// <summary>A tile of the sliding puzzle (or its empty cell); <see cref="ID"/> is the index of the cell it stands in.</summary>
public class PuzzleBlock : ScriptBehaviour
{
    public Puzzle? puzzle;
    public int ID;

    /// <summary>Bound to the interaction with the tile.</summary>
    public void PuzzleMoveBlock()
    {
        if (EngineObject.Alive(puzzle)) puzzle.MovePuzzle(this);
    }
}
