using System.Text.Json;

namespace Marrowfen.Engine.Localization;

/// <summary>
/// Translates term keys into the current language.
/// </summary>
/// <remarks>
/// Term tables are content files, one per language, named after the language code: <c>en.json</c>, <c>de.json</c>,
/// <c>pt-BR.json</c>. Each holds one flat UTF-8 JSON object whose members are term keys and whose values are the
/// texts, for example <c>{ "day": "Day", "pushdoor": "Push the door" }</c>. Comments and trailing commas are
/// allowed; members whose value is not text are skipped and reported once per file; a file that is not valid JSON
/// is skipped with one error line. Term keys are case-sensitive, language codes are not.
/// A language is right-to-left when its code's first part is one of ar, arc, ckb, dv, fa, he, iw, ks, ps, sd, syr,
/// ug, ur, yi; <see cref="FixRtl"/> then reorders texts for display.
/// A term missing from the current language comes back as "#" + term, and is logged once per language and term.
/// </remarks>
public sealed class Localization
{
    private static readonly HashSet<string> RightToLeftCodes = new(StringComparer.OrdinalIgnoreCase)
    {
        "ar", "arc", "ckb", "dv", "fa", "he", "iw", "ks", "ps", "sd", "syr", "ug", "ur", "yi",
    };

    private static readonly JsonDocumentOptions FileOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly object _gate = new();
    private readonly Dictionary<string, Dictionary<string, string>> _tables = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<(string Language, string Term)> _reportedMissing = new();
    private Dictionary<string, string>? _currentTable;
    private string _currentLanguage = "";

    /// <summary>A service with no languages: every term comes back as its fallback.</summary>
    public Localization()
    {
    }

    /// <summary>
    /// Loads every <c>*.json</c> term table in <paramref name="directory"/> and selects <paramref name="language"/>,
    /// else "en", else the first available language.
    /// </summary>
    public Localization(string directory, string? language = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        if (Directory.Exists(directory))
        {
            foreach (string file in Directory.EnumerateFiles(directory, "*.json"))
                LoadFile(file);
        }
        else
        {
            Log.Error($"Localization: the term table folder {directory} does not exist; texts will show their term keys.");
        }

        if (language != null && !_tables.ContainsKey(language))
            Log.Error($"Localization: no term table for language \"{language}\" in {directory}.");
        string? first = language != null && _tables.ContainsKey(language) ? language
            : _tables.ContainsKey("en") ? "en"
            : AvailableLanguages.FirstOrDefault();
        if (first != null) Select(first);
    }

    /// <summary>Raised after the current language has changed.</summary>
    public event Action? LanguageChanged;

    /// <summary>The current language code as its table is named ("" when there are no tables).</summary>
    public string CurrentLanguage
    {
        get
        {
            lock (_gate) return _currentLanguage;
        }
    }

    /// <summary>Codes of the loaded languages, in ordinal order.</summary>
    public IReadOnlyList<string> AvailableLanguages
    {
        get
        {
            lock (_gate) return _tables.Keys.Order(StringComparer.Ordinal).ToArray();
        }
    }

    public bool IsRightToLeft => IsRightToLeftLanguage(CurrentLanguage);

    public static bool IsRightToLeftLanguage(string code)
    {
        ArgumentNullException.ThrowIfNull(code);
        int cut = code.IndexOfAny(['-', '_']);
        return RightToLeftCodes.Contains(cut < 0 ? code : code[..cut]);
    }

    /// <summary>Switches language; false (and one error line) for a language without a table.</summary>
    public bool SetLanguage(string code)
    {
        ArgumentNullException.ThrowIfNull(code);
        bool changed;
        lock (_gate)
        {
            if (!_tables.ContainsKey(code))
            {
                Log.Error($"Localization: no term table for language \"{code}\"; staying with \"{_currentLanguage}\".");
                return false;
            }
            changed = !string.Equals(_currentLanguage, code, StringComparison.OrdinalIgnoreCase);
            if (changed) Select(code);
        }
        if (changed) LanguageChanged?.Invoke();
        return true;
    }

    /// <summary>Adds or replaces a language's table (content built by code, tests).</summary>
    public void AddLanguage(string code, IReadOnlyDictionary<string, string> terms)
    {
        ArgumentException.ThrowIfNullOrEmpty(code);
        ArgumentNullException.ThrowIfNull(terms);
        bool notify;
        lock (_gate)
        {
            _tables[code] = new Dictionary<string, string>(terms, StringComparer.Ordinal);
            // Replacing the current table changes the texts on screen, as does the first table of an empty service.
            notify = _currentTable == null || string.Equals(_currentLanguage, code, StringComparison.OrdinalIgnoreCase);
            if (notify) Select(code);
        }
        if (notify) LanguageChanged?.Invoke();
    }

    /// <summary>The term's text in the current language, or "#" + term when there is none.</summary>
    public string Translate(string term)
    {
        ArgumentNullException.ThrowIfNull(term);
        string language;
        lock (_gate)
        {
            if (_currentTable != null && _currentTable.TryGetValue(term, out string? text)) return text;
            language = _currentLanguage;
            if (!_reportedMissing.Add((language, term))) return "#" + term;
        }
        Log.Error($"Localization: no text for term \"{term}\" in language \"{language}\".");
        return "#" + term;
    }

    public bool HasTerm(string term)
    {
        ArgumentNullException.ThrowIfNull(term);
        lock (_gate) return _currentTable != null && _currentTable.ContainsKey(term);
    }

    /// <summary>
    /// For a right-to-left current language, the text in the order a left-to-right renderer draws it; any other
    /// language gets the text back unchanged.
    /// </summary>
    public string FixRtl(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return IsRightToLeft ? RtlText.Reorder(text) : text;
    }

    private void Select(string code)
    {
        // Keep the code as the table is named, whatever case the caller used.
        string key = _tables.Keys.First(k => string.Equals(k, code, StringComparison.OrdinalIgnoreCase));
        _currentLanguage = key;
        _currentTable = _tables[key];
    }

    private void LoadFile(string path)
    {
        string code = Path.GetFileNameWithoutExtension(path);
        try
        {
            using JsonDocument document = JsonDocument.Parse(File.ReadAllBytes(path), FileOptions);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"Localization: {path} is not a JSON object of term texts; skipped.");
                return;
            }
            var table = new Dictionary<string, string>(StringComparer.Ordinal);
            int skipped = 0;
            foreach (JsonProperty member in document.RootElement.EnumerateObject())
            {
                if (member.Value.ValueKind == JsonValueKind.String) table[member.Name] = member.Value.GetString()!;
                else skipped++;
            }
            if (skipped > 0) Log.Error($"Localization: {path} has {skipped} member(s) whose value is not text; they were skipped.");
            _tables[code] = table;
        }
        catch (JsonException e)
        {
            Log.Error($"Localization: {path} is not valid JSON ({e.Message}); language \"{code}\" skipped.");
        }
        catch (IOException e)
        {
            Log.Error($"Localization: cannot read {path} ({e.Message}); language \"{code}\" skipped.");
        }
    }
}
