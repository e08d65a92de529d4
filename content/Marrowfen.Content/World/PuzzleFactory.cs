using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Physics;
using Marrowfen.Engine.Rendering;
using Marrowfen.Game.Player;
using Marrowfen.Game.Save;
using Marrowfen.Game.World;

namespace Marrowfen.Content.World;

/// <summary>
/// The sliding-block puzzle as a board on a wall: a 3 × 3 frame of cells 0.3 m apart, eight tiles and a gap in the
/// bottom-right corner. Each tile shows its number as pips (1 to 8, reading left to right, top to bottom) on a shade
/// from dark to light, and slides into the gap when used. The board is built home and inactive, shuffled when it starts;
/// the save store activates it.
/// </summary>
public static class PuzzleFactory
{
    /// <summary>Distance between neighbouring cells: closer than the puzzle's neighbour limit, diagonals farther.</summary>
    public const float Spacing = 0.3f;

    private const float TileSize = 0.27f;
    private const float TileDepth = 0.04f;
    private const int Side = 3;

    /// <summary>
    /// The board with its back against a wall at <paramref name="position"/> (the board's centre), facing along
    /// <paramref name="rotation"/>'s forward. Its tiles are interactive on <see cref="GameLayers.Interact"/>.
    /// </summary>
    public static Puzzle Build(Vector3 position, Quaternion rotation, Saver? saver = null, WorldKit? kit = null, bool randomize = true,
        string name = "Puzzle")
    {
        kit ??= WorldKit.Create();
        var root = new SceneObject(name);
        root.SetActive(false);
        root.Transform.Position = position;
        root.Transform.Rotation = rotation;

        var frame = new SceneObject(name + " Frame");
        frame.Transform.SetParent(root.Transform, false);
        float width = Side * Spacing + 0.08f;
        ModelParts.Part(frame, "Back", Mesh.Box(new Vector3(width, width, 0.03f)), kit.Wood, new Vector3(0f, 0f, -0.015f));
        foreach (var (part, at, size) in new[]
        {
            ("Top", new Vector3(0f, width / 2f, 0.03f), new Vector3(width, 0.04f, 0.06f)),
            ("Bottom", new Vector3(0f, -width / 2f, 0.03f), new Vector3(width, 0.04f, 0.06f)),
            ("Left", new Vector3(-width / 2f, 0f, 0.03f), new Vector3(0.04f, width, 0.06f)),
            ("Right", new Vector3(width / 2f, 0f, 0.03f), new Vector3(0.04f, width, 0.06f)),
        })
        {
            ModelParts.Part(frame, part, Mesh.Box(size), kit.Metal, at);
        }

        var puzzle = root.AddComponent<Puzzle>();
        puzzle.randomize = randomize;
        puzzle.blocks = new PuzzleBlock[Side * Side - 1];
        var pip = new Material(new Color(0.9f, 0.85f, 0.7f)) { Name = "Pip" };
        for (int id = 0; id < puzzle.blocks.Length; id++) puzzle.blocks[id] = Tile(root, puzzle, id, pip, kit);
        puzzle.emptyPuzzle = Block(root, puzzle, Side * Side - 1, name + " Gap");

        // The save store keeps one board; it shows it once it has restored its flags. Any further board of the level
        // shows itself and is shuffled afresh each day.
        if (saver is not null && saver._puzzle is null) saver._puzzle = puzzle;
        else if (saver is not null) root.SetActive(true);
        return puzzle;
    }

    /// <summary>The local position of cell <paramref name="id"/>: row by row from the top left, facing out of the wall.</summary>
    public static Vector3 Cell(int id) => new(((id % Side) - 1) * Spacing, (1 - id / Side) * Spacing, TileDepth / 2f);

    private static PuzzleBlock Tile(SceneObject root, Puzzle puzzle, int id, Material pip, WorldKit kit)
    {
        var block = Block(root, puzzle, id, $"{root.Name} Tile {id + 1}");
        var tile = block.SceneObject;
        tile.Tag = DoorFactory.InteractTag;
        tile.Layer = GameLayers.Interact;
        float shade = 0.2f + 0.6f * id / (puzzle.blocks.Length - 1);
        var face = new Material(new Color(shade, shade * 0.82f, shade * 0.6f), SharedTextures.Rust(32, 700 + id)) { Name = "Tile " + (id + 1) };
        ModelParts.Part(tile, "Face", Mesh.Box(new Vector3(TileSize, TileSize, TileDepth)), face, Vector3.Zero);
        tile.AddComponent<BoxCollider>().Size = new Vector3(TileSize, TileSize, TileDepth);
        for (int p = 0; p <= id; p++)
        {
            // Pips in rows of three, so a tile's number reads at a glance.
            var at = new Vector3(((p % 3) - 1) * 0.06f, (0.5f - p / 3) * 0.06f, TileDepth / 2f + 0.002f);
            ModelParts.Part(tile, "Pip", Mesh.Box(new Vector3(0.03f, 0.03f, 0.006f)), pip, at);
        }
        var call = tile.AddComponent<InteractCallEvent>();
        call.interactEvent.AddListener(() =>
        {
            var before = tile.Transform.Position;
            block.PuzzleMoveBlock();
            if (Vector3.DistanceSquared(before, tile.Transform.Position) > 1e-6f)
                AudioSource.PlayClipAtPoint(WorkshopSounds.TileSlide, tile.Transform.Position, 0.7f);
        });
        return block;
    }

    private static PuzzleBlock Block(SceneObject root, Puzzle puzzle, int id, string name)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(root.Transform, false);
        obj.Transform.LocalPosition = Cell(id);
        var block = obj.AddComponent<PuzzleBlock>();
        block.puzzle = puzzle;
        block.ID = id;
        return block;
    }
}
