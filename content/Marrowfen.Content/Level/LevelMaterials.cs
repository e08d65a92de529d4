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

    public required Material Ceiling { get; init; }

    /// <summary>Doors, frames, beams, stairs.</summary>
    public required Material Wood { get; init; }

    /// <summary>Raised platforms.</summary>
    public required Material Ledge { get; init; }

    /// <summary>Not used by the builder itself: for washrooms and kitchens that a scene dresses.</summary>
    public required Material Tiles { get; init; }

    /// <summary>The glowing panel of a ceiling light.</summary>
    public required Material LightPanel { get; init; }

    public static LevelMaterials CreateDefault()
    {
        var concrete = LevelTextures.Concrete();
        return new LevelMaterials
        {
            Floor = Tiled("Floor", concrete, 0.5f),
            Wall = Tiled("Wall", LevelTextures.Plaster(), 0.5f),
            Ceiling = Tiled("Ceiling", LevelTextures.Plaster(seed: 29, tint: new Color(0.8f, 0.8f, 0.76f)), 0.5f),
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

    private static Material Tiled(string name, Texture texture, float repeatsPerMetre) => new(name)
    {
        Texture = texture,
        Tiling = new Vector2(repeatsPerMetre),
    };
}
