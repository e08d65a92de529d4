using Marrowfen.Engine;
using Marrowfen.Engine.Rendering;

namespace Marrowfen.Content;

/// <summary>The figures' fabrics, painted once and shared by every figure and every reload.</summary>
public static class ClothTextures
{
    public const int Size = 64;

    /// <summary>Pale grey cloth to be tinted by a material's colour: linen, ticking and blankets share it, and so a drawing.</summary>
    public static Texture2D Neutral => Cloth(300, new Color(0.78f, 0.78f, 0.78f), Color.White, grime: 0.25f);

    /// <summary>Woven cloth between <paramref name="dark"/> and <paramref name="light"/>; <paramref name="grime"/> (0–1) stains it.</summary>
    public static Texture2D Cloth(int seed, Color dark, Color light, float grime = 0f) =>
        SharedTextures.Get($"cloth/{seed}/{dark}/{light}/{grime}", () => ProceduralTextures.Cloth(Size, seed, dark, light, grime));
}
