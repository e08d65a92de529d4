using Marrowfen.Engine;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Localization;

namespace Marrowfen.Content;

/// <summary>
/// A character's spoken lines in the current language: <see cref="Clips"/> holds each term's rendered clip (or its
/// generated one) and is refilled in place when the language changes, so whatever plays from the array speaks the
/// new language from its next line on.
/// </summary>
public sealed class SpokenLines : ScriptBehaviour
{
    /// <summary>The lines' term keys, in the order of <see cref="Clips"/>.</summary>
    public string[] Terms = [];

    /// <summary>Each line's generated clip, for a line with no usable rendered file.</summary>
    public AudioClip[] Fallbacks = [];

    /// <summary>The clips to play; the same array for the scene's lifetime.</summary>
    public AudioClip[] Clips = [];

    /// <summary>Raised after <see cref="Clips"/> changed language, for holders of a single clip.</summary>
    public EventHook OnClipsChanged { get; } = new();

    /// <summary>The language <see cref="Clips"/> speaks.</summary>
    public string Language { get; private set; } = "";

    /// <summary>Lines on <paramref name="holder"/>, filled at once in the current language.</summary>
    public static SpokenLines Add(SceneObject holder, string[] terms, AudioClip[] fallbacks)
    {
        ArgumentNullException.ThrowIfNull(holder);
        if (terms.Length != fallbacks.Length) throw new ArgumentException("every term needs its generated clip", nameof(fallbacks));
        var lines = holder.AddComponent<SpokenLines>();
        lines.Terms = terms;
        lines.Fallbacks = fallbacks;
        lines.Clips = (AudioClip[])fallbacks.Clone();
        // Adding may already have enabled it, before it had its terms.
        lines.Fill(Loc.CurrentLanguage);
        return lines;
    }

    /// <summary>When enabled: catches up with a change made while off, and follows the next ones.</summary>
    protected override void OnEnable()
    {
        Loc.LanguageChanged += Refresh;
        Refresh();
    }

    protected override void OnDisable() => Loc.LanguageChanged -= Refresh;

    /// <summary>The term key of <paramref name="clip"/> when it is one of these lines, else null.</summary>
    public string? TermOf(AudioClip? clip)
    {
        if (clip is null) return null;
        for (int i = 0; i < Clips.Length; i++)
        {
            if (ReferenceEquals(Clips[i], clip)) return Terms[i];
        }
        return null;
    }

    /// <summary>Fills <see cref="Clips"/> in the current language, unless it speaks it already.</summary>
    public void Refresh()
    {
        string language = Loc.CurrentLanguage;
        if (language == Language) return;
        Fill(language);
        OnClipsChanged.Invoke();
    }

    private void Fill(string language)
    {
        Language = language;
        for (int i = 0; i < Terms.Length; i++) Clips[i] = RenderedVoices.Clip(language, Terms[i], Fallbacks[i]);
    }
}
