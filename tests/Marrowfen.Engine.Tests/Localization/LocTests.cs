/*
 * Checks the static Loc facade while the service behind it is replaced. Subscribers attach to Loc
 * itself, which passes on changes from the current service only. Because that state is static, the
 * test resets it before and after.
 */
using Marrowfen.Engine.Localization;
using LocalizationService = Marrowfen.Engine.Localization.Localization;

namespace Marrowfen.Engine.Tests.Localization;

[Collection("Statics")]
public class LocTests
{
    [Fact]
    public void Facade_KeepsSubscribersAcrossServiceSwaps()
    {
        Loc.Reset();
        try
        {
            Assert.Equal("#day", Loc.Translate("day"));
            int changes = 0;
            Loc.LanguageChanged += () => changes++;

            var first = new LocalizationService();
            first.AddLanguage("en", new Dictionary<string, string> { ["day"] = "Day" });
            first.AddLanguage("de", new Dictionary<string, string> { ["day"] = "Tag" });
            // Going from no service to one that starts in "en" counts as a language change.
            Loc.Current = first;
            Assert.Equal(1, changes);
            Assert.Equal("Day", Loc.Translate("day"));

            Loc.SetLanguage("de");
            Assert.Equal(2, changes);
            Assert.Equal("Tag", Loc.Translate("day"));

            var second = new LocalizationService();
            second.AddLanguage("de", new Dictionary<string, string>());
            Loc.Current = second;
            // The second service also starts in "de", so the swap raises no event.
            Assert.Equal(2, changes);
            first.SetLanguage("en");
            Assert.Equal(2, changes);
        }
        finally
        {
            Loc.Reset();
        }
    }
}
