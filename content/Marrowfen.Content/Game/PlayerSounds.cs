using Marrowfen.Engine.Audio;

namespace Marrowfen.Content;

/// <summary>The player's own sounds, generated once per process.</summary>
public static class PlayerSounds
{
    private static readonly Lazy<AudioClip[]> FootstepClips = new(() =>
        Enumerable.Range(0, 5).Select(i => ClipSynth.Footstep($"Player Step {i}", 100 + i, 0.35f + 0.05f * i)).ToArray());

    private static readonly Lazy<AudioClip> LegBreakClip = new(() => ClipSynth.Slam("Leg Break", 77));

    private static readonly Lazy<AudioClip> BreathingClip = new(() =>
        ClipSynth.ApplyEnvelope(ClipSynth.Noise("Breathing", 2.4f, 78, NoiseColor.Pink, 0.18f), 0.6f, 0.4f, 0.5f, 0.8f));

    private static readonly Lazy<AudioClip> HeartbeatClip = new(() => ClipSynth.Heartbeat("Heartbeat", 96f));

    /// <summary>Entry 0 is never played (the footstep draw starts at 1).</summary>
    public static AudioClip[] Footsteps => FootstepClips.Value;

    public static AudioClip LegBreak => LegBreakClip.Value;

    public static AudioClip Breathing => BreathingClip.Value;

    public static AudioClip Heartbeat => HeartbeatClip.Value;
}
