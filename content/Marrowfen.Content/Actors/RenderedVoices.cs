using System.Text.RegularExpressions;
using Marrowfen.Engine;
using Marrowfen.Engine.Audio;

namespace Marrowfen.Content;

/// <summary>
/// The spoken lines rendered into WAV files by tools/render-voices, one per term and language. Each file is read once
/// per process and kept across scene reloads; a missing or damaged one is said once in the log and the line's
/// generated clip speaks instead.
/// </summary>
public static partial class RenderedVoices
{
    private static readonly object Gate = new();
    // By full path; null where the file could not be used, so it is neither read nor reported again.
    private static readonly Dictionary<string, AudioClip?> Loaded = new(StringComparer.Ordinal);

    /// <summary>The rendered clip of <paramref name="term"/> in <paramref name="language"/>, else <paramref name="fallback"/>.</summary>
    public static AudioClip Clip(string language, string term, AudioClip fallback) => Clip(ContentPaths.Voices, language, term, fallback);

    /// <summary>As <see cref="Clip(string, string, AudioClip)"/>, from the clips under <paramref name="folder"/>.</summary>
    public static AudioClip Clip(string folder, string language, string term, AudioClip fallback)
    {
        ArgumentNullException.ThrowIfNull(fallback);
        // Names only: a language code or term never reaches outside the folder.
        if (!PlainName().IsMatch(language) || !PlainName().IsMatch(term)) return fallback;
        string path = Path.GetFullPath(Path.Combine(folder, language, term + ".wav"));
        lock (Gate)
        {
            if (!Loaded.TryGetValue(path, out var clip))
            {
                clip = Read(path);
                Loaded[path] = clip;
            }
            return clip ?? fallback;
        }
    }

    private static AudioClip? Read(string path)
    {
        if (!File.Exists(path))
        {
            Log.Debug($"No rendered voice at {path}; the generated voice speaks the line.");
            return null;
        }
        if (!WavLoader.TryLoad(path, out var clip, out var error))
        {
            Log.Error($"The rendered voice {path} could not be read ({error}); the generated voice speaks the line.");
            return null;
        }
        if (clip!.Samples == 0)
        {
            Log.Error($"The rendered voice {path} holds no sound; the generated voice speaks the line.");
            return null;
        }
        return clip;
    }

    [GeneratedRegex("^[a-z0-9_-]+$")]
    private static partial Regex PlainName();
}
