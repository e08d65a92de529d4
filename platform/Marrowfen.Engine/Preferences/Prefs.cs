namespace Marrowfen.Engine.Preferences;

/// <summary>
/// The game's access point to the player's preference store. The engine assigns <see cref="Current"/> at start-up;
/// tests assign a store of their own.
/// </summary>
public static class Prefs
{
    private static volatile PreferenceStore? _current;

    /// <summary>The store in use. Reading it before the engine has assigned one is a start-up fault and throws.</summary>
    public static PreferenceStore Current
    {
        get => _current ?? throw new InvalidOperationException(
            "No preference store: the engine assigns Prefs.Current at start-up (tests create their own PreferenceStore).");
        set => _current = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static bool IsAvailable => _current != null;

    /// <summary>Forgets the current store (it is not disposed: whoever created it owns it).</summary>
    public static void Clear() => _current = null;

    public static int GetInt(string key, int defaultValue = 0) => Current.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => Current.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => Current.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => Current.SetInt(key, value);

    public static void SetFloat(string key, float value) => Current.SetFloat(key, value);

    public static void SetString(string key, string? value) => Current.SetString(key, value);

    public static bool HasKey(string key) => Current.HasKey(key);

    public static PreferenceKind KindOf(string key) => Current.KindOf(key);

    public static void DeleteKey(string key) => Current.DeleteKey(key);

    public static void DeleteAll() => Current.DeleteAll();

    public static void Save() => Current.Save();
}
