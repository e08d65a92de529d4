/*
 * Builds square textures on the CPU by evaluating a colour function once per pixel. Each public
 * method clamps its counts where it has them, then passes Make a lambda that maps a position (u,
 * v) to a colour. Make runs the lambda over the whole grid, uploads the result and returns the
 * texture. No state is kept between calls, so variation comes only from the arguments, with small
 * offsets added to the seed to separate the noise layers of one surface.
 */
namespace Marrowfen.Engine.Rendering;

/// <summary>
/// The game's surfaces, made from seeded noise: the same arguments give the same pixels everywhere,
/// and every texture tiles.
/// </summary>
public static class ProceduralTextures
{
    public static Texture2D Solid(Color color, int size = 4) => Make(size, size, "Solid", (_, _) => color);

    /// <summary>Cloudy noise between two colours.</summary>
    public static Texture2D Noise(int size, int seed, Color dark, Color light, int cells = 8, int octaves = 4) =>
        Make(size, size, "Noise", (u, v) => Color.Lerp(dark, light, TileableNoise.Fractal(u, v, cells, octaves, seed)));

    public static Texture2D Checker(int size, int cells, Color a, Color b)
    {
        cells = Math.Max(1, cells);
        // Adds the column and row index and takes the parity: cell (2, 3) sums to 5, which is odd,
        // and gets b.
        var t = Make(size, size, "Checker", (u, v) => (((int)(u * cells) + (int)(v * cells)) & 1) == 0 ? a : b);
        // Replaces the trilinear filter Make sets, which would blur the cell edges.
        t.FilterMode = FilterMode.Point;
        return t;
    }

    /// <summary>Running-bond bricks with mortar joints; each brick's shade varies a little.</summary>
    public static Texture2D Bricks(int size, int seed, Color brick, Color mortar, int rows = 8, int columns = 4)
    {
        rows = Math.Max(1, rows);
        columns = Math.Max(1, columns);
        const float joint = 0.06f;
        return Make(size, size, "Bricks", (u, v) =>
        {
            float y = v * rows;
            int row = (int)y;
            // Odd rows shift by half a brick, so x can pass the last column: with 4 columns, u =
            // 0.99 gives 4.46 and column 4.
            float x = u * columns + ((row & 1) == 1 ? 0.5f : 0f);
            int col = (int)MathF.Floor(x);
            float fx = x - col, fy = y - row;
            float grit = TileableNoise.Fractal(u, v, 32, 3, seed);
            // Side joints take half the width at each end and bed joints the full width, as
            // fractions of one brick. With the default 8 rows and 4 columns both come to 0.015 of
            // the texture (0.06 / 4 and 0.12 / 8).
            if (fx < joint * 0.5f || fx > 1f - joint * 0.5f || fy < joint || fy > 1f - joint)
                return Shade(mortar, 0.85f + 0.3f * grit);
            // Wraps the column so that a brick cut by the right edge has the same shade as its
            // other half on the left: column 4 of 4 becomes 0.
            float tone = 0.8f + 0.4f * TileableNoise.Hash(((col % columns) + columns) % columns, row, seed);
            return Shade(brick, tone * (0.85f + 0.3f * grit));
        });
    }

    /// <summary>Planks with grain running along u.</summary>
    public static Texture2D Wood(int size, int seed, Color light, Color dark, int planks = 4)
    {
        planks = Math.Max(1, planks);
        return Make(size, size, "Wood", (u, v) =>
        {
            float p = v * planks;
            int plank = (int)p;
            float fp = p - plank;
            // The plank index changes the seed, so the grain does not continue from one plank into
            // the next.
            float warp = TileableNoise.Fractal(u, v, 4, 3, seed + plank * 31) * 6f;
            // Nine sine cycles across a plank, shifted by the warp and remapped from -1..1 to
            // 0..1.
            float grain = 0.5f + 0.5f * MathF.Sin((fp * 9f + warp) * MathF.PI * 2f);
            float fine = TileableNoise.Fractal(u, v * 0.25f, 64, 2, seed + 7);
            // The three weights add up to 1.
            var c = Color.Lerp(dark, light, 0.35f * grain + 0.4f * fine + 0.25f * TileableNoise.Hash(plank, 0, seed));
            return fp < 0.03f || fp > 0.97f ? Shade(dark, 0.6f) : c;
        });
    }

    /// <summary>Grey concrete: soft blotches, fine grit and a few darker pits.</summary>
    public static Texture2D Concrete(int size, int seed, Color tint)
    {
        return Make(size, size, "Concrete", (u, v) =>
        {
            float blotch = TileableNoise.Fractal(u, v, 4, 4, seed);
            float grit = TileableNoise.Value(u, v, Math.Max(8, size / 2), seed + 99);
            // Only noise above 0.93 makes a pit, which multiplies the shade by 0.7.
            float pits = TileableNoise.Value(u, v, Math.Max(8, size / 4), seed + 17) > 0.93f ? 0.7f : 1f;
            return Shade(tint, (0.75f + 0.3f * blotch + 0.12f * (grit - 0.5f)) * pits);
        });
    }

    /// <summary>Rusted metal: orange-brown patches over dark steel.</summary>
    public static Texture2D Rust(int size, int seed)
    {
        var steel = new Color(0.32f, 0.33f, 0.35f);
        var rust = new Color(0.48f, 0.22f, 0.09f);
        var flake = new Color(0.65f, 0.35f, 0.15f);
        return Make(size, size, "Rust", (u, v) =>
        {
            float patch = TileableNoise.Fractal(u, v, 6, 5, seed);
            float detail = TileableNoise.Fractal(u, v, 32, 2, seed + 5);
            // Steel up to a patch value of 0.42, full rust from 0.67, and a blend between: 0.52
            // gives 0.4.
            float t = Mathx.Clamp01((patch - 0.42f) * 4f);
            var c = Color.Lerp(steel, rust, t);
            // Flakes blend by the same t, so bare steel gets none.
            if (detail > 0.68f) c = Color.Lerp(c, flake, t);
            return Shade(c, 0.85f + 0.3f * detail);
        });
    }

    /// <summary>Square tiles with grout lines; each tile's shade varies a little.</summary>
    public static Texture2D Tiles(int size, int seed, Color tile, Color grout, int count = 4)
    {
        count = Math.Max(1, count);
        const float joint = 0.05f;
        return Make(size, size, "Tiles", (u, v) =>
        {
            float x = u * count, y = v * count;
            int tx = (int)x, ty = (int)y;
            float fx = x - tx, fy = y - ty;
            float dirt = TileableNoise.Fractal(u, v, 8, 3, seed);
            // Grout lies only on the low sides of a tile; the next tile, or the repeated texture,
            // closes the other two.
            if (fx < joint || fy < joint) return Shade(grout, 0.8f + 0.3f * dirt);
            float tone = 0.9f + 0.15f * TileableNoise.Hash(tx, ty, seed);
            return Shade(tile, tone * (0.9f + 0.15f * dirt));
        });
    }

    /// <summary>Twill-woven cloth with soft folds; <paramref name="grime"/> (0–1) adds the oil and dirt stains of work clothes.</summary>
    public static Texture2D Cloth(int size, int seed, Color dark, Color light, float grime = 0f)
    {
        var stain = new Color(0.12f, 0.1f, 0.07f);
        float texel = 1f / Math.Max(1, size);
        return Make(size, size, "Cloth", (u, v) =>
        {
            float folds = TileableNoise.Fractal(u, v, 4, 3, seed);
            // Diagonal threads two texels wide.
            bool thread = (((int)(u / texel) + (int)(v / texel)) & 2) == 0;
            var c = Shade(Color.Lerp(dark, light, folds), thread ? 1f : 0.9f);
            if (grime > 0f)
            {
                // Stains start where the noise passes 0.55 and are full at 0.8, then scale with
                // grime.
                float dirt = Mathx.Clamp01((TileableNoise.Fractal(u, v, 3, 4, seed + 11) - 0.55f) * 4f) * Mathx.Clamp01(grime);
                c = Color.Lerp(c, stain, dirt * 0.7f);
            }
            return c;
        });
    }

    /// <summary>
    /// Scales the colour channels without clamping and leaves alpha alone; k may exceed 1.
    /// </summary>
    private static Color Shade(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);

    private static Texture2D Make(int width, int height, string name, Func<float, float, Color> at)
    {
        var t = new Texture2D(width, height) { Name = name, FilterMode = FilterMode.Trilinear };
        var px = t.Pixels;
        for (int y = 0; y < height; y++)
        {
            // Samples at pixel centres, so u and v stay strictly between 0 and 1 and a truncated
            // cell index stays below the cell count.
            float v = (y + 0.5f) / height;
            for (int x = 0; x < width; x++)
            {
                px[y * width + x] = at((x + 0.5f) / width, v);
            }
        }
        // Must follow the loop, since it submits the pixels written above.
        t.Apply();
        return t;
    }
}
