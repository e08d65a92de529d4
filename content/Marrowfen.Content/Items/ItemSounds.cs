using Marrowfen.Content.Caching;
using Marrowfen.Engine.Audio;

namespace Marrowfen.Content.Items;

/// <summary>
/// The items' generated sounds: pickups (a key ring's jingle, a card's tick, a tool's clank, a note's rustle), the flare gun's shot and
/// reload. Each is deterministic for its seed.
/// </summary>
public static class ItemSounds
{
    private const int Rate = 22050;

    /// <summary>A few keys knocking together: short bright inharmonic rings.</summary>
    public static AudioClip KeyPickup(int seed = 1) => GeneratedAssets.Clip($"ItemSounds.KeyPickup.{seed}", () => MakeKeyPickup(seed));

    private static AudioClip MakeKeyPickup(int seed)
    {
        var rng = new Random(seed);
        var s = new float[Frames(0.35f)];
        float t = 0.005f;
        for (int i = 0; i < 4; i++)
        {
            float baseHz = 2100f + (float)rng.NextDouble() * 900f;
            Ring(s, t, new[] { baseHz, baseHz * 1.47f, baseHz * 2.09f }, 0.05f, 0.8f - i * 0.15f);
            t += 0.035f + (float)rng.NextDouble() * 0.04f;
        }
        return Finish("Key Pickup", s, 0.55f);
    }

    /// <summary>A plastic card picked off a surface: a dull tick and a brush of air.</summary>
    public static AudioClip CardPickup(int seed = 2) => GeneratedAssets.Clip($"ItemSounds.CardPickup.{seed}", () => MakeCardPickup(seed));

    private static AudioClip MakeCardPickup(int seed)
    {
        var rng = new Random(seed);
        var s = new float[Frames(0.2f)];
        Ring(s, 0.003f, new[] { 1400f, 2300f }, 0.012f, 1f);
        Noise(s, 0.02f, 0.15f, 0.04f, 0.25f, rng, lowPass: 0.25f);
        return Finish("Card Pickup", s, 0.45f);
    }

    /// <summary>A steel tool lifted from a table: a low clank with a short ring.</summary>
    public static AudioClip ToolPickup(int seed = 3) => GeneratedAssets.Clip($"ItemSounds.ToolPickup.{seed}", () => MakeToolPickup(seed));

    private static AudioClip MakeToolPickup(int seed)
    {
        var rng = new Random(seed);
        var s = new float[Frames(0.45f)];
        Noise(s, 0f, 0.03f, 0.008f, 0.6f, rng, lowPass: 0.35f);
        float hz = 880f + (float)rng.NextDouble() * 200f;
        Ring(s, 0.002f, new[] { hz, hz * 2.32f, hz * 4.25f }, 0.09f, 0.9f);
        return Finish("Tool Pickup", s, 0.55f);
    }

    /// <summary>A sheet of paper taken off a surface: three soft brushes of air.</summary>
    public static AudioClip PaperPickup(int seed = 8) => GeneratedAssets.Clip($"ItemSounds.PaperPickup.{seed}", () => MakePaperPickup(seed));

    private static AudioClip MakePaperPickup(int seed)
    {
        var rng = new Random(seed);
        var s = new float[Frames(0.4f)];
        Noise(s, 0f, 0.09f, 0.03f, 0.5f, rng, lowPass: 0.55f);
        Noise(s, 0.11f, 0.2f, 0.03f, 0.35f, rng, lowPass: 0.6f);
        Noise(s, 0.23f, 0.36f, 0.05f, 0.25f, rng, lowPass: 0.5f);
        return Finish("Paper Pickup", s, 0.4f);
    }

    /// <summary>The flare gun picked up: a heavy clank and its break-action latch.</summary>
    public static AudioClip GunPickup(int seed = 4) => GeneratedAssets.Clip($"ItemSounds.GunPickup.{seed}", () => MakeGunPickup(seed));

    private static AudioClip MakeGunPickup(int seed)
    {
        var rng = new Random(seed);
        var s = new float[Frames(0.5f)];
        Noise(s, 0f, 0.05f, 0.012f, 0.7f, rng, lowPass: 0.2f);
        Ring(s, 0.002f, new[] { 520f, 1190f, 2410f }, 0.07f, 0.7f);
        Ring(s, 0.18f, new[] { 3300f, 4700f }, 0.008f, 0.8f);
        return Finish("Gun Pickup", s, 0.6f);
    }

    /// <summary>A flare round slid into the gun: a hollow clack.</summary>
    public static AudioClip RoundPickup(int seed = 5) => GeneratedAssets.Clip($"ItemSounds.RoundPickup.{seed}", () => MakeRoundPickup(seed));

    private static AudioClip MakeRoundPickup(int seed)
    {
        var rng = new Random(seed);
        var s = new float[Frames(0.25f)];
        Ring(s, 0.002f, new[] { 760f, 1530f }, 0.03f, 0.8f);
        Noise(s, 0.004f, 0.03f, 0.006f, 0.4f, rng, lowPass: 0.5f);
        return Finish("Round Pickup", s, 0.5f);
    }

    /// <summary>The shot: a pop, a thump and the burning hiss of the flare leaving the barrel.</summary>
    public static AudioClip FlareShot(int seed = 6) => GeneratedAssets.Clip($"ItemSounds.FlareShot.{seed}", () => MakeFlareShot(seed));

    private static AudioClip MakeFlareShot(int seed)
    {
        var rng = new Random(seed);
        var s = new float[Frames(1.1f)];
        Noise(s, 0f, 0.08f, 0.015f, 1f, rng, lowPass: 0.6f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            s[i] += 0.9f * MathF.Sin(2f * MathF.PI * (70f - 30f * t) * t) * MathF.Exp(-t / 0.09f);
        }
        Noise(s, 0.05f, 1.05f, 0.45f, 0.25f, rng, lowPass: 0.9f);
        return Finish("Flare Shot", s, 0.8f);
    }

    /// <summary>Breaking the gun open and snapping it shut.</summary>
    public static AudioClip Reload(int seed = 7) => GeneratedAssets.Clip($"ItemSounds.Reload.{seed}", () => ClipSynth.Click("Flare Reload", seed, Rate));

    /// <summary>Decaying sine partials starting at <paramref name="start"/> seconds.</summary>
    private static void Ring(float[] s, float start, float[] partials, float decay, float amplitude)
    {
        int from = (int)(start * Rate);
        for (int i = from; i < s.Length; i++)
        {
            float t = (i - from) / (float)Rate;
            float e = MathF.Exp(-t / decay);
            if (e < 1e-4f) break;
            float v = 0f;
            for (int k = 0; k < partials.Length; k++) v += MathF.Sin(2f * MathF.PI * partials[k] * t) / (k + 1);
            s[i] += amplitude * e * v;
        }
    }

    /// <summary>A noise burst with an exponential tail; <paramref name="lowPass"/> near 0 dulls it, 1 leaves it bright.</summary>
    private static void Noise(float[] s, float start, float end, float decay, float amplitude, Random rng, float lowPass)
    {
        int from = (int)(start * Rate), to = Math.Min(s.Length, (int)(end * Rate));
        float y = 0f;
        for (int i = from; i < to; i++)
        {
            float t = (i - from) / (float)Rate;
            y += lowPass * ((float)(rng.NextDouble() * 2.0 - 1.0) - y);
            s[i] += amplitude * y * MathF.Exp(-t / decay);
        }
    }

    private static AudioClip Finish(string name, float[] s, float peak)
    {
        float max = 0f;
        foreach (float v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max > 0f)
        {
            float k = peak / max;
            for (int i = 0; i < s.Length; i++) s[i] *= k;
        }
        // A few milliseconds of fade at the end keep the last sample from clicking.
        int fade = Math.Min(s.Length, Rate / 200);
        for (int i = 0; i < fade; i++) s[s.Length - 1 - i] *= i / (float)fade;
        return AudioClip.Create(name, s, 1, Rate);
    }

    private static int Frames(float seconds) => (int)(seconds * Rate);
}
