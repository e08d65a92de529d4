using System.Globalization;
using Marrowfen.Content.Caching;
using Marrowfen.Engine;
using Marrowfen.Engine.Rendering;

namespace Marrowfen.Content;

/// <summary>
/// Generated textures made once per process, keyed by everything that shapes their pixels: the game scene is rebuilt
/// on every lost day, and painting the building's surfaces again each time would lengthen the reload for nothing; they
/// are kept on disk as well (<see cref="GeneratedAssets"/>), so a new start does not paint them either.
/// Nobody may change a shared texture's pixels.
/// </summary>
public static class SharedTextures
{
    public static Texture2D Get(string key, Func<Texture2D> make) => GeneratedAssets.Texture(key, make);

    /// <summary>The shared <see cref="ProceduralTextures.Noise"/> of these arguments.</summary>
    public static Texture2D Noise(int size, int seed, Color dark, Color light, int cells = 8, int octaves = 4) =>
        Get(Key("noise", size, seed, cells, octaves, dark, light), () => ProceduralTextures.Noise(size, seed, dark, light, cells, octaves));

    /// <summary>The shared <see cref="ProceduralTextures.Wood"/> of these arguments.</summary>
    public static Texture2D Wood(int size, int seed, Color light, Color dark, int planks = 4) =>
        Get(Key("wood", size, seed, planks, 0, light, dark), () => ProceduralTextures.Wood(size, seed, light, dark, planks));

    /// <summary>The shared <see cref="ProceduralTextures.Rust"/> of these arguments.</summary>
    public static Texture2D Rust(int size, int seed) => Get(Key("rust", size, seed, 0, 0, default, default), () => ProceduralTextures.Rust(size, seed));

    /// <summary>Colours for a key, in full precision: two shades that print alike must not share a texture.</summary>
    public static string Key(params Color[] colours) =>
        string.Join('/', colours.Select(c => string.Create(CultureInfo.InvariantCulture, $"{c.r:R},{c.g:R},{c.b:R},{c.a:R}")));

    private static string Key(string kind, int size, int seed, int a, int b, Color c, Color d) => $"procedural/{kind}/{size}/{seed}/{a}/{b}/{Key(c, d)}";
}
