using Marrowfen.Content.Caching;
using Marrowfen.Engine.Audio;

namespace Marrowfen.Content;

/// <summary>
/// The secondary threats' sounds, generated once per process and shared by every reload of the game scene: the
/// girl's screams, the trap's snap and its quieter disarming click, rat squeaks, the flung bottle.
/// </summary>
public static class ThreatSounds
{
    // A scream: a shrill voice sliding down, with breath noise under it and a rough edge from a saw wave.
    private static readonly Lazy<AudioClip[]> ScreamClips = new(() => GeneratedAssets.Clips("ThreatSounds.ScreamClips", () =>
    [
        Scream("Girl Scream 1", 1, 1450f, 720f, 1.6f),
        Scream("Girl Scream 2", 2, 1700f, 900f, 1.3f),
        Scream("Girl Scream 3", 3, 1250f, 560f, 1.9f),
    ]));

    private static readonly Lazy<AudioClip> SnapClip = new(() => GeneratedAssets.Clip("ThreatSounds.SnapClip", () => EnemySounds.Mix("Trap Snap",
        ClipSynth.Slam("Trap Jaws", 611),
        ClipSynth.Rattle("Trap Chain", 612, 0.5f),
        ClipSynth.ApplyEnvelope(ClipSynth.Tone("Trap Ring", 1900f, 0.6f, Waveform.Triangle, 0.25f), 0.001f, 0.5f, 0.05f, 0.1f))));

    private static readonly Lazy<AudioClip> DisarmClip = new(() => GeneratedAssets.Clip("ThreatSounds.DisarmClip", () => EnemySounds.Mix("Trap Disarm",
        ClipSynth.Click("Trap Catch", 621),
        ClipSynth.Rattle("Trap Spring", 622, 0.3f))));

    private static readonly Lazy<AudioClip[]> SqueakClips = new(() => GeneratedAssets.Clips("ThreatSounds.SqueakClips", () =>
        Enumerable.Range(0, 3).Select(i => ClipSynth.ApplyEnvelope(
            ClipSynth.Chirp($"Rat Squeak {i + 1}", 3200f + 400f * i, 2400f + 600f * i, 0.12f + 0.04f * i, Waveform.Sine, 0.35f),
            0.005f, 0.04f, 0.6f, 0.05f)).ToArray()));

    private static readonly Lazy<AudioClip> BottleClip = new(() => GeneratedAssets.Clip("ThreatSounds.BottleClip", () => EnemySounds.Mix("Bottle Smash",
        ClipSynth.ApplyEnvelope(ClipSynth.Noise("Bottle Whoosh", 0.35f, 631, NoiseColor.Pink, 0.25f), 0.15f, 0.1f, 0.8f, 0.1f),
        Delayed("Bottle Shatter", 0.35f, EnemySounds.Mix("Bottle Glass",
            ClipSynth.ApplyEnvelope(ClipSynth.Noise("Glass Burst", 0.7f, 632, NoiseColor.White, 0.7f), 0.001f, 0.15f, 0.25f, 0.5f),
            ClipSynth.ApplyEnvelope(ClipSynth.Tone("Glass Ping", 3100f, 0.5f, Waveform.Sine, 0.3f), 0.001f, 0.3f, 0.1f, 0.2f),
            ClipSynth.ApplyEnvelope(ClipSynth.Tone("Glass Ping High", 4700f, 0.35f, Waveform.Sine, 0.2f), 0.001f, 0.2f, 0.1f, 0.15f))))));

    // A child's voice murmuring, heard once in the storeroom.
    private static readonly Lazy<AudioClip> WhisperClip = new(() => GeneratedAssets.Clip("ThreatSounds.WhisperClip", () =>
        ClipSynth.ApplyEnvelope(ClipSynth.Voice("Girl Whisper", 2.2f, 681, 260f), 0.3f, 0.4f, 0.6f, 0.8f)));

    /// <summary>The girl's screams; one is drawn for each run.</summary>
    public static AudioClip[] Screams => ScreamClips.Value;

    public static AudioClip TrapSnap => SnapClip.Value;

    public static AudioClip TrapDisarm => DisarmClip.Value;

    public static AudioClip[] Squeaks => SqueakClips.Value;

    public static AudioClip BottleSmash => BottleClip.Value;

    public static AudioClip Whisper => WhisperClip.Value;

    private static AudioClip Scream(string name, int seed, float fromHz, float toHz, float seconds) => EnemySounds.Mix(name,
        ClipSynth.ApplyEnvelope(ClipSynth.Chirp(name + " Voice", fromHz, toHz, seconds, Waveform.Sine, 0.6f), 0.03f, 0.3f, 0.7f, 0.6f),
        ClipSynth.ApplyEnvelope(ClipSynth.Chirp(name + " Edge", fromHz * 1.01f, toHz * 0.99f, seconds, Waveform.Saw, 0.18f), 0.03f, 0.3f, 0.6f, 0.6f),
        ClipSynth.ApplyEnvelope(ClipSynth.Noise(name + " Breath", seconds, 640 + seed, NoiseColor.Pink, 0.3f), 0.05f, 0.3f, 0.5f, 0.6f));

    /// <summary>The clip after <paramref name="seconds"/> of silence.</summary>
    private static AudioClip Delayed(string name, float seconds, AudioClip clip)
    {
        int pad = (int)(seconds * clip.Frequency);
        var data = new float[clip.Samples];
        clip.GetData(data, 0);
        var padded = new float[pad + data.Length];
        Array.Copy(data, 0, padded, pad, data.Length);
        return AudioClip.Create(name, padded, 1, clip.Frequency);
    }
}
