/*
 * Checks the recorded voice clips against the content folder and against deliberately damaged
 * copies. Each lookup is handed a generated clip as fallback, and the tests tell by reference
 * whether that clip or a loaded one came back. The last test goes one level up, to the component
 * that holds a speaker's clips and swaps them when the language changes.
 */
using System.Text.Json;
using Marrowfen.Content;
using Marrowfen.Content.World;
using Marrowfen.Engine;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Localization;

namespace Marrowfen.Game.Tests.Content;

/// <summary>The clips tools/render-voices made: each line in both languages, the fallback to the generated voice, the language switch.</summary>
public class RenderedVoicesTests
{
    private static readonly string[] Languages = ["en", "de"];

    /// <summary>
    /// Pairs each term with both languages, so one term gives two test cases and a failure names
    /// the exact clip.
    /// </summary>
    public static TheoryData<string, string> Lines()
    {
        var data = new TheoryData<string, string>();
        var terms = new[] { WakeUpScenes.LineTerm }
            .Concat(VoiceLines.SpottingTerms).Concat(VoiceLines.LetsLookTerms).Concat(VoiceLines.FollowRulesTerms)
            .Concat(SandboxWorld.CaptiveTerms).Concat(VoiceboxFactory.LineKeys);
        foreach (var term in terms)
            foreach (var language in Languages) data.Add(language, term);
        return data;
    }

    [Theory]
    [MemberData(nameof(Lines))]
    public void RenderedClip_EveryLineInEachLanguage_LoadsAndIsNotSilent(string language, string term)
    {
        var fallback = ClipSynth.Tone("Fallback", 440f, 0.1f);
        var clip = RenderedVoices.Clip(language, term, fallback);

        // Missing and damaged files do not throw but yield the fallback, so this check is what
        // catches them.
        Assert.NotSame(fallback, clip);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(22050, clip.Frequency);
        Assert.InRange(clip.Length, 0.4f, 6f);
        var samples = new float[clip.Samples];
        Assert.True(clip.GetData(samples, 0));
        // The mean is taken over absolute values, since a plain average of a wave swinging round
        // zero would come out near zero even for loud speech.
        float mean = samples.Average(MathF.Abs), peak = samples.Max(MathF.Abs);
        // Normalised speech: a clear peak, and enough body for the jaw to move.
        Assert.InRange(peak, 0.5f, 1f);
        Assert.True(mean > 0.02f, $"{language}/{term}: mean level {mean}");

        // The words it says are in the term table the game shows as its subtitle.
        using var table = JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentPaths.Languages, language + ".json")));
        // GetProperty throws when the term is absent, so a missing entry fails the test just as a
        // blank one does.
        Assert.False(string.IsNullOrWhiteSpace(table.RootElement.GetProperty(term).GetString()));
    }

    [Theory]
    [InlineData("missing", LogLevel.Debug)]
    [InlineData("not a wav", LogLevel.Error)]
    [InlineData("truncated", LogLevel.Error)]
    [InlineData("no sound", LogLevel.Error)]
    public void RenderedVoices_MissingOrDamagedFile_FallsBackToTheGeneratedClipWithOneLogLine(string damage, LogLevel level)
    {
        // The random name gives each case a path not asked for before, so an answer remembered for
        // another case cannot be returned here.
        string folder = Path.Combine(Path.GetTempPath(), "marrowfen-voices-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "en"));
        try
        {
            string path = Path.Combine(folder, "en", "doctor_line.wav");
            var good = File.ReadAllBytes(Path.Combine(ContentPaths.Voices, "en", "doctor_line.wav"));
            // The \"missing\" case matches no branch: the language folder exists but holds no
            // file.
            switch (damage)
            {
                case "not a wav": File.WriteAllText(path, "this is not a sound"); break;
                // The header says more sound than the file holds: a copy cut short.
                case "truncated": File.WriteAllBytes(path, good[..(good.Length / 2)]); break;
                // This is a valid sound file with zero samples, which must count as damaged too.
                case "no sound": WavWriter.Save(AudioClip.Create("Empty", 0, 1, 22050), path); break;
            }
            var fallback = ClipSynth.Tone("Generated", 300f, 0.2f);
            var lines = new List<(LogLevel Level, string Text)>();
            // Filtering on the unique path keeps out log lines from other work, and the lock
            // guards the list if lines arrive on several threads.
            using (Log.Listen((l, text) => { if (text.Contains(path)) lock (lines) lines.Add((l, text)); }))
            {
                Assert.Same(fallback, RenderedVoices.Clip(folder, "en", "doctor_line", fallback));
                // A scene reload asks again: neither read nor reported twice.
                Assert.Same(fallback, RenderedVoices.Clip(folder, "en", "doctor_line", fallback));
            }
            // Both lookups ran while the listener was attached, so a second report would make two
            // lines and fail here.
            var line = Assert.Single(lines);
            Assert.Equal(level, line.Level);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void RenderedVoices_SameFileAskedTwice_IsTheSameClip()
    {
        var fallback = ClipSynth.Tone("Generated", 300f, 0.2f);
        Assert.Same(RenderedVoices.Clip("en", "enemy_seeyou1", fallback), RenderedVoices.Clip("en", "enemy_seeyou1", fallback));
    }

    [Theory]
    [InlineData("../en", "doctor_line")]
    [InlineData("en", "../de/doctor_line")]
    [InlineData("EN/..", "doctor_line")]
    public void RenderedVoices_NameReachingOutsideTheFolder_SpeaksTheGeneratedClip(string language, string term)
    {
        // Joined as plain path parts, \"en\" and \"../de/doctor_line\" would leave the en folder
        // and end up in de. Getting the same fallback instance back shows that no file was loaded
        // for such a name.
        var fallback = ClipSynth.Tone("Generated", 300f, 0.2f);
        Assert.Same(fallback, RenderedVoices.Clip(language, term, fallback));
    }

    [Fact]
    public void SpokenLines_LanguageSwitched_TheSameArrayHoldsTheOtherLanguagesClips()
    {
        using var f = new GameFixture(language: "en");
        var holder = new SceneObject("Speaker");
        var lines = SpokenLines.Add(holder, VoiceLines.SpottingTerms, VoiceLines.SpottingClips);
        var played = lines.Clips;
        int changes = 0;
        // Counting starts before the first frame, so the total of 1 checked later covers that
        // frame and the switch together.
        lines.OnClipsChanged.AddListener(() => changes++);
        f.Frames(1);
        // A copy is needed because the switch overwrites the array in place; without it the old
        // clips could not be compared with the new ones.
        var english = played.ToArray();
        Assert.All(english, c => Assert.DoesNotContain(c, VoiceLines.SpottingClips));

        Assert.True(Loc.SetLanguage("de"));
        f.Frames(1);

        Assert.Same(played, lines.Clips);
        Assert.Equal(1, changes);
        for (int i = 0; i < played.Length; i++)
        {
            Assert.NotSame(english[i], played[i]);
            // Comparing by reference works because a repeated lookup of one file returns the same
            // clip.
            Assert.Same(RenderedVoices.Clip("de", VoiceLines.SpottingTerms[i], VoiceLines.SpottingClips[i]), played[i]);
            Assert.Equal(VoiceLines.SpottingTerms[i], lines.TermOf(played[i]));
        }
        // Terms are found only for the clips now in the array, so a clip of the previous language
        // has none.
        Assert.Null(lines.TermOf(english[0]));
    }
}
