/*
 * Plays the real menu scene through MenuFixture and checks what it reads from and writes to the
 * preference store, the platform services and the scene manager. Preferences and service doubles
 * go in through the fixture's callback, which runs after the engine is up and before the menu
 * loads, so entry code already sees them. Tests then set controls directly, click with the mouse
 * or tap keys, and look at the stored values and the active scene index. Reloading the menu
 * produces a new MenuScene.Last, while the fixture's B keeps pointing at the first build.
 */
using Marrowfen.Content;
using Marrowfen.Engine;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.Localization;
using Marrowfen.Engine.Preferences;
using Marrowfen.Engine.Services;
using Marrowfen.Game.Save;
using Vorrel;
using ServiceRegistry = Marrowfen.Engine.Services.Services;

namespace Marrowfen.Game.Tests.Menu;

/// <summary>The main menu scene: settings restored into its controls and stored on change, Continue, and the three new-game modes.</summary>
public class MenuTests
{
    /// <summary>
    /// The menu tests need no more than a stored save under Saver.SaveKey for it to count as
    /// existing.
    /// </summary>
    private const string Save = "{\"DaysLeft\":2}";

    [Fact]
    public void Entry_EmptyStore_ShowsDefaultsHidesContinue_AndLogsTheMenu()
    {
        using var m = new MenuFixture();
        Assert.Equal(100f, m.B.Sensitivity.Value);
        Assert.Equal(1f, m.B.Volume.Value);
        Assert.False(m.B.SkipScene.IsOn);
        Assert.False(m.B.SkipNoise.IsOn);
        Assert.Equal(0, m.B.Quality.Value);
        Assert.Equal(["Low", "Medium", "High"], m.B.Quality.Options);
        Assert.False(m.B.ContinueButton.SceneObject.ActiveSelf);
        Assert.Equal(60, Application.TargetFrameRate);
        // The default of -1 tells a stored 0 from a missing key, so this proves that entry wrote
        // the index.
        Assert.Equal(0, Prefs.GetInt("FPSLimit", -1));
        Assert.Equal(1f, Time.TimeScale);
        Assert.Contains("player_menu", ((LocalAnalytics)ServiceRegistry.Analytics).Events);
        // Only the prefix is checked, so the test doesn't break when the version changes.
        Assert.StartsWith("VER. ", m.B.Menu._settings.VersionText!.Text);
    }

    [Fact]
    public void Entry_StoredSettings_AreRestoredIntoTheControlsAndApplied()
    {
        // The values differ from the defaults an empty store gives, such as 210 against 100 for
        // sensitivity, so a control that ignored its preference would fail.
        using var m = new MenuFixture(() =>
        {
            Prefs.SetFloat("Sensitivity", 210f);
            Prefs.SetFloat("Volume", 0.3f);
            Prefs.SetInt("Quality", 2);
            Prefs.SetInt("FPSLimit", 3);
            Prefs.SetInt("SkipScene", 1);
            Prefs.SetInt("SkipNoise", 1);
        });
        Assert.Equal(210f, m.B.Sensitivity.Value);
        Assert.Equal(0.3f, m.B.Volume.Value);
        Assert.Equal(2, m.B.Quality.Value);
        Assert.Equal(2, Application.QualityLevel);
        Assert.Equal(3, m.B.FrameRate.Value);
        // The stored value is an index into a table of rates, not a rate: index 3 stands for 144
        // frames per second.
        Assert.Equal(144, Application.TargetFrameRate);
        Assert.True(m.B.SkipScene.IsOn);
        Assert.True(m.B.SkipNoise.IsOn);
    }

    /// <summary>
    /// Each row holds the preference key, the change to make, a reader for the stored value and the
    /// expected number. Integer preferences widen to float so that one test can compare them all.
    /// Every new value differs from its default, otherwise a change that was not stored could pass.
    /// </summary>
    public static TheoryData<string, Action<MenuScene.Built>, Func<float>, float> Changes => new()
    {
        { "Sensitivity", b => b.Sensitivity.Value = 42f, () => Prefs.GetFloat("Sensitivity"), 42f },
        { "Volume", b => b.Volume.Value = 0.25f, () => Prefs.GetFloat("Volume"), 0.25f },
        { "Quality", b => b.Quality.Value = 1, () => Prefs.GetInt("Quality"), 1 },
        { "FPSLimit", b => b.FrameRate.Value = 4, () => Prefs.GetInt("FPSLimit"), 4 },
        { "SkipScene", b => b.SkipScene.IsOn = true, () => Prefs.GetInt("SkipScene"), 1 },
        { "SkipNoise", b => b.SkipNoise.IsOn = true, () => Prefs.GetInt("SkipNoise"), 1 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Control_Changed_IsStoredAtOnce_AndRestoredOnTheNextEntry(string key, Action<MenuScene.Built> change, Func<float> stored, float expected)
    {
        using var m = new MenuFixture();
        change(m.B);
        // Read before any frame runs, so the control's change handler must have stored the value
        // synchronously.
        Assert.Equal(expected, stored());

        // The second load is a fresh entry against the same store. The controls must be read from
        // the new build, because m.B still refers to the old one.
        m.F.Engine.Scenes.LoadNow(ContentScenes.Menu);
        m.F.Frames(3);
        var again = MenuScene.Last!;
        float shown = key switch
        {
            "Sensitivity" => again.Sensitivity.Value,
            "Volume" => again.Volume.Value,
            "Quality" => again.Quality.Value,
            "FPSLimit" => again.FrameRate.Value,
            "SkipScene" => again.SkipScene.IsOn ? 1 : 0,
            _ => again.SkipNoise.IsOn ? 1 : 0,
        };
        // The shown value proves the restore. The stored value is read again afterwards to prove
        // that filling the controls didn't overwrite it.
        Assert.Equal(expected, shown);
        Assert.Equal(expected, stored());
    }

    /// <summary>
    /// Index 4 is in the table and gives 240. Index 7 is outside it, so the rate stays at the 60
    /// set on entry, although the index itself is still stored.
    /// </summary>
    [Theory]
    [InlineData(4, 240)]
    [InlineData(7, 60)]
    public void OnFPSLimitChanged_StoresTheIndex_AndOnlyATableIndexSetsTheRate(int index, int rate)
    {
        using var m = new MenuFixture();
        m.B.Menu.OnFPSLimitChanged(index);
        Assert.Equal(index, Prefs.GetInt("FPSLimit"));
        Assert.Equal(rate, Application.TargetFrameRate);
    }

    [Fact]
    public void Entry_FirstLaunchOnAndroid_Takes90FramesAndAsksNoReview()
    {
        var review = new CountingReview();
        // The double is installed in the callback because the menu may ask for a review while it
        // starts, before the constructor returns.
        using var m = new MenuFixture(() => ServiceRegistry.Review = review, RuntimePlatform.Android);
        Assert.Equal(90, Application.TargetFrameRate);
        Assert.Equal(1, Prefs.GetInt("FPSLimit"));
        // The Android layout is built without a quit button, so code using QuitButton must allow
        // for null.
        Assert.Null(m.B.QuitButton);
        Assert.Equal(0, review.Requests);
    }

    /// <summary>
    /// The save is the same in all three rows, so the platform alone decides which service is
    /// called.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Android, 1, 0)]
    [InlineData(RuntimePlatform.IPhone, 0, 1)]
    [InlineData(RuntimePlatform.Desktop, 0, 0)]
    public void Entry_WithASave_AsksForAReviewOnAndroid_AndForConsentOnTheIPhone_Only(RuntimePlatform platform, int reviews, int consents)
    {
        var review = new CountingReview();
        var consent = new CountingConsent();
        using var m = new MenuFixture(() =>
        {
            ServiceRegistry.Review = review;
            ServiceRegistry.TrackingConsent = consent;
            Prefs.SetString(Saver.SaveKey, Save);
        }, platform);
        // Launches is compared rather than Requests: the review flow must have gone through both
        // steps, asking for the info and then launching with it.
        Assert.Equal(reviews, review.Launches);
        Assert.Equal(consents, consent.Requests);
        Assert.True(m.B.ContinueButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Continue_WithASave_IsShown_AndLoadsTheGameWithTheSaveKept()
    {
        using var m = new MenuFixture(() => Prefs.SetString(Saver.SaveKey, Save));
        Assert.True(m.B.ContinueButton.SceneObject.ActiveInHierarchy);
        m.Click(m.B.ContinueButton);
        // Continue goes directly to the game, without the opening that a new game plays.
        Assert.Equal(ContentScenes.Game, m.SceneIndex);
        Assert.True(Saver.IsSaveExists());
    }

    [Theory]
    [InlineData("New Game", 0, 0)]
    [InlineData("Hard", 1, 0)]
    [InlineData("Practice", 0, 1)]
    public void Mode_WithoutASave_SetsTheModeKeys_AndRunsTheOpeningIntoTheGame(string button, int hardcore, int practice)
    {
        using var m = new MenuFixture(() =>
        {
            // Both mode keys start at the opposite of the expected value. For Hard, Hardcore
            // starts at 0 and Practice at 1, so the test fails if the button leaves either key
            // untouched.
            Prefs.SetInt("Hardcore", 1 - hardcore);
            Prefs.SetInt("Practice", 1 - practice);
            Prefs.SetInt("Practice_Menu", 1);
        });
        m.Click(Button(m.B, button));
        Assert.Equal(ContentScenes.Opening, m.SceneIndex);
        Assert.Equal(hardcore, Prefs.GetInt("Hardcore"));
        Assert.Equal(practice, Prefs.GetInt("Practice"));
        Assert.Equal(0, Prefs.GetInt("Practice_Menu"));
        Assert.Equal(ContentScenes.Opening, m.SceneIndex);

        // The opening plays through its shots on its own, then the game starts in that mode.
        m.F.Seconds(OpeningScene.Last!.Length + 0.2f);
        Assert.Equal(ContentScenes.Game, m.SceneIndex);
        // The flags are read from the game's own controller, which shows that the stored keys
        // reached the new scene.
        var gc = GameScene.Last!.Controll;
        Assert.Equal(hardcore == 1, gc.IsHardcoreMode);
        Assert.Equal(practice == 1, gc.IsSpiritMode);
    }

    [Fact]
    public void NewGame_WithSkipSceneOn_GoesStraightToTheGame()
    {
        // The same click as without the preference, but the opening is left out of the path.
        using var m = new MenuFixture(() => Prefs.SetInt("SkipScene", 1));
        m.Click(m.B.NewGameButton);
        Assert.Equal(ContentScenes.Game, m.SceneIndex);
    }

    [Fact]
    public void Opening_SpacePressed_SkipsToTheGame()
    {
        using var m = new MenuFixture();
        m.Click(m.B.NewGameButton);
        Assert.Equal(ContentScenes.Opening, m.SceneIndex);
        // A second of play first, so the key press meets a running opening and not its first
        // frame.
        m.F.Seconds(1f);
        m.Tap(KeyCode.Space);
        Assert.Equal(ContentScenes.Game, m.SceneIndex);
    }

    [Fact]
    public void HardcoreMode_WithASave_AsksFirst_AndYesErasesTheSaveAndStarts()
    {
        using var m = new MenuFixture(() =>
        {
            Prefs.SetString(Saver.SaveKey, Save);
            TamrixPrefs.SetInt("MobCutscene", 1);
            // Skipping the opening lets the final check look for the game directly after the click
            // on Yes.
            Prefs.SetInt("SkipScene", 1);
        });
        m.Click(m.B.HardButton);
        // Until the question is answered, the menu must stay loaded and the save must survive; the
        // next lines check both.
        Assert.True(m.B.AreYouSurePanel.ActiveSelf);
        Assert.False(m.B.MainPanel.ActiveSelf);
        Assert.Equal(ContentScenes.Menu, m.SceneIndex);
        Assert.True(Saver.IsSaveExists());

        m.Click(m.B.YesButton);
        Assert.False(Saver.IsSaveExists());
        // The default is 1, so a result of 0 means that the key is stored as 0, not that it was
        // deleted.
        Assert.Equal(0, TamrixPrefs.GetInt("MobCutscene", 1));
        Assert.Equal(1, Prefs.GetInt("Hardcore"));
        Assert.Equal(ContentScenes.Game, m.SceneIndex);
    }

    [Fact]
    public void AreYouSure_No_KeepsTheSaveAndGoesBack()
    {
        using var m = new MenuFixture(() => Prefs.SetString(Saver.SaveKey, Save));
        m.Click(m.B.NewGameButton);
        m.Click(m.B.NoButton);
        Assert.True(m.B.MainPanel.ActiveSelf);
        Assert.False(m.B.AreYouSurePanel.ActiveSelf);
        Assert.True(Saver.IsSaveExists());
        Assert.Equal(ContentScenes.Menu, m.SceneIndex);
    }

    [Fact]
    public void Entry_AfterAPracticeRun_ShowsThePracticeEndOnce()
    {
        using var m = new MenuFixture(() => Prefs.SetInt("Practice_Menu", 1));
        Assert.True(m.B.PracticeEndPanel.ActiveSelf);
        // The flag is cleared on the entry that shows the panel, which is why the second load
        // below doesn't show it again.
        Assert.Equal(0, Prefs.GetInt("Practice_Menu"));
        m.F.Engine.Scenes.LoadNow(ContentScenes.Menu);
        m.F.Frames(2);
        Assert.False(MenuScene.Last!.PracticeEndPanel.ActiveSelf);
    }

    [Fact]
    public void Keyboard_ArrowsAndEnterOpenTheSettings_LeftArrowTurnsTheSlider_EscapeGoesBack()
    {
        using var m = new MenuFixture();
        // The keyboard starts on New Game.
        Assert.Same(m.B.NewGameButton, m.Ui.Selected);
        // Three steps down lead from New Game to Settings. Adding or reordering buttons in that
        // column changes this count.
        m.Tap(KeyCode.DownArrow);
        m.Tap(KeyCode.DownArrow);
        m.Tap(KeyCode.DownArrow);
        Assert.Same(m.B.SettingsButton, m.Ui.Selected);
        m.Tap(KeyCode.Enter);
        Assert.True(m.B.SettingsPanel.ActiveSelf);
        // Opening the panel moves the selection to its first control, so the arrow key below acts
        // on the slider without further navigation.
        Assert.Same(m.B.Sensitivity, m.Ui.Selected);

        m.Tap(KeyCode.LeftArrow);
        // One press of the left arrow lowers the value by 29, from the default 100 to 71, and
        // stores it at once. The last argument is the number of decimals compared.
        Assert.Equal(100f - 29f, Prefs.GetFloat("Sensitivity"), 3);

        m.Tap(KeyCode.Escape);
        Assert.False(m.B.SettingsPanel.ActiveSelf);
        Assert.True(m.B.MainPanel.ActiveSelf);
        m.Tap(KeyCode.Enter);
        // Back on the main panel the keyboard starts on New Game again: Enter starts the opening.
        Assert.Equal(ContentScenes.Opening, m.SceneIndex);
    }

    [Fact]
    public void Keyboard_EscapeInAnOpenList_ClosesOnlyTheList()
    {
        using var m = new MenuFixture();
        m.Click(m.B.SettingsButton);
        // The list must be expanded first: Escape goes to an open list before it goes to the panel
        // around it.
        m.Click(m.B.Quality);
        Assert.True(m.B.Quality.IsExpanded);
        m.Tap(KeyCode.Escape);
        Assert.False(m.B.Quality.IsExpanded);
        Assert.True(m.B.SettingsPanel.ActiveSelf);
    }

    [Fact]
    public void Language_ChosenInTheSettings_RetranslatesTheMenuAndIsKept()
    {
        using var m = new MenuFixture();
        // The dropdown's value is a position in the list of available languages, so the code is
        // looked up instead of assuming an order.
        m.B.Language.Value = Loc.AvailableLanguages.ToList().IndexOf("de");
        m.F.Frames(2);
        Assert.Equal("de", Prefs.GetString("Language"));
        Assert.Equal("Neues Spiel", m.B.NewGameButton.GetComponentInChildren<Marrowfen.Engine.UI.Label>()!.Text);
        // The options are rebuilt from translated texts, so a language change has to replace the
        // list as well as the labels.
        Assert.Equal(["Niedrig", "Mittel", "Hoch"], m.B.Quality.Options);
    }

    /// <summary>
    /// Maps the theory's plain strings to buttons, since attributes can't hold objects of a scene
    /// not yet built. Any other name falls through to Practice.
    /// </summary>
    private static Marrowfen.Engine.UI.Button Button(MenuScene.Built b, string name) => name switch
    {
        "New Game" => b.NewGameButton,
        "Hard" => b.HardButton,
        _ => b.PracticeButton,
    };

    /// <summary>
    /// Counts the two steps of a review separately and completes both immediately, so the caller's
    /// flow runs to its end without a platform store.
    /// </summary>
    private sealed class CountingReview : IReviewService
    {
        public int Requests;
        public int Launches;

        public ReviewOperation RequestReviewFlow()
        {
            Requests++;
            return ReviewOperation.Succeeded(new ReviewInfo());
        }

        public ReviewOperation LaunchReviewFlow(ReviewInfo info)
        {
            Launches++;
            return ReviewOperation.Succeeded(null);
        }

        /// <summary>
        /// Takes the same two steps as a caller would, so one call raises both counters.
        /// </summary>
        public void RequestReview() => LaunchReviewFlow(RequestReviewFlow().Result!);
    }

    private sealed class CountingConsent : ITrackingConsent
    {
        public int Requests;

        public TrackingConsentStatus Status => TrackingConsentStatus.Authorized;

        /// <summary>
        /// Answers inside the call itself, so a listener that waits for the decision is never left
        /// hanging.
        /// </summary>
        public void RequestAuthorization(ITrackingConsentListener listener)
        {
            Requests++;
            listener.OnAuthorized();
        }
    }
}
