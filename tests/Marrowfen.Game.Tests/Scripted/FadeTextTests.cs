/*
 * Steps a FlowScene through simulated time and checks the hint label's text and its group's alpha
 * as hints fade in, hold and fade out. The scene tests share one pattern: start the scene, call
 * ShowText, advance the clock to a chosen point and read the alpha. They also cover repeats,
 * hardcore mode, a hidden panel and a hint that interrupts another. The last test needs no scene
 * and compares the language files on disk.
 */
using System.Text.Json;
using Marrowfen.Content;
using Marrowfen.Engine.Localization;
using Marrowfen.Game.Tests.Flow;

namespace Marrowfen.Game.Tests.Scripted;

/// <summary>
/// The waits follow a hint's timeline: about 0.5 s fading in, 3 s at full alpha and 0.5 s fading
/// out, so it is gone about 4 s after ShowText. Changing those durations means recalculating the
/// waits in these tests.
/// </summary>
public class FadeTextTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The two frames let the scene start up before a test asks for its first hint.
    /// </summary>
    private static FlowScene Started(FlowScene.Options? options = null)
    {
        var flow = FlowScene.Create(options);
        flow.Fixture.Frames(2);
        return flow;
    }

    [Fact]
    public void AHint_FadesInHoldsThreeSecondsAndFadesOut_InTheCurrentLanguage()
    {
        using var flow = Started();
        var fx = flow.Fixture;

        flow.Hints.ShowText("pushdoor");
        // The text is set by the call itself, before any frame has raised the alpha.
        Assert.Equal(Loc.Translate("pushdoor"), flow.HintLabel.Text);
        Assert.DoesNotContain("#", flow.HintLabel.Text);

        fx.Seconds(0.25f);
        Assert.Equal(0.5f, flow.HintGroup.Alpha, 1);
        fx.Seconds(0.3f);
        Assert.Equal(1f, flow.HintGroup.Alpha);
        // 0.25 + 0.3 + 2.8 = 3.35 s, still inside the hold that ends near 3.5 s.
        fx.Seconds(2.8f);
        Assert.Equal(1f, flow.HintGroup.Alpha);
        // Now at 3.8 s, partway through the fade-out; the next 0.5 s passes its end at about 4 s.
        fx.Seconds(0.45f);
        Assert.InRange(flow.HintGroup.Alpha, 0.01f, 0.99f);
        fx.Seconds(0.5f);
        Assert.Equal(0f, flow.HintGroup.Alpha);
        Assert.False(flow.Hints._appear || flow.Hints._disappear);
    }

    [Fact]
    public void TheSameHint_ShowsOncePerScene_AndAgainAfterAReload()
    {
        using var flow = Started();
        var fx = flow.Fixture;

        flow.Hints.ShowText("pushdoor");
        fx.Seconds(5f);
        // Blanked by hand so that a repeated hint would give itself away by writing its text
        // again.
        flow.HintLabel.Text = "";
        flow.Hints.ShowText("pushdoor");
        fx.Seconds(0.5f);
        Assert.Equal("", flow.HintLabel.Text);
        Assert.Equal(0f, flow.HintGroup.Alpha);
        Assert.Single(flow.Hints._showedKeys);

        // The set of shown keys starts afresh with the scene, so the same key is accepted again.
        fx.Engine.Scenes.LoadScene(2);
        fx.Frames(2);
        flow.Hints.ShowText("pushdoor");
        fx.Seconds(0.6f);
        Assert.Equal(Loc.Translate("pushdoor"), flow.HintLabel.Text);
        Assert.Equal(1f, flow.HintGroup.Alpha);
    }

    [Fact]
    public void NoHintsInHardcore()
    {
        using var flow = Started(new FlowScene.Options { Hardcore = 1 });
        var fx = flow.Fixture;

        flow.Hints.ShowText("pushdoor");
        fx.Seconds(1f);

        Assert.Equal("", flow.HintLabel.Text);
        Assert.Equal(0f, flow.HintGroup.Alpha);
        // The refused hint is not recorded as shown either.
        Assert.Empty(flow.Hints._showedKeys);
    }

    [Fact]
    public void AHintAskedForWhileThePanelIsHidden_ShowsWhenItIsShownAgain()
    {
        using var flow = Started();
        var fx = flow.Fixture;
        flow.HintHolder.SetActive(false);

        flow.Hints.ShowText("omg");
        // Time spent hidden does not use up the hint: after these 2 s it still needs its full
        // fade-in once the panel is active.
        fx.Seconds(2f);
        Assert.Equal(0f, flow.HintGroup.Alpha);

        flow.HintHolder.SetActive(true);
        fx.Seconds(0.6f);
        Assert.Equal(1f, flow.HintGroup.Alpha);
        Assert.Equal(Loc.Translate("omg"), flow.HintLabel.Text);
    }

    [Fact]
    public void ANewHintDuringAFadeOut_WaitsForIt_ThenFadesIn()
    {
        using var flow = Started();
        var fx = flow.Fixture;
        flow.Hints.ShowText("pushdoor");
        // A quarter second into the fade-out, so the alpha is near 0.5 and can clearly move either
        // way.
        fx.Seconds(3.5f + 0.25f);
        float fading = flow.HintGroup.Alpha;
        Assert.InRange(fading, 0.1f, 0.9f);

        flow.Hints.ShowText("omg");
        // The label switches to the new text at once, while the alpha is still falling from the
        // old hint.
        Assert.Equal(Loc.Translate("omg"), flow.HintLabel.Text);
        fx.Frames(1, Dt);
        Assert.True(flow.HintGroup.Alpha < fading, "the fade-out goes on");

        float lowest = flow.HintGroup.Alpha;
        // 120 frames are 2 s: about 0.25 s to finish fading out and 0.5 s to fade in, ending well
        // within the new hint's hold. Tracking the minimum proves the alpha reached zero before
        // rising.
        for (int i = 0; i < 120; i++)
        {
            fx.Frames(1, Dt);
            lowest = MathF.Min(lowest, flow.HintGroup.Alpha);
        }
        Assert.Equal(0f, lowest);
        Assert.Equal(1f, flow.HintGroup.Alpha);
    }

    [Fact]
    public void TheTermTables_HaveTheSameTerms_IncludingEveryTermTheGameAsksFor()
    {
        var tables = new[] { "en", "de" }.ToDictionary(code => code, code =>
            JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(ContentPaths.Languages, code + ".json")))!);
        var asked = new List<string> { "day", "discomfort", "pushdoor", "advice_doorclosed", "popup5", "omg",
            "QuestElement_Completed", "AdvertismentTimer", "MainEntrance", "FireExit" };
        // Adds the first tab-separated field of each line, skipping blank lines and those starting
        // with "#".
        foreach (string file in Directory.EnumerateFiles(ContentPaths.Languages, "keys-*.txt"))
            asked.AddRange(File.ReadAllLines(file).Select(l => l.Split('\t')[0].Trim()).Where(l => l.Length > 0 && !l.StartsWith('#')));

        // Sorting both key sets makes file order irrelevant, and a term missing from either
        // language fails the comparison.
        Assert.Equal(tables["en"].Keys.Order(), tables["de"].Keys.Order());
        foreach (var (code, table) in tables)
        {
            foreach (string term in asked)
                Assert.True(table.TryGetValue(term, out string? text) && text.Length > 0, $"{code}: no text for \"{term}\"");
            // The placeholder must survive translation, or the value formatted into the text would
            // not appear.
            Assert.Contains("{0}", table["AdvertismentTimer"]);
        }
    }
}
