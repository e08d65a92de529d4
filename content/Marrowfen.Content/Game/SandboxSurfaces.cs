using System.Numerics;
using Marrowfen.Content.Level;
using Marrowfen.Engine;
using Marrowfen.Engine.Rendering;

namespace Marrowfen.Content;

/// <summary>The sandbox's surfaces by room: tiled ward and corridor, a boarded office, bare and stained concrete elsewhere.</summary>
public static class SandboxSurfaces
{
    public static LevelMaterials Create() => LevelMaterials.CreateDefault(new Dictionary<string, Material>
    {
        // Two metres a repeat, so the stains do not fall into a grid.
        ["Ward"] = LevelMaterials.Tiled("Ward Tiles", LevelTextures.Tiles(512, 37, new Color(0.76f, 0.8f, 0.77f), new Color(0.32f, 0.33f, 0.3f), 8, 0.5f), 0.5f),
        ["Corridor"] = new Material("Corridor Tiles")
        {
            Texture = LevelTextures.Tiles(512, 41, new Color(0.58f, 0.55f, 0.5f), new Color(0.22f, 0.21f, 0.2f), 8, 0.8f),
            Tiling = new Vector2(1f / 2.4f),
        },
        ["Office"] = new Material("Office Boards") { Texture = LevelTextures.Wood(), Tiling = new Vector2(0.5f, 1f) },
        ["Boiler Room"] = LevelMaterials.Tiled("Boiler Concrete", LevelTextures.Concrete(seed: 17, stains: 0.9f), 0.5f),
    });
}
