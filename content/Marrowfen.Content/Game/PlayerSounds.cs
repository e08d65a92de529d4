using Marrowfen.Content.Caching;
using Marrowfen.Content.Level;
using Marrowfen.Engine.Audio;

namespace Marrowfen.Content;

/// <summary>The player's own sounds, generated once per process and shared by every reload of the scene.</summary>
public static class PlayerSounds
{
    private const int StepVariants = 5;

    private static readonly Lazy<AudioClip[]>[] FootstepClips =
        Enum.GetValues<FloorKind>().Select(kind => new Lazy<AudioClip[]>(() => GeneratedAssets.Clips($"PlayerSounds.Footsteps.{kind}", () => MakeSteps(kind)))).ToArray();

    private static readonly Lazy<AudioClip> LegBreakClip = new(() => GeneratedAssets.Clip("PlayerSounds.LegBreakClip", () => ClipSynth.Slam("Leg Break", 77)));

    private static readonly Lazy<AudioClip> BreathingClip = new(() => GeneratedAssets.Clip("PlayerSounds.BreathingClip", () => ClipSynth.Breath("Breathing", 3.6f, 78)));

    private static readonly Lazy<AudioClip> HeartbeatClip = new(() => GeneratedAssets.Clip("PlayerSounds.HeartbeatClip", () => ClipSynth.Heartbeat("Heartbeat", HeartbeatBeatsPerMinute)));

    /// <summary>Steps on concrete, the default floor. Entry 0 is never played (the footstep draw starts at 1).</summary>
    public static AudioClip[] Footsteps => FootstepsOn(FloorKind.Concrete);

    /// <summary>Steps on <paramref name="floor"/>; entry 0 is never played.</summary>
    public static AudioClip[] FootstepsOn(FloorKind floor) =>
        FootstepClips[(int)floor < FootstepClips.Length && floor >= 0 ? (int)floor : 0].Value;

    public static AudioClip LegBreak => LegBreakClip.Value;

    public static AudioClip Breathing => BreathingClip.Value;

    /// <summary>One beat at <see cref="HeartbeatBeatsPerMinute"/>, looping.</summary>
    public static AudioClip Heartbeat => HeartbeatClip.Value;

    public const float HeartbeatBeatsPerMinute = 96f;

    /// <summary>How each floor answers a step.</summary>
    public static StepTimbre TimbreOf(FloorKind floor) => floor switch
    {
        // Glazed tiles: a bright click with a short glassy tick.
        FloorKind.Tiles => new StepTimbre(0.9f, 0.016f, 115f, 0.018f, 2600f, 0.012f, 0.35f),
        // Boards: soft scuff over a hollow knock.
        FloorKind.Wood => new StepTimbre(0.3f, 0.035f, 150f, 0.07f, 330f, 0.05f, 0.45f),
        // Grating: a clang that rings on.
        FloorKind.Metal => new StepTimbre(0.7f, 0.02f, 95f, 0.03f, 540f, 0.2f, 0.9f),
        _ => new StepTimbre(0.45f, 0.03f, 75f, 0.03f),
    };

    private static AudioClip[] MakeSteps(FloorKind floor)
    {
        var timbre = TimbreOf(floor);
        return Enumerable.Range(0, StepVariants)
            .Select(i => ClipSynth.Step($"Step {floor} {i}", 100 + 10 * (int)floor + i, timbre with { Hardness = timbre.Hardness + 0.04f * (i - 2) }))
            .ToArray();
    }
}
