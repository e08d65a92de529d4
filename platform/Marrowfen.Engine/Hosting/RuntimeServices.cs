using Marrowfen.Engine.Localization;
using Marrowfen.Engine.Preferences;
using LocalizationService = Marrowfen.Engine.Localization.Localization;
using ServiceRegistry = Marrowfen.Engine.Services.Services;

namespace Marrowfen.Engine.Hosting;

/// <summary>
/// Starts the process-wide services the game reads through its facades: the log file, application state,
/// the preference store, the local outside services and the localisation tables.
/// </summary>
public sealed class RuntimeServices : IDisposable
{
    /// <summary>The preference under which the player's language choice is kept.</summary>
    public const string LanguageKey = "Language";

    private readonly PreferenceStore _prefs;

    private RuntimeServices(PreferenceStore prefs) => _prefs = prefs;

    /// <summary>The data folder, or "" when there is none and everything is kept in memory.</summary>
    public string DataDirectory { get; private init; } = "";

    /// <param name="dataDirectory">where prefs.db, analytics.jsonl, the log and crash reports go; null when there is
    /// no usable data folder: settings and progress then live in memory and the log goes to the console only</param>
    /// <param name="languageDirectory">the folder of the language tables, or null for none</param>
    /// <param name="language">the language to show; null takes the one the player chose last (<see cref="LanguageKey"/>)</param>
    public static RuntimeServices Start(string? dataDirectory, RuntimePlatform platform, string? languageDirectory, string? language)
    {
        if (dataDirectory is not null)
        {
            PrivateFiles.CreateFolder(dataDirectory);
            Log.OpenFile(Path.Combine(dataDirectory, "marrowfen.log"));
        }
        Application.Reset();
        Application.State.Platform = platform;
        Application.State.PersistentDataPath = dataDirectory ?? "";
        var prefs = dataDirectory is null ? PreferenceStore.OpenInMemory() : new PreferenceStore(dataDirectory);
        Prefs.Current = prefs;
        ServiceRegistry.UseLocal(dataDirectory, prefs);
        // Events are collected from the start: the game's analytics start-up hears from its dependency check on a
        // worker thread, and a hard-mode day logs its respawn in its first frame, before that answer can be counted on.
        ServiceRegistry.Analytics.SetCollectionEnabled(true);
        string chosen = prefs.GetString(LanguageKey, "");
        language ??= chosen.Length > 0 ? chosen : null;
        Loc.Current = languageDirectory is not null && Directory.Exists(languageDirectory)
            ? new LocalizationService(languageDirectory, language)
            : new LocalizationService();
        return new RuntimeServices(prefs) { DataDirectory = dataDirectory ?? "" };
    }

    public void Dispose()
    {
        try
        {
            _prefs.Save();
        }
        catch (ObjectDisposedException)
        {
        }
        _prefs.Dispose();
        if (Prefs.IsAvailable && ReferenceEquals(Prefs.Current, _prefs)) Prefs.Clear();
        ServiceRegistry.Reset();
        Log.CloseFile();
    }
}
