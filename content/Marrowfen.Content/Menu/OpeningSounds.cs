using Marrowfen.Engine.Audio;

namespace Marrowfen.Content;

/// <summary>The opening's sounds, generated once per process: the building's low room tone, rain over the yard and the stinger.</summary>
public static class OpeningSounds
{
    private const float StingerSeconds = 2.2f;

    private static readonly Lazy<AudioClip> Tone = new(() => ClipSynth.Drone("Opening Room Tone", 8f, 700, 46f));
    private static readonly Lazy<AudioClip> RainClip = new(() => ClipSynth.Noise("Opening Rain", 6f, 701, NoiseColor.Pink, 0.3f));
    private static readonly Lazy<AudioClip> Sting = new(MakeStinger);

    /// <summary>A loop under the whole scene.</summary>
    public static AudioClip RoomTone => Tone.Value;

    /// <summary>A loop placed in the yard, so it fades as the camera goes in.</summary>
    public static AudioClip Rain => RainClip.Value;

    /// <summary>A hard hit that falls away into a low groan, for the figure passing the door.</summary>
    public static AudioClip Stinger => Sting.Value;

    private static AudioClip MakeStinger()
    {
        var groan = ClipSynth.Chirp("Stinger Groan", 330f, 70f, StingerSeconds, Waveform.Saw, 0.5f);
        var hiss = ClipSynth.Noise("Stinger Hiss", StingerSeconds, 702, NoiseColor.White, 0.5f);
        var a = new float[groan.Samples];
        var b = new float[hiss.Samples];
        groan.GetData(a, 0);
        hiss.GetData(b, 0);
        int n = Math.Min(a.Length, b.Length);
        var mixed = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)groan.Frequency;
            // The hiss is the blow and dies in a fraction of a second; the groan lingers.
            float attack = MathF.Min(1f, t / 0.01f);
            mixed[i] = attack * (a[i] * 0.7f * MathF.Exp(-t * 1.4f) + b[i] * 0.6f * MathF.Exp(-t * 9f));
        }
        return AudioClip.Create("Opening Stinger", mixed, 1, groan.Frequency);
    }
}
