using Marrowfen.Content.Caching;
using Marrowfen.Engine.Audio;

namespace Marrowfen.Content;

/// <summary>The enemies' sounds, generated once per process: the catch sting, the blow, heavy footsteps.</summary>
public static class EnemySounds
{
    private static readonly Lazy<AudioClip> CatchClip = new(() => GeneratedAssets.Clip("EnemySounds.CatchClip", () => Mix("Enemy Catch",
        ClipSynth.ApplyEnvelope(ClipSynth.Chirp("Catch Screech", 1250f, 210f, 1.3f, Waveform.Saw, 0.5f), 0.01f, 0.3f, 0.55f, 0.9f),
        ClipSynth.ApplyEnvelope(ClipSynth.Noise("Catch Rush", 1.3f, 311, NoiseColor.Pink, 0.6f), 0.005f, 0.25f, 0.3f, 1f),
        ClipSynth.Slam("Catch Thump", 312))));

    private static readonly Lazy<AudioClip> HitClip = new(() => GeneratedAssets.Clip("EnemySounds.HitClip", () => Mix("Enemy Blow",
        ClipSynth.Slam("Blow Crack", 321),
        ClipSynth.ApplyEnvelope(ClipSynth.Tone("Blow Boom", 48f, 0.7f, Waveform.Sine, 0.9f), 0.002f, 0.5f, 0.2f, 0.2f))));

    private static readonly Lazy<AudioClip[]> FootstepClips = new(() => GeneratedAssets.Clips("EnemySounds.FootstepClips", () =>
        Enumerable.Range(0, 5).Select(i => ClipSynth.Footstep($"Enemy Step {i}", 330 + i, 0.7f + 0.05f * i)).ToArray()));

    /// <summary>Played where the enemy stands when it catches the player.</summary>
    public static AudioClip Catch => CatchClip.Value;

    /// <summary>The mechanic's blow.</summary>
    public static AudioClip Hit => HitClip.Value;

    /// <summary>Entry 0 is never played (the footstep draw starts at 1).</summary>
    public static AudioClip[] Footsteps => FootstepClips.Value;

    /// <summary>Adds clips of one sample rate into one, as long as the longest, kept below full scale.</summary>
    internal static AudioClip Mix(string name, params AudioClip[] clips)
    {
        int rate = clips[0].Frequency;
        int length = clips.Max(c => c.Samples);
        var sum = new float[length];
        foreach (var clip in clips)
        {
            if (clip.Frequency != rate || clip.Channels != 1) throw new ArgumentException("mixing needs mono clips of one rate", nameof(clips));
            var data = new float[clip.Samples];
            clip.GetData(data, 0);
            for (int i = 0; i < data.Length; i++) sum[i] += data[i];
        }
        float peak = sum.Length == 0 ? 0f : sum.Max(MathF.Abs);
        if (peak > 0.9f)
        {
            for (int i = 0; i < sum.Length; i++) sum[i] *= 0.9f / peak;
        }
        return AudioClip.Create(name, sum, 1, rate);
    }
}
