using Marrowfen.Content.Caching;
using Marrowfen.Engine.Audio;

namespace Marrowfen.Content.World;

/// <summary>
/// The set pieces' generated sounds, made once per process: the voice box's three lines, a slow drip, a tile's slide,
/// the metal box's fall and the tub's gurgle. Each is deterministic for its seed.
/// </summary>
public static class WorkshopSounds
{
    private static readonly Lazy<AudioClip[]> Lines = new(() => GeneratedAssets.Clips("WorkshopSounds.Lines", () =>
    [
        ClipSynth.Voice("Voice Box Line 1", 2.6f, 611, 150f),
        ClipSynth.Voice("Voice Box Line 2", 3.2f, 612, 140f),
        ClipSynth.Voice("Voice Box Line 3", 2.4f, 613, 160f),
    ]));

    private static readonly Lazy<AudioClip> DripClip = new(() => GeneratedAssets.Clip("WorkshopSounds.DripClip", () => EnemySounds.Mix("Drip",
        ClipSynth.ApplyEnvelope(ClipSynth.Chirp("Drip Plink", 1900f, 900f, 0.12f, Waveform.Sine, 0.4f), 0.002f, 0.08f, 0.1f, 0.03f),
        ClipSynth.Silence("Drip Pause", 2.6f))));

    private static readonly Lazy<AudioClip> SlideClip = new(() => GeneratedAssets.Clip("WorkshopSounds.SlideClip", () =>
        ClipSynth.ApplyEnvelope(ClipSynth.Noise("Tile Slide", 0.22f, 621, NoiseColor.Brown, 0.5f), 0.01f, 0.1f, 0.5f, 0.08f)));

    private static readonly Lazy<AudioClip> FallClip = new(() => GeneratedAssets.Clip("WorkshopSounds.FallClip", () => ClipSynth.Slam("Metal Box Fall", 631)));

    private static readonly Lazy<AudioClip> GurgleClip = new(() => GeneratedAssets.Clip("WorkshopSounds.GurgleClip", () =>
        ClipSynth.ApplyEnvelope(ClipSynth.Noise("Tub Gurgle", 1.6f, 641, NoiseColor.Brown, 0.6f), 0.05f, 0.4f, 0.6f, 0.8f)));

    /// <summary>The voice box's lines, in the order it plays them.</summary>
    public static AudioClip[] VoiceBoxLines => Lines.Value;

    /// <summary>One drop and the pause to the next: loops as a slow drip.</summary>
    public static AudioClip Drip => DripClip.Value;

    public static AudioClip TileSlide => SlideClip.Value;

    public static AudioClip BoxFall => FallClip.Value;

    public static AudioClip TubGurgle => GurgleClip.Value;
}
