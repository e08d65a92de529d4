using Marrowfen.Engine;
using Marrowfen.Engine.Rendering;

namespace Marrowfen.Content.Level;

/// <summary>
/// Procedural, seamlessly tiling surface textures for the building. Each is a pure function of its arguments, so a
/// level looks the same on every run and the game's shared random generator is left alone; each is painted once per
/// process and shared (<see cref="SharedTextures"/>), so a reload of the scene paints nothing.
/// </summary>
public static class LevelTextures
{
    public const int DefaultSize = 256;

    /// <summary>How much wall one repeat of <see cref="Plaster"/> covers, in metres: its bottom edge is the floor.</summary>
    public static readonly System.Numerics.Vector2 PlasterRepeat = new(2f, 3f);

    // The top share of worn plaster over which its wear fades into the plain paint.
    private const float WearFade = 0.12f;

    /// <summary>Poured concrete: soft blotches, fine grit and aggregate, hairline cracks and, with <paramref name="stains"/>, damp and oil patches.</summary>
    public static Texture2D Concrete(int size = DefaultSize, int seed = 11, float stains = 0.3f) =>
        Cached($"concrete/{size}/{seed}/{stains}", () => Make(size, (u, v) =>
        {
            float blotch = Fbm(u, v, 4, 4, seed);
            float grit = Noise(u * 64f, v * 64f, 64, seed + 7);
            float g = 0.36f + 0.16f * blotch + 0.07f * (grit - 0.5f);
            // Aggregate: small lighter and darker stones showing through the surface.
            float stone = Noise(u * 48f, v * 48f, 48, seed + 13);
            if (stone > 0.82f) g += 0.05f;
            else if (stone < 0.12f) g -= 0.05f;
            if (Hash((int)(u * size), (int)(v * size), seed + 3) > 0.985f) g -= 0.08f;
            g -= 0.12f * Crack(u, v, seed + 21, tiles: true);
            float damp = Mathx.Clamp01((Fbm(u, v, 2, 3, seed + 31) - 0.6f) * 5f) * stains;
            return new Color(g * (1f - 0.25f * damp), g * 0.98f * (1f - 0.22f * damp), g * 0.95f * (1f - 0.18f * damp));
        }, "Concrete"));

    /// <summary>
    /// Painted plaster over <see cref="PlasterRepeat"/> of wall. With <paramref name="dado"/>, the lower part is painted in
    /// that darker, harder paint below a dark line; with <paramref name="wear"/>, scuffs, grime and flaked paint gather
    /// near the floor and faint damp stains run down. Without either, plain (a ceiling).
    /// </summary>
    public static Texture2D Plaster(int size = DefaultSize, int seed = 23, Color? tint = null, Color? dado = null, bool wear = false) =>
        Cached($"plaster/{size}/{seed}/{tint}/{dado}/{wear}", () => Make(size, (u, v) =>
        {
            var paint = tint ?? new Color(0.72f, 0.71f, 0.64f);
            const float dadoTop = 1.2f / 3f;
            if (dado is { } lower && v < dadoTop) paint = lower;
            float soft = Fbm(u, v, 3, 3, seed);
            float fine = Noise(u * 96f, v * 96f, 96, seed + 2);
            float k = 0.9f + 0.12f * soft + 0.04f * (fine - 0.5f);
            if (dado is not null && MathF.Abs(v - dadoTop) < 0.006f) k *= 0.45f;
            var c = paint * k;
            float stain = Mathx.Clamp01((Fbm(u * 0.5f, v, 2, 3, seed + 5) - 0.62f) * 3f);
            var plain = c * (1f - 0.2f * stain);
            if (wear)
            {
                // Damp runs down the wall from above; grime and scuffs rise from the floor.
                float run = Mathx.Clamp01((Fbm(u, v * 0.25f, 8, 2, seed + 9) - 0.6f) * 4f) * Mathx.Clamp01((v - 0.3f) * 2f);
                float low = Mathx.Clamp01(1f - v / 0.12f);
                float grime = low * (0.5f + 0.5f * Fbm(u, v, 16, 2, seed + 11));
                float scuff = Noise(u * 40f, v * 12f, 40, seed + 12) > 0.78f && v < 0.2f ? 0.2f : 0f;
                c = Color.Lerp(c, new Color(0.2f, 0.18f, 0.14f), 0.55f * grime + scuff);
                c = Color.Lerp(c, new Color(0.45f, 0.4f, 0.3f), 0.3f * run + 0.25f * stain);
                // Flaked paint shows the grey plaster beneath: small chips, mostly where the wall meets the floor.
                float flake = Fbm(u, v, 24, 3, seed + 15);
                if (flake > 0.79f - 0.14f * low) c = new Color(0.5f, 0.49f, 0.46f) * (0.8f + 0.3f * fine);
                // The wear thins out towards the top, which is the plain paint's own: a tall wall's upper paint
                // goes on from there without a line.
                return Color.Lerp(plain, c, Mathx.Clamp01((1f - v) / WearFade));
            }
            return plain;
        }, "Plaster"));

    /// <summary>
    /// Square tiles (<paramref name="count"/> × <paramref name="count"/> per repeat): grout with dirt in it, bevelled
    /// tile edges that catch the light, a slight tint per tile, now and then a cracked one, and with
    /// <paramref name="stains"/> water rings and rust marks.
    /// </summary>
    public static Texture2D Tiles(int size = DefaultSize, int seed = 37, Color? tile = null, Color? grout = null, int count = 4, float stains = 0.5f) =>
        Cached($"tiles/{size}/{seed}/{tile}/{grout}/{count}/{stains}", () => Make(size, (u, v) =>
        {
            var face = tile ?? new Color(0.74f, 0.78f, 0.76f);
            var joint = grout ?? new Color(0.3f, 0.3f, 0.28f);
            float tu = u * count, tv = v * count;
            int ix = (int)tu, iy = (int)tv;
            float fu = tu - ix, fv = tv - iy;
            float groutWidth = 0.035f, bevel = 0.05f;
            float dirt = Fbm(u, v, 8, 3, seed + 1);
            float edge = MathF.Min(MathF.Min(fu, 1f - fu), MathF.Min(fv, 1f - fv));
            if (edge < groutWidth * 0.5f) return joint * (0.7f + 0.5f * dirt);
            float tint = 0.06f * (Hash(ix, iy, seed) - 0.5f);
            float k = 0.95f + tint - 0.08f * dirt;
            if (edge < groutWidth * 0.5f + bevel)
            {
                // The rounded edge: lit towards the top left, shaded towards the bottom right.
                float light = fu < 0.5f && fu < fv && fu < 1f - fv ? 0.08f : fv > 0.5f && 1f - fv < fu && 1f - fv < 1f - fu ? 0.08f : -0.1f;
                k += light * (1f - (edge - groutWidth * 0.5f) / bevel);
            }
            var c = face * k;
            if (Hash(ix, iy, seed + 5) < 0.1f) c *= 1f - 0.6f * Crack(fu, fv, seed + ix * 7 + iy * 13, tiles: false);
            float ring = Fbm(u, v, 3, 4, seed + 40);
            float water = Mathx.Clamp01((ring - 0.62f) * 6f) * stains;
            float rim = MathF.Max(0f, 1f - MathF.Abs(ring - 0.64f) * 50f) * stains * 0.6f;
            float rust = Mathx.Clamp01((Fbm(u, v, 4, 2, seed + 44) - 0.7f) * 6f) * stains;
            c = Color.Lerp(c, new Color(0.55f, 0.5f, 0.36f), 0.25f * water + 0.3f * rim);
            return Color.Lerp(c, new Color(0.42f, 0.24f, 0.12f), 0.5f * rust);
        }, "Tiles"));

    /// <summary>Brown floorboards (<paramref name="planks"/> per repeat, running along u): grain, knots, seams and butt joints.</summary>
    public static Texture2D Wood(int size = DefaultSize, int seed = 53, int planks = 4) =>
        Cached($"wood/{size}/{seed}/{planks}", () => Make(size, (u, v) =>
        {
            float pv = v * planks;
            int plank = (int)pv;
            float fv = pv - plank;
            // Boards are shorter than a repeat: their butt joints fall at a different place on each.
            float shift = Hash(plank, 1, seed);
            float pu = u * 2f + shift;
            int board = (int)MathF.Floor(pu);
            float fu = pu - board;
            int id = plank * 7 + ((board % 2) + 2) % 2;
            float warp = Fbm(u, v, 2, 4, seed + id);
            float rings = 0.5f + 0.5f * MathF.Sin((fv * 10f + warp * 5f + Hash(id, 3, seed) * 6f) * MathF.PI);
            float fine = Noise(u * 96f, v * 8f, 96, seed + 9);
            float tone = 0.85f + 0.25f * Hash(id, 2, seed);
            float k = tone * (0.72f + 0.18f * rings + 0.1f * fine);
            // A knot: dark rings round a point on some boards.
            float kx = Hash(id, 4, seed), ky = 0.3f + 0.4f * Hash(id, 5, seed);
            float knot = MathF.Sqrt((fu - kx) * (fu - kx) * 9f + (fv - ky) * (fv - ky));
            if (Hash(id, 6, seed) < 0.5f && knot < 0.12f) k *= 0.6f + 0.3f * MathF.Sin(knot * 90f);
            if (fv < 0.03f || fv > 0.97f || fu < 0.006f) k *= 0.45f;
            return new Color(0.42f * k, 0.27f * k, 0.15f * k);
        }, "Wood"));

    private static Texture2D Cached(string key, Func<Texture2D> make) => SharedTextures.Get("level/" + key, make);

    // A hairline crack wandering across u, v in 0..1: 1 on the crack, 0 away from it. One that must tile runs level
    // on average, so it meets itself at the edges.
    private static float Crack(float u, float v, int seed, bool tiles)
    {
        float wander = (Fbm(u, v, 4, 3, seed) - 0.5f) * 0.5f;
        float along = Hash(1, 1, seed);
        float slope = tiles ? 0f : Hash(2, 2, seed) - 0.5f;
        float d = MathF.Abs(v - along - wander + (u - 0.5f) * slope);
        return Mathx.Clamp01(1f - d / 0.006f);
    }

    private static Texture2D Make(int size, Func<float, float, Color> shade, string name)
    {
        if (size < 8) throw new ArgumentOutOfRangeException(nameof(size), size, "Textures are at least 8 pixels.");
        var tex = new Texture2D(size, size) { Name = name, WrapMode = WrapMode.Repeat, FilterMode = FilterMode.Trilinear };
        var px = tex.Pixels;
        // Every pixel is a pure function of its place: rows are painted side by side, which keeps the first load short.
        Parallel.For(0, size, y =>
        {
            for (int x = 0; x < size; x++)
            {
                var c = shade((x + 0.5f) / size, (y + 0.5f) / size);
                px[y * size + x] = new Color32(Byte(c.r), Byte(c.g), Byte(c.b), 255);
            }
        });
        tex.Apply();
        return tex;
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    // Fractal value noise that repeats once over u, v in 0..1 (base period cells per repeat).
    private static float Fbm(float u, float v, int period, int octaves, int seed)
    {
        float sum = 0f, amp = 0.5f, norm = 0f;
        for (int o = 0; o < octaves; o++)
        {
            sum += amp * Noise(u * period, v * period, period, seed + o * 101);
            norm += amp;
            amp *= 0.5f;
            period *= 2;
        }
        return sum / norm;
    }

    // Value noise on an integer lattice that wraps every `period` cells.
    private static float Noise(float x, float y, int period, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float sx = fx * fx * (3f - 2f * fx), sy = fy * fy * (3f - 2f * fy);
        float a = Lattice(x0, y0, period, seed), b = Lattice(x0 + 1, y0, period, seed);
        float c = Lattice(x0, y0 + 1, period, seed), d = Lattice(x0 + 1, y0 + 1, period, seed);
        return Mathx.Lerp(Mathx.Lerp(a, b, sx), Mathx.Lerp(c, d, sx), sy);
    }

    private static float Lattice(int x, int y, int period, int seed) =>
        Hash(((x % period) + period) % period, ((y % period) + period) % period, seed);

    private static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2246822519u;
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }
}
