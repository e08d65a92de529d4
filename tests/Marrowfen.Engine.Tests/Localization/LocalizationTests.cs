/*
 * Covers the localization service: loading one JSON table per language from a folder, choosing the
 * start language, translating terms and preparing right-to-left text for a renderer that draws
 * left to right. Most tests write small tables into a temporary folder and build the service on
 * it; the right-to-left tests add languages in memory. Problems with files or terms are reported
 * through the log and never thrown, so LogCapture counts the error lines.
 */
using Marrowfen.Engine.Tests.Preferences;
using LocalizationService = Marrowfen.Engine.Localization.Localization;

namespace Marrowfen.Engine.Tests.Localization;

public class LocalizationTests
{
    /// <summary>
    /// The caller owns the returned folder and must dispose it.
    /// </summary>
    private static TestDirectory Tables(params (string File, string Text)[] files)
    {
        var dir = new TestDirectory();
        foreach (var (file, text) in files) File.WriteAllText(dir.File(file), text);
        return dir;
    }

    [Fact]
    public void Loads_OneTablePerLanguage_AndTranslates()
    {
        using var dir = Tables(
            ("en.json", "{ \"day\": \"Day\", \"pushdoor\": \"Push the door\" }"),
            ("de.json", "{ // comments are allowed\n \"day\": \"Tag\", }"),
            ("notes.txt", "ignored"));
        var loc = new LocalizationService(dir.Path);

        // The codes come from the file names and are sorted, since "en" was written first;
        // notes.txt adds no language.
        Assert.Equal(["de", "en"], loc.AvailableLanguages);
        Assert.Equal("en", loc.CurrentLanguage);
        Assert.Equal("Push the door", loc.Translate("pushdoor"));
        // Language codes match regardless of case, and the current language keeps the spelling of
        // its file.
        Assert.True(loc.SetLanguage("DE"));
        Assert.Equal("de", loc.CurrentLanguage);
        Assert.Equal("Tag", loc.Translate("day"));
    }

    [Fact]
    public void StartLanguage_IsTheRequestedOne_ElseEnglish_ElseTheFirst()
    {
        using var dir = Tables(("fr.json", "{}"), ("de.json", "{}"));
        Assert.Equal("fr", new LocalizationService(dir.Path, "fr").CurrentLanguage);
        // "xx" has no table and neither does English, so the first code in sorted order wins:
        // "de", although fr.json was written first.
        Assert.Equal("de", new LocalizationService(dir.Path, "xx").CurrentLanguage);
        File.WriteAllText(dir.File("en.json"), "{}");
        Assert.Equal("en", new LocalizationService(dir.Path).CurrentLanguage);
    }

    [Fact]
    public void MissingTerm_ShowsAFallback_AndIsLoggedOncePerLanguage()
    {
        using var dir = Tables(("en.json", "{\"day\":\"Day\"}"), ("de.json", "{}"));
        var loc = new LocalizationService(dir.Path);
        // A random term makes the capture's filter match only lines from this test and ensures
        // that the term was not reported before.
        string term = "omg_" + Guid.NewGuid().ToString("N");
        using var log = new LogCapture(term);

        for (int i = 0; i < 5; i++) Assert.Equal("#" + term, loc.Translate(term));
        Assert.Single(log.Errors);
        loc.SetLanguage("de");
        Assert.Equal("#" + term, loc.Translate(term));
        // The same term is reported again after the switch, because reports are remembered per
        // language; the five lookups in English gave one line.
        Assert.Equal(2, log.Errors.Count);
        Assert.Contains("\"de\"", log.Errors[1]);
    }

    [Fact]
    public void LanguageChanged_FiresOnlyOnARealChange()
    {
        using var dir = Tables(("en.json", "{}"), ("de.json", "{}"));
        var loc = new LocalizationService(dir.Path);
        int changes = 0;
        loc.LanguageChanged += () => changes++;

        // Choosing the language already in use raises no event, and an unknown code returns false
        // and leaves the current one in place.
        loc.SetLanguage("en");
        Assert.False(loc.SetLanguage("xx"));
        Assert.Equal(0, changes);
        loc.SetLanguage("de");
        Assert.Equal(1, changes);
        Assert.Equal("de", loc.CurrentLanguage);
    }

    [Fact]
    public void DamagedTable_IsSkippedWithOneErrorLine()
    {
        // The two tables are damaged differently. The first lacks its closing brace and is dropped
        // whole; the second is valid JSON with a number where text belongs, so only "count" is
        // lost and "day" still translates.
        using var dir = Tables(("en.json", "{\"day\":\"Day\""), ("de.json", "{\"day\":\"Tag\",\"count\":3}"));
        // The capture must start before the service is built, because the tables are read and the
        // errors logged in its constructor.
        using var log = new LogCapture(dir.Path);
        var loc = new LocalizationService(dir.Path);

        Assert.Equal(["de"], loc.AvailableLanguages);
        Assert.Equal("Tag", loc.Translate("day"));
        Assert.Equal(2, log.Errors.Count);
        Assert.Single(log.Errors, e => e.Contains("en.json"));
        Assert.Single(log.Errors, e => e.Contains("de.json") && e.Contains("1 member"));
    }

    [Fact]
    public void NoTables_StillAnswersWithFallbacks()
    {
        using var dir = new TestDirectory();
        var loc = new LocalizationService(dir.File("missing"));
        // A folder that does not exist leaves the service without a language, shown as an empty
        // string, not null.
        Assert.Equal("", loc.CurrentLanguage);
        Assert.Equal("#day", loc.Translate("day"));
        Assert.Equal("#day", new LocalizationService().Translate("day"));
    }

    /// <summary>
    /// The order of characters is reversed line by line, but runs of Latin text and numbers keep
    /// theirs: in "שלום 123" the word is reversed and moves behind an unchanged 123. Brackets are
    /// mirrored so that they still enclose the word, vowel marks stay behind their letter, and an
    /// unpaired surrogate passes through.
    /// </summary>
    [Theory]
    [InlineData("שלום עולם", "םלוע םולש")]
    [InlineData("שלום 123", "123 םולש")]
    [InlineData("יום 1.5 ק", "ק 1.5 םוי")]
    [InlineData("(שלום)", "(םולש)")]
    [InlineData("שלום abc def!", "!abc def םולש")]
    [InlineData("Level 3 שלב", "בלש Level 3")]
    [InlineData("שָׁלוֹם", "םוֹלשָׁ")]
    [InlineData("אב\nגד", "בא\nדג")]
    [InlineData("مرحبا بك", "كب ابحرم")]
    [InlineData("א\ud800ב", "ב\ud800א")]
    [InlineData("", "")]
    public void FixRtl_ReordersForALeftToRightRenderer(string logical, string visual)
    {
        var loc = new LocalizationService();
        // The first language added becomes the current one, so no SetLanguage call is needed.
        loc.AddLanguage("he", new Dictionary<string, string>());
        Assert.True(loc.IsRightToLeft);
        Assert.Equal(visual, loc.FixRtl(logical));
    }

    [Fact]
    public void FixRtl_LeavesLeftToRightLanguagesAlone()
    {
        var loc = new LocalizationService();
        loc.AddLanguage("en", new Dictionary<string, string>());
        Assert.Equal("שלום (abc)", loc.FixRtl("שלום (abc)"));
    }

    [Theory]
    [InlineData("ar", true)]
    [InlineData("he-IL", true)]
    [InlineData("fa_IR", true)]
    [InlineData("en", false)]
    [InlineData("pt-BR", false)]
    public void RightToLeft_IsDecidedByTheLanguageCode(string code, bool rtl)
    {
        // The part before "-" or "_" decides; the region after it does not matter.
        Assert.Equal(rtl, LocalizationService.IsRightToLeftLanguage(code));
    }
}
