using Marrowfen.Content.Caching;
using Marrowfen.Engine.Audio;

namespace Marrowfen.Content;

/// <summary>The doctor's sounds, generated once per process and kept across scene reloads: his one line and soft shoes.</summary>
public static class DoctorSounds
{
    /// <summary>Seconds of the doctor's generated line, which speaks where no rendered one is found.</summary>
    public const float LineSeconds = 2.6f;

    private static readonly Lazy<AudioClip> LineClip = new(() => GeneratedAssets.Clip("DoctorSounds.LineClip", () => ClipSynth.Voice("Doctor Line", LineSeconds, 620, 132f)));

    private static readonly Lazy<AudioClip[]> FootstepClips = new(() => GeneratedAssets.Clips("DoctorSounds.FootstepClips", () =>
        Enumerable.Range(0, 4).Select(i => ClipSynth.Footstep($"Doctor Step {i}", 630 + i, 0.35f + 0.05f * i)).ToArray()));

    /// <summary>"Rest now. Someone will come for you in the morning."</summary>
    public static AudioClip Line => LineClip.Value;

    /// <summary>Entry 0 is never played (the footstep draw starts at 1).</summary>
    public static AudioClip[] Footsteps => FootstepClips.Value;
}
