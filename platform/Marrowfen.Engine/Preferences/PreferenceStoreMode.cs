namespace Marrowfen.Engine.Preferences;

/// <summary>Whether a <see cref="PreferenceStore"/> keeps what is written to it.</summary>
public enum PreferenceStoreMode
{
    /// <summary>Read from and written to its file.</summary>
    OnDisk = 0,

    /// <summary>Read from its file, which cannot be written: changes last for this session only.</summary>
    ReadOnly = 1,

    /// <summary>Nothing was read and nothing is kept beyond this session.</summary>
    InMemory = 2,
}
