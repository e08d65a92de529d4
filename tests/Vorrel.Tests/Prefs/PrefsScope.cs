using Marrowfen.Engine.Preferences;

namespace Vorrel.Tests.Prefs;

/// <summary>A fresh preference store in a temporary folder, installed as the current one for one test.</summary>
internal sealed class PrefsScope : IDisposable
{
    public PrefsScope()
    {
        Folder = Path.Combine(Path.GetTempPath(), "vorrel-prefs-" + Guid.NewGuid().ToString("N"));
        Store = new PreferenceStore(Folder);
        Marrowfen.Engine.Preferences.Prefs.Current = Store;
    }

    public string Folder { get; }

    public PreferenceStore Store { get; private set; }

    /// <summary>Closes the store and opens the file again, as a restart of the game would.</summary>
    public void Reopen()
    {
        Store.Dispose();
        Store = new PreferenceStore(Folder);
        Marrowfen.Engine.Preferences.Prefs.Current = Store;
    }

    public void Dispose()
    {
        Marrowfen.Engine.Preferences.Prefs.Clear();
        Store.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
