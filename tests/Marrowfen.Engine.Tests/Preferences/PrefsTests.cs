/*
 * Checks that the static Prefs facade passes calls to the store in Prefs.Current and throws a
 * helpful error when there is none. That store is shared by the whole process, so the class joins
 * the "Statics" collection, whose tests xUnit does not run in parallel with each other.
 */
using Marrowfen.Engine.Preferences;

namespace Marrowfen.Engine.Tests.Preferences;

[Collection("Statics")]
public class PrefsTests
{
    [Fact]
    public void Facade_ForwardsToTheCurrentStore()
    {
        using var store = PreferenceStore.OpenInMemory();
        Prefs.Current = store;
        try
        {
            Prefs.SetInt("SkipScene", 1);
            Prefs.SetFloat("Volume", 0.5f);
            Prefs.SetString("Marrowfen_Settings", "{}");
            Assert.Equal(1, store.GetInt("SkipScene"));
            Assert.Equal(0.5f, Prefs.GetFloat("Volume", 1f));
            Assert.Equal("{}", Prefs.GetString("Marrowfen_Settings"));
            Prefs.DeleteKey("SkipScene");
            Assert.False(Prefs.HasKey("SkipScene"));
        }
        finally
        {
            // Runs even if an assertion fails, so the disposed store does not remain current.
            Prefs.Clear();
        }
    }

    [Fact]
    public void Facade_WithoutAStore_SaysWhatIsMissing()
    {
        Prefs.Clear();
        var e = Assert.Throws<InvalidOperationException>(() => Prefs.GetInt("Quality"));
        Assert.Contains("Prefs.Current", e.Message);
    }
}
