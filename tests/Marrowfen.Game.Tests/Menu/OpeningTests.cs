/*
 * Plays the opening cutscene in simulated time and checks its captions, voices, camera path and
 * exits. Load prepares the engine and enters the scene directly, without going through the menu.
 * PlayThrough then advances it a frame at a time and hands the built scene to a callback, in which
 * the tests collect changes into lists or assert conditions that must hold throughout. Comparing
 * such a list with the expected one afterwards checks completeness and order together. The skip
 * tests step the fixture themselves.
 */
using Marrowfen.Content;
using Marrowfen.Engine;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.Localization;
using Marrowfen.Engine.Preferences;

namespace Marrowfen.Game.Tests.Menu;

/// <summary>The opening scene loaded as a new game loads it, left to play or skipped with the real controls.</summary>
public sealed class OpeningTests
{
    /// <summary>
    /// Used to turn seconds into a frame limit in PlayThrough, so it should agree with the step
    /// that Frames uses by default.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The callback runs before the scene loads, so preferences set in it are seen on entry. The
    /// caller owns the returned fixture and must dispose of it.
    /// </summary>
    private static GameFixture Load(string language = "en", RuntimePlatform platform = RuntimePlatform.Desktop, Action? before = null)
    {
        var f = new GameFixture(platform: platform, language: language);
        ((Marrowfen.Engine.Services.LocalAdvertising)Marrowfen.Engine.Services.Services.Advertising).AvailabilityOverride = false;
        ContentScenes.Register(f.Engine.Scenes);
        before?.Invoke();
        f.Engine.Scenes.LoadNow(ContentScenes.Opening);
        return f;
    }

    private static int SceneIndex(GameFixture f) => f.Engine.Scenes.ActiveScene.BuildIndex;

    /// <summary>Steps the opening frame by frame until it has left for another scene, calling <paramref name="each"/> on every frame it is still on.</summary>
    private static void PlayThrough(GameFixture f, Action<OpeningScene.Built> each)
    {
        var built = OpeningScene.LastBuilt!;
        // Bounds the loop, so an opening that never ends fails an assertion instead of hanging the
        // run. A 40 s sequence gets about 45 × 60 = 2700 frames.
        int limit = (int)((built.Sequence.Length + 5f) / Frame);
        for (int i = 0; i < limit && SceneIndex(f) == ContentScenes.Opening; i++)
        {
            f.Frames(1);
            // The frame just run may have left the opening. Checking again keeps the callback from
            // reading objects of a scene that is gone.
            if (SceneIndex(f) == ContentScenes.Opening) each(built);
        }
    }

    [Theory]
    [InlineData("en")]
    [InlineData("de")]
    public void Opening_LeftToPlay_ShowsEveryCaptionInOrderInTheLanguage_ThenLoadsTheGame(string language)
    {
        using var f = Load(language);
        var shown = new List<string>();
        PlayThrough(f, b =>
        {
            string? term = b.Sequence.CaptionTerm;
            // A caption stays up for many frames, so a term is added only when it differs from the
            // last one. Frames without a caption are skipped.
            if (term is null || (shown.Count > 0 && shown[^1] == term)) return;
            shown.Add(term);
            // Each caption is the table's text, never the missing-term fallback.
            Assert.Equal(Loc.Translate(term), b.Sequence.Caption!.Text);
            Assert.DoesNotContain(term, b.Sequence.Caption.Text);
        });
        // Comparing whole lists catches a missing, additional or misplaced caption.
        Assert.Equal(OpeningScene.CaptionTerms, shown);
        Assert.Equal(ContentScenes.Game, SceneIndex(f));
    }

    [Fact]
    public void Opening_Length_IsBetweenHalfAMinuteAndAMinute()
    {
        using var f = Load();
        Assert.InRange(OpeningScene.Last!.Length, 30f, 60f);
    }

    [Fact]
    public void Opening_WhilePlaying_KeepsTheCameraInsideTheSetAndGoesFromTheYardThroughTheHallToTheWard()
    {
        using var f = Load();
        var rooms = new List<string>();
        PlayThrough(f, b =>
        {
            var at = b.Camera.Transform.Position;
            // RoomAt gives null outside the rooms, which is how a camera leaving the set is
            // noticed; the message reports the place and the time.
            string? room = b.Level.RoomAt(at);
            Assert.True(room is not null, $"the camera left the set at {at} ({b.Sequence.Elapsed:0.00} s)");
            if (rooms.Count == 0 || rooms[^1] != room) rooms.Add(room!);
        });
        // Consecutive frames in one room count as one entry, so going back to an earlier room
        // would add a fourth and fail.
        Assert.Equal(["Yard", "Hall", "Ward"], rooms);
    }

    [Fact]
    public void Opening_WhilePlaying_RoomToneRuns_TheDoctorSaysBothLinesInOrder_AndTheStingerSoundsAsTheFigurePassesTheDoor()
    {
        using var f = Load();
        var said = new List<string>();
        float stingerAt = -1f;
        PlayThrough(f, b =>
        {
            // The building's room tone runs under the whole scene, the rain over the yard with it.
            Assert.True(b.RoomTone.IsPlaying && b.Rain.IsPlaying);
            var voice = b.Doctor._source!;
            // The voice source reveals only its clip, so the spoken term is looked up from that.
            string? term = b.Sequence.Lines!.TermOf(voice.Clip);
            if (voice.IsPlaying && term is not null && (said.Count == 0 || said[^1] != term)) said.Add(term);
            // The negative start value means that no sting has been heard yet, so the figure's
            // position is checked just once, on the first frame the effect plays.
            if (stingerAt < 0f && b.Sequence.Effects!.IsPlaying)
            {
                stingerAt = b.Sequence.Elapsed;
                // The figure is on the set and within a step of the ward's doorway when the sting hits.
                Assert.True(b.Enemy.ActiveInHierarchy);
                var door = b.Level.Door("WardDoorway").Position;
                // Measured along X alone, with half a unit allowed on either side of the doorway.
                Assert.InRange(b.Enemy.Transform.Position.X - door.X, -0.5f, 0.5f);
            }
        });
        Assert.Equal(OpeningScene.SpokenTerms, said);
        Assert.True(stingerAt > 0f, "no stinger");
    }

    [Fact]
    public void Opening_PassingFigure_IsOffTheSetUntilTheNightShot()
    {
        using var f = Load();
        // The shot is found by name, so adding shots before it doesn't upset the test.
        int night = OpeningScene.ShotNames.ToList().IndexOf("Night");
        PlayThrough(f, b =>
        {
            if (b.Sequence.CurrentShot < night) Assert.False(b.Enemy.ActiveInHierarchy, $"the figure is on the set in shot {b.Sequence.CurrentShot}");
        });
    }

    /// <summary>
    /// A null key stands for a press of mouse button 0, which is also how a tap is simulated on the
    /// phone layouts.
    /// </summary>
    public static TheoryData<KeyCode?, RuntimePlatform> SkipControls => new()
    {
        { KeyCode.Space, RuntimePlatform.Desktop },
        { KeyCode.Enter, RuntimePlatform.Desktop },
        { KeyCode.Escape, RuntimePlatform.Desktop },
        { null, RuntimePlatform.Desktop },
        { null, RuntimePlatform.Android },
        { KeyCode.Space, RuntimePlatform.IPhone },
    };

    [Theory]
    [MemberData(nameof(SkipControls))]
    public void Opening_SkipControlMidShot_LoadsTheGameAtOnce(KeyCode? key, RuntimePlatform platform)
    {
        using var f = Load(platform: platform);
        // Twelve seconds in, the opening must be past its first shot; the two checks below confirm
        // this before the skip is tried.
        f.Seconds(12f);
        Assert.Equal(ContentScenes.Opening, SceneIndex(f));
        Assert.True(OpeningScene.Last!.CurrentShot > 0);
        if (key is { } k) f.Devices.KeyDown(k);
        else f.Devices.SetMouseButton(0, true);
        // Two frames leave room for the press to be read and the scene change to be carried out.
        f.Frames(2);
        Assert.Equal(ContentScenes.Game, SceneIndex(f));
    }

    [Theory]
    [InlineData(RuntimePlatform.Desktop, "Space: skip")]
    [InlineData(RuntimePlatform.Android, "Tap: skip")]
    [InlineData(RuntimePlatform.IPhone, "Tap: skip")]
    public void Opening_SkipHint_NamesTheLayoutsControl(RuntimePlatform platform, string hint)
    {
        using var f = Load(platform: platform);
        f.Frames(2);
        Assert.Equal(hint, OpeningScene.LastBuilt!.SkipHint.Text);
    }

    [Fact]
    public void Opening_WithSkipScenePreferenceOn_LoadsTheGameWithoutShowingACaption()
    {
        using var f = Load(before: () => Prefs.SetInt("SkipScene", 1));
        // Taken before the frames run, because the opening is left during them and its sequence is
        // still needed for the last check.
        var sequence = OpeningScene.Last!;
        f.Frames(2);
        Assert.Equal(ContentScenes.Game, SceneIndex(f));
        Assert.Null(sequence.CaptionTerm);
    }
}
