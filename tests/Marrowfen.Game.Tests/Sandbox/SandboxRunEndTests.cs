using System.Numerics;
using Marrowfen.Content;
using Marrowfen.Engine;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.Localization;
using Marrowfen.Engine.Preferences;
using Marrowfen.Engine.Serialization;
using Marrowfen.Engine.Services;
using Marrowfen.Game.Flow;
using Marrowfen.Game.Save;
using ServiceRegistry = Marrowfen.Engine.Services.Services;

namespace Marrowfen.Game.Tests.Sandbox;

/// <summary>
/// How a run ends in the real sandbox: the last day lost, the one revive for a rewarded video worked with the real
/// controls, the run over; and the escape through the hall's exit, walked, to the end screen's results.
/// </summary>
public class SandboxRunEndTests
{
    private const int Menu = 0;

    private static LocalAdvertising Ads => (LocalAdvertising)ServiceRegistry.Advertising;

    private static LocalAnalytics Analytics => (LocalAnalytics)ServiceRegistry.Analytics;

    private static int ActiveScene(SandboxPlayer p) => p.F.Engine.Scenes.ActiveScene.BuildIndex;

    /// <summary>Lets the service's events arrive and the frame apply them.</summary>
    private static void Deliver(SandboxPlayer p)
    {
        Assert.True(Ads.WaitForEvents(TimeSpan.FromSeconds(10)));
        p.F.Frames(1);
    }

    /// <summary>On the last day, with advertisements available from now on: F5 loses it, and the offer comes up.</summary>
    private static GameHud.ReviveOfferScreen LoseTheLastDay(SandboxPlayer p)
    {
        p.B.Controll.lifeCount = 1;
        Ads.AvailabilityOverride = true;
        p.Tap(KeyCode.F5);
        var offer = p.B.Hud.ReviveOffer;
        SandboxScriptTests.RunUntil(p.F, () => offer.Group.SceneObject.ActiveInHierarchy, 6f);
        return offer;
    }

    /// <summary>The revive button pressed as the layout's player presses it: clicked, or tapped with the finger.</summary>
    private static void Watch(SandboxPlayer p, GameHud.ReviveOfferScreen offer)
    {
        p.Tap(offer.Watch.SceneObject);
        Deliver(p);
        Assert.NotNull(Ads.Current);
        Assert.True(Ads.Current!.IsRewardedVideo);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(0f, AudioListener.Volume);
        Assert.False(offer.Watch.Interactable);
    }

    /// <summary>Puts the player in the yard and plays frame by frame until <paramref name="done"/>; returns the results record of that frame.</summary>
    private static string StepIntoTheYard(SandboxPlayer p, Func<bool> done)
    {
        var yard = p.B.Level.RoomBoundsOf("Yard").Center with { Y = PlayerActor.StandingHeight / 2f + 0.02f };
        p.Body.Transform.Position = yard;
        SandboxScriptTests.RunUntil(p.F, done, 2f);
        return Prefs.GetString(GameEnd.EndSceneSaveKey, "{}");
    }

    [Theory]
    [InlineData(RuntimePlatform.Desktop)]
    [InlineData(RuntimePlatform.Android)]
    public void LastDay_Lost_TheOfferFadesIn_AFinishedVideoWakesOnTheLastDay_AndTheNextGameOverEndsTheRun(RuntimePlatform platform)
    {
        using var p = new SandboxPlayer(platform);
        var offer = LoseTheLastDay(p);
        Assert.Equal(1, Prefs.GetInt("HasShownReward"));
        // Half a second from alpha 0; the pointer is free for the buttons.
        Assert.InRange(offer.Group.Alpha, 0f, 0.1f);
        p.F.Seconds(0.25f);
        Assert.InRange(offer.Group.Alpha, 0.4f, 0.6f);
        p.F.Seconds(0.3f);
        Assert.Equal(1f, offer.Group.Alpha);
        Assert.False(Application.CursorLocked);

        Watch(p, offer);
        var watched = p.B;
        p.F.Frames((int)(LocalAdvertising.RewardedVideoLength * 60f) - 30);
        Assert.Same(watched, GameScene.Last);
        p.AwaitNextDay(120);

        Assert.Equal(1, p.B.Controll.lifeCount);
        Assert.Equal("1", p.B.Hud.DayCounter.Transform.GetChild(0).GetComponent<Marrowfen.Engine.UI.Label>()!.Text);
        Assert.Equal(1, Prefs.GetInt("HasShownReward"));
        Assert.True(Saver.TryRead(Prefs.GetString(Saver.SaveKey), out var save, out _));
        Assert.Equal(1, save.DaysLeft);
        Assert.True(save.EnableHeadache);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(p.B.Hud.ReviveOffer.Group.SceneObject.ActiveSelf);
        // The video's close, reported as the old screen went, revives nothing a second time.
        Assert.Same(p.B, GameScene.Last);

        // The offer was this run's one: the next lost day is the end.
        p.Tap(KeyCode.F5);
        SandboxScriptTests.RunUntil(p.F, () => ActiveScene(p) == Menu, 6f);
        Assert.Equal(Saver.EmptySave, Prefs.GetString(Saver.SaveKey));
        Assert.Equal(0, Prefs.GetInt("HasShownReward"));
    }

    [Theory]
    [InlineData(RuntimePlatform.Desktop)]
    [InlineData(RuntimePlatform.Android)]
    public void ReviveOffer_VideoClosedEarly_GivesNoRevive_AndTheButtonWorksAgain(RuntimePlatform platform)
    {
        using var p = new SandboxPlayer(platform);
        var offer = LoseTheLastDay(p);
        p.F.Seconds(0.6f);
        Watch(p, offer);
        var built = p.B;
        p.F.Frames(5 * 60);

        if (platform == RuntimePlatform.Desktop) p.Tap(KeyCode.Enter);
        else p.Tap(built.Hud.AdOverlay.CloseButton!.SceneObject);
        Assert.Null(Ads.Current);
        Deliver(p);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1f, AudioListener.Volume);
        Assert.True(offer.Watch.Interactable);
        p.F.Seconds(2f);
        Assert.Same(built, GameScene.Last);
        Assert.Equal(1, built.Controll.lifeCount);
        Assert.Equal(1, Prefs.GetInt("HasShownReward"));

        // A second try plays a video again.
        Watch(p, offer);
    }

    [Fact]
    public void ReviveOffer_NewsOfAVideoItDidNotAskFor_IsIgnored()
    {
        // As the close of the video watched in the scene before a revive's reload can reach the new scene.
        using var p = new SandboxPlayer();
        Ads.AvailabilityOverride = true;
        var built = p.B;
        Ads.ShowRewardedVideo();
        p.F.Frames((int)(LocalAdvertising.RewardedVideoLength * 60f) + 10);
        p.Tap(KeyCode.Enter);
        Assert.Null(Ads.Current);
        Deliver(p);
        p.F.Frames(2);
        Assert.Same(built, GameScene.Last);
        Assert.Equal(3, built.Controll.lifeCount);
        Assert.Equal(Saver.EmptySave, Prefs.GetString(Saver.SaveKey, Saver.EmptySave));
    }

    [Fact]
    public void ReviveOffer_KeyboardEnterOnTheButton_TheVideoStaysUp()
    {
        using var p = new SandboxPlayer();
        var offer = LoseTheLastDay(p);
        p.F.Seconds(0.6f);
        offer.Watch.Select();
        p.Tap(KeyCode.Enter);
        Deliver(p);
        Assert.NotNull(Ads.Current);
        Assert.True(Ads.Current!.IsRewardedVideo);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void ReviveOffer_Declined_DeletesTheSave_AndLeavesForTheMenu()
    {
        using var p = new SandboxPlayer();
        p.B.Saver.Save(true);
        var offer = LoseTheLastDay(p);
        p.F.Seconds(0.6f);
        p.Tap(offer.Decline.SceneObject);
        SandboxScriptTests.RunUntil(p.F, () => ActiveScene(p) == Menu, 1f);
        Assert.Equal(Saver.EmptySave, Prefs.GetString(Saver.SaveKey));
        Assert.Equal(0, Prefs.GetInt("HasShownReward"));
    }

    /// <summary>With advertisements off no rewarded video can ever load: the offer would wait for one forever.</summary>
    [Theory]
    [InlineData(RuntimePlatform.Desktop, ContentScenes.Sandbox)]
    [InlineData(RuntimePlatform.Android, ContentScenes.Sandbox)]
    [InlineData(RuntimePlatform.Desktop, ContentScenes.Game)]
    public void LastDay_LostWithAdvertisementsOff_MakesNoOffer_AndEndsTheRun(RuntimePlatform platform, int scene)
    {
        using var p = new SandboxPlayer(platform, scene: scene);
        p.B.Controll.lifeCount = 1;
        p.B.Saver.Save(true);
        var target = p.B.Controll.GetComponent<Marrowfen.Game.Menu.LoadScene>()!._sceneToLoad;
        var offer = p.B.Hud.ReviveOffer;
        Assert.False(Ads.IsAvailable);
        p.Tap(KeyCode.F5);
        for (int i = 0; i < 6 * 60 && ActiveScene(p) == scene; i++)
        {
            p.F.Frames(1);
            if (offer.Group.IsAlive) Assert.False(offer.Group.SceneObject.ActiveInHierarchy, "the offer came up");
        }
        Assert.Equal(target, ActiveScene(p));
        Assert.Equal(Saver.EmptySave, Prefs.GetString(Saver.SaveKey));
        Assert.Equal(0, Prefs.GetInt("HasShownReward"));
    }

    [Fact]
    public void ReviveOffer_MadeThenTheGameRestarted_TheNextGameOverEndsTheRun()
    {
        using var p = new SandboxPlayer();
        p.B.Controll.lifeCount = 1;
        // The last day's save, as the day before wrote it.
        p.B.Saver.Save(true);
        LoseTheLastDay(p);
        Assert.Equal(1, Prefs.GetInt("HasShownReward"));

        // Quit on the offer, start again: the saved run goes on on its last day.
        p.NextDay();
        Assert.Equal(1, p.B.Controll.lifeCount);
        p.Tap(KeyCode.F5);
        SandboxScriptTests.RunUntil(p.F, () => ActiveScene(p) == Menu, 6f);
        Assert.False(p.B.Hud.ReviveOffer.Group.SceneObject.ActiveSelf);
        Assert.Equal(Saver.EmptySave, Prefs.GetString(Saver.SaveKey));
    }

    [Fact]
    public void Escape_WalkedOutThroughTheHallsExit_TheEndSceneShowsDayOneTheExitTheEvidenceAndTheTime()
    {
        using var p = new SandboxPlayer();
        SandboxPlayThroughTests.Ward(p);
        SandboxPlayThroughTests.Storage(p);
        SandboxPlayThroughTests.Office(p);
        SandboxPlayThroughTests.ServiceDoor(p);
        SandboxPlayThroughTests.BoilerRoom(p);
        var service = p.B.Level.Door("ServiceDoor");
        p.WalkTo(service.InFrontOfSideB(0.8f));
        p.WalkStraightTo(service.InFrontOfSideA(0.8f));
        var doorway = p.B.Level.Door("Doorway1");
        p.WalkTo(doorway.InFrontOfSideA(0.6f));
        p.WalkStraightTo(doorway.InFrontOfSideB(0.5f));
        Assert.Equal("Corridor", p.Room);
        SandboxPlayThroughTests.UnderTheBeam(p);
        SandboxPlayThroughTests.Hall(p);

        // Down from the ledge to the exit door, open it, and step out into the yard.
        var exit = p.B.Exit.Door;
        var placement = p.B.Level.Door("ExitDoor");
        p.WalkTo(placement.InFrontOfSideA(0.6f));
        p.Use(exit.SideA!.SceneObject);
        Assert.Equal(1, exit.Door.state);
        p.F.Seconds(1f);
        Assert.Equal(ContentScenes.Sandbox, ActiveScene(p));
        p.LookAt(placement.InFrontOfSideB(3f) + new Vector3(0f, 1.6f, 0f));
        p.F.Devices.KeyDown(KeyCode.W);
        string record = "{}";
        SandboxScriptTests.RunUntil(p.F, () => (record = Prefs.GetString(GameEnd.EndSceneSaveKey, "{}")) != "{}", 5f);
        p.F.Devices.KeyUp(KeyCode.W);
        float now = Time.CurrentTime;
        Assert.Equal(ContentScenes.End, ActiveScene(p));

        var saved = JsonRecord.FromJson<EndScene.SaveJSON>(record);
        Assert.Equal(1, saved.Day);
        Assert.Equal(0, saved.EvidenceCollected);
        Assert.Equal("MainEntrance", saved.LocalizationExitKey);
        // The whole run, from the scene's start at 0.
        Assert.InRange(saved.TimeSpent, now - 0.05f, now);
        Assert.Equal(Saver.EmptySave, Prefs.GetString(Saver.SaveKey));

        p.F.Frames(1);
        var end = EndResultsScene.Last!;
        Assert.Equal(Loc.Translate("day") + " 1", end.Day.Text);
        Assert.Equal(Loc.Translate("MainEntrance"), end.Exit.Text);
        Assert.Equal("0/10", end.Evidence.Text);
        Assert.Equal($"0h {(int)(saved.TimeSpent / 60f)} m", end.Time.Text);
        Assert.Equal("{}", Prefs.GetString(GameEnd.EndSceneSaveKey));
        Assert.Equal(["player_exit_main", "player_exit"], Analytics.Events.TakeLast(2));

        // Back to the main menu.
        p.Tap(end.Menu.SceneObject);
        SandboxScriptTests.RunUntil(p.F, () => ActiveScene(p) == Menu, 1f);
    }

    [Fact]
    public void Escape_AfterALostDay_CountsEachDaysTimeOnce_AndKeepsTheEvidence()
    {
        using var p = new SandboxPlayer();
        float firstDayStart = p.DayStartedAt;
        p.B.GameEnd.OnEvidenceCollected();
        p.B.GameEnd.OnEvidenceCollected();
        p.F.Seconds(20f);
        float lostAt = Time.CurrentTime;
        p.Tap(KeyCode.F5);
        p.AwaitNextDay();
        Assert.Equal(2, p.B.Controll.lifeCount);
        Assert.Equal(2, p.B.GameEnd.EvidenceCollected);
        // The first day's play up to its save: the wake-up and the walk until the day was lost, the strike's 3 s and the 1 s fade.
        float firstDay = p.B.GameEnd.TimeSpent;
        float expectedFirstDay = lostAt - firstDayStart + 4f;
        Assert.InRange(firstDay, expectedFirstDay - 0.1f, expectedFirstDay + 0.1f);
        // The second day began with its scene, before its wake-up.
        float secondDayStart = p.DayStartedAt;

        p.F.Seconds(30f);
        var saved = JsonRecord.FromJson<EndScene.SaveJSON>(StepIntoTheYard(p, () => Prefs.GetString(GameEnd.EndSceneSaveKey, "{}") != "{}"));
        float now = Time.CurrentTime;
        Assert.Equal(2, saved.Day);
        Assert.Equal(2, saved.EvidenceCollected);
        Assert.InRange(saved.TimeSpent, firstDay + now - secondDayStart - 0.1f, firstDay + now - secondDayStart + 0.1f);
    }

    [Fact]
    public void Escape_InPractice_GoesBackToTheMenuWithoutResults()
    {
        using var p = new SandboxPlayer();
        // As the menu's practice mode starts it.
        p.B.Controll._currentDifficulty = GameControll.Difficulty.Spirit;
        StepIntoTheYard(p, () => ActiveScene(p) == Menu);
        Assert.Equal(1, Prefs.GetInt("Practice_Menu"));
        Assert.Equal("{}", Prefs.GetString(GameEnd.EndSceneSaveKey, "{}"));
        Assert.DoesNotContain("player_exit", Analytics.Events);
    }
}
