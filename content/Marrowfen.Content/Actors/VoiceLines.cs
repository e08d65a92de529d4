using Marrowfen.Content.Caching;
using Marrowfen.Engine.Audio;

namespace Marrowfen.Content;

/// <summary>
/// The enemies' voice lines: their term keys, and a low, slow generated voice for each, made once per process, that
/// speaks where no rendered clip is found. The game controller plays the spotting lines when an enemy sees the
/// player, and the enemy speaks a "let's look" line when it holds the player and a "follow the rules" line after the blow.
/// </summary>
public static class VoiceLines
{
    private const float Pitch = 88f;

    public static readonly string[] SpottingTerms = ["enemy_seeyou1", "enemy_seeyou2", "enemy_seeyou3"];
    public static readonly string[] LetsLookTerms = ["enemy_letslook1", "enemy_letslook2", "enemy_letslook3"];
    public static readonly string[] FollowRulesTerms = ["enemy_followrules1", "enemy_followrules2", "enemy_followrules3"];

    private static readonly Lazy<AudioClip[]> Spotting = new(() => GeneratedAssets.Clips("VoiceLines.Spotting", () => Lines("Enemy Sees You", 400, 1.1f, 1.5f, Pitch + 10f)));
    private static readonly Lazy<AudioClip[]> LetsLook = new(() => GeneratedAssets.Clips("VoiceLines.LetsLook", () => Lines("Enemy Lets Look", 410, 1.4f, 1.9f, Pitch)));
    private static readonly Lazy<AudioClip[]> FollowRules = new(() => GeneratedAssets.Clips("VoiceLines.FollowRules", () => Lines("Enemy Follow Rules", 420, 2.0f, 2.6f, Pitch - 8f)));

    /// <summary>The generated lines for <c>GameControll.seeYouClips</c>, in the order of <see cref="SpottingTerms"/>.</summary>
    public static AudioClip[] SpottingClips => Spotting.Value;

    /// <summary>The generated lines for <c>GameControll.letsLookClips</c>.</summary>
    public static AudioClip[] LetsLookClips => LetsLook.Value;

    /// <summary>The generated lines for <c>GameControll.followRulesClips</c>.</summary>
    public static AudioClip[] FollowRulesClips => FollowRules.Value;

    private static AudioClip[] Lines(string name, int seed, float shortest, float longest, float pitch) =>
        Enumerable.Range(0, 3)
            .Select(i => ClipSynth.Voice($"{name} {i + 1}", shortest + (longest - shortest) * i / 2f, seed + i, pitch * (1f + 0.04f * (i - 1))))
            .ToArray();
}
