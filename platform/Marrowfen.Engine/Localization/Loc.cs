namespace Marrowfen.Engine.Localization;

/// <summary>
/// The game's access point to the localisation service. The engine assigns <see cref="Current"/> at start-up;
/// until then it is a service without languages, whose texts are the visible "#" + term fallbacks.
/// </summary>
public static class Loc
{
    private static readonly object Gate = new();
    private static Localization _current = new();
    private static Action? _languageChanged;

    static Loc() => _current.LanguageChanged += RaiseLanguageChanged;

    /// <summary>
    /// The service in use. Subscribers of <see cref="LanguageChanged"/> stay subscribed when it is replaced, and are
    /// told when the new service's language differs from the old one's.
    /// </summary>
    public static Localization Current
    {
        get => _current;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            Localization old;
            lock (Gate)
            {
                old = _current;
                if (ReferenceEquals(old, value)) return;
                old.LanguageChanged -= RaiseLanguageChanged;
                value.LanguageChanged += RaiseLanguageChanged;
                _current = value;
            }
            if (old.CurrentLanguage != value.CurrentLanguage) RaiseLanguageChanged();
        }
    }

    /// <summary>Raised after the current language has changed.</summary>
    public static event Action? LanguageChanged
    {
        add
        {
            lock (Gate) _languageChanged += value;
        }
        remove
        {
            lock (Gate) _languageChanged -= value;
        }
    }

    public static string CurrentLanguage => Current.CurrentLanguage;

    public static IReadOnlyList<string> AvailableLanguages => Current.AvailableLanguages;

    public static bool IsRightToLeft => Current.IsRightToLeft;

    public static bool SetLanguage(string code) => Current.SetLanguage(code);

    public static string Translate(string term) => Current.Translate(term);

    public static string FixRtl(string text) => Current.FixRtl(text);

    /// <summary>Back to a service without languages and no subscribers (between tests).</summary>
    public static void Reset()
    {
        lock (Gate) _languageChanged = null;
        Current = new Localization();
    }

    private static void RaiseLanguageChanged()
    {
        Action? handlers;
        lock (Gate) handlers = _languageChanged;
        handlers?.Invoke();
    }
}
