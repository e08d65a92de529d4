using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Rendering;

namespace Marrowfen.Content.Level;

/// <summary>
/// The surfaces a built level uses. Texture coordinates of level meshes are in metres, so <see cref="Material.Tiling"/>
/// is repeats per metre. A scene may pass its own set, or reuse these for the door leaves it adds.
/// </summary>
public sealed class LevelMaterials
{
    public required Material Floor { get; init; }

    public required Material Wall { get; init; }

    /// <summary>Walls above one height of <see cref="Wall"/>'s paint, in rooms taller than that; none: <see cref="Wall"/> again.</summary>
    public Material? UpperWall { get; init; }

    public required Material Ceiling { get; init; }

    /// <summary>Doors, frames, beams, stairs.</summary>
    public required Material Wood { get; init; }

    /// <summary>Raised platforms.</summary>
    public required Material Ledge { get; init; }

    /// <summary>Not used by the builder itself: for washrooms and kitchens that a scene dresses.</summary>
    public required Material Tiles { get; init; }

    /// <summary>The glowing panel of a ceiling light.</summary>
    public required Material LightPanel { get; init; }

    /// <summary>Floors of particular rooms by room name (a ward's tiles, an office's boards); other cells get <see cref="Floor"/>.</summary>
    public IReadOnlyDictionary<string, Material> RoomFloors { get; init; } = new Dictionary<string, Material>();

    /// <summary>The floor of the named room (or of no room).</summary>
    public Material FloorOf(string? room) => room is not null && RoomFloors.TryGetValue(room, out var m) ? m : Floor;

    /// <summary>The building's surfaces, with <paramref name="roomFloors"/> for the rooms that have their own.</summary>
    public static LevelMaterials CreateDefault(IReadOnlyDictionary<string, Material>? roomFloors = null)
    {
        var concrete = LevelTextures.Concrete();
        return new LevelMaterials
        {
            Floor = Tiled("Floor", concrete, 0.5f),
            // Green oil paint to shoulder height under cream distemper, worn where feet and trolleys meet the wall.
            Wall = new Material("Wall")
            {
                Texture = LevelTextures.Plaster(512, tint: new Color(0.74f, 0.72f, 0.64f), dado: new Color(0.36f, 0.44f, 0.38f), wear: true),
                Tiling = new Vector2(1f / LevelTextures.PlasterRepeat.X, 1f / LevelTextures.PlasterRepeat.Y),
            },
            // The same distemper without the dado, so a tall room's walls do not show the painted band again high up.
            UpperWall = new Material("Upper Wall")
            {
                Texture = LevelTextures.Plaster(512, tint: new Color(0.74f, 0.72f, 0.64f)),
                Tiling = new Vector2(1f / LevelTextures.PlasterRepeat.X, 1f / LevelTextures.PlasterRepeat.Y),
            },
            Ceiling = Tiled("Ceiling", LevelTextures.Plaster(seed: 29, tint: new Color(0.8f, 0.8f, 0.76f)), 0.5f),
            RoomFloors = roomFloors ?? new Dictionary<string, Material>(),
            Wood = Tiled("Wood", LevelTextures.Wood(), 1f),
            Ledge = Tiled("Ledge", concrete, 0.5f),
            Tiles = Tiled("Tiles", LevelTextures.Tiles(), 1f),
            LightPanel = new Material("Light Panel")
            {
                Color = new Color(1f, 0.96f, 0.85f),
                EmissionColor = new Color(1.4f, 1.3f, 1.1f),
                Unlit = true,
            },
        };
    }

    /// <summary>A surface repeating its texture <paramref name="repeatsPerMetre"/> times a metre.</summary>
    public static Material Tiled(string name, Texture texture, float repeatsPerMetre) => new(name)
    {
        Texture = texture,
        Tiling = new Vector2(repeatsPerMetre),
    };
}
