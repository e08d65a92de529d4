using Marrowfen.Engine;
using Marrowfen.Engine.Localization;
using Marrowfen.Engine.Preferences;
using Marrowfen.Engine.UI;

namespace Marrowfen.Content;

/// <summary>
/// A line on the screen while the player's progress is not safe: the data folder could not be used (nothing will
/// be kept), it is read-only (changes cannot be kept), or the last save did not reach the disk. Read from the
/// preference store every frame, so it holds across scene loads.
/// </summary>
public sealed class StorageNotice : ScriptBehaviour
{
    public const string InMemoryTerm = "storage_in_memory";
    public const string ReadOnlyTerm = "storage_read_only";
    public const string WriteFailedTerm = "storage_write_failed";

    /// <summary>The notice's panel, a child of this object (this object stays active to keep watching).</summary>
    public SceneObject? Panel;
    public Label? Text;

    /// <summary>The term shown now, or null when there is nothing to say.</summary>
    public string? ShownTerm { get; private set; }

    protected override void Start() => Show(Current());

    protected override void Update()
    {
        string? term = Current();
        if (term != ShownTerm) Show(term);
    }

    private static string? Current()
    {
        if (!Prefs.IsAvailable) return null;
        var store = Prefs.Current;
        if (store.HasUnwrittenChanges) return WriteFailedTerm;
        return store.Mode switch
        {
            PreferenceStoreMode.InMemory => InMemoryTerm,
            PreferenceStoreMode.ReadOnly => ReadOnlyTerm,
            _ => null,
        };
    }

    private void Show(string? term)
    {
        ShownTerm = term;
        if (EngineObject.Alive(Panel)) Panel!.SetActive(term is not null);
        if (term is not null && EngineObject.Alive(Text)) Text!.Text = Loc.Translate(term);
    }
}
