using System.Numerics;
using Marrowfen.Content;
using Marrowfen.Engine;
using Marrowfen.Engine.Animation;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.Localization;
using Marrowfen.Engine.Preferences;
using Marrowfen.Engine.UI;
using Marrowfen.Game.Scripted;
using Vorrel;

namespace Marrowfen.Game.Tests.Sandbox;

/// <summary>The opening of each day in the sandbox: the wake-up cameras, the first morning's doctor, hard mode's skip.</summary>
public class SandboxWakeUpTests
{
    private const float Frame = 1f / 60f;

    private static GameScene.Built Load(GameFixture f)
    {
        // A lost day's advertisement would hold the reload until someone closes it.
        ((Marrowfen.Engine.Services.LocalAdvertising)Marrowfen.Engine.Services.Services.Advertising).AvailabilityOverride = false;
        ContentScenes.Register(f.Engine.Scenes);
        f.Engine.Scenes.LoadNow(ContentScenes.Sandbox);
        return GameScene.Last!;
    }

    [Theory]
    [InlineData(RuntimePlatform.Desktop)]
    [InlineData(RuntimePlatform.Android)]
    public void FirstMorning_TheDoctorSpeaksAndLeavesByTheWardDoor_ThenTheControlsFadeIn(RuntimePlatform platform)
    {
        using var f = new GameFixture(platform: platform);
        var b = Load(f);
        var w = b.WakeUp;
        var player = b.Player.SceneObject;
        var controls = b.Hud.ControlsGroup;
        var door = b.Doors.Ward.Door;
        var spawn = player.Transform.Position;
        f.Frames(1);

        // A fresh run: the start card over the first view, the wake-up waiting for it.
        Assert.True(w.StartCanvas.SceneObject.ActiveSelf);
        Assert.True(w.FirstWakeUp.SceneObject.ActiveSelf);
        Assert.False(w.SecondWakeUp.SceneObject.ActiveSelf);
        Assert.False(w.Doctor.SceneObject.ActiveSelf);
        Assert.True(player.ActiveSelf);

        f.Seconds(1.3f);
        Assert.False(w.StartCanvas.SceneObject.ActiveSelf);
        Assert.False(player.ActiveSelf);
        Assert.Equal(0f, controls.Alpha);
        Assert.False(controls.Interactable);
        Assert.True(w.FirstWakeUp.GetComponent<Animation>()!.IsPlaying(WakeUpScenes.FirstClip));
        Assert.True(w.Doctor.SceneObject.ActiveSelf);

        var jaw = w.Doctor.GetComponent<FaceExpression>()!;
        float rest = jaw._defaultZ;
        bool spoke = false, jawMoved = false, doorOpened = false, padlockHeld = true;
        var lastSeen = w.Doctor.Transform.Position;
        float back = -1f, usable = -1f, doctorGone = -1f;
        for (float t = 1.3f; t < 16f && (usable < 0f || doctorGone < 0f || door.state != 0); t += Frame)
        {
            f.Frames(1);
            if (w.Subtitle.ActiveInHierarchy)
            {
                spoke = true;
                Assert.Equal(Loc.Translate(WakeUpScenes.LineTerm), w.Subtitle.GetComponentInChildren<Label>()!.Text);
            }
            if (w.Doctor.IsAlive && jaw.IsAlive && MathF.Abs(jaw._jawBone!.LocalEulerAngles.Z - rest) > 1f) jawMoved = true;
            if (w.Doctor.IsAlive && door.state != 0) doorOpened = true;
            if (w.Doctor.IsAlive) lastSeen = w.Doctor.Transform.Position;
            padlockHeld &= door.locked;
            if (back < 0f && player.ActiveSelf)
            {
                back = t;
                Assert.True(Vector3.Distance(spawn, player.Transform.Position) < 0.01f);
                Assert.False(controls.Interactable);
                Assert.True(b.Controll._ambientSource!.IsPlaying);
            }
            if (back >= 0f && usable < 0f && controls.Interactable)
            {
                usable = t;
                Assert.Equal(1f, controls.Alpha);
            }
            if (doctorGone < 0f && !w.Doctor.IsAlive) doctorGone = t;
        }

        Assert.True(spoke, "no subtitle while the doctor spoke");
        Assert.True(jawMoved, "the doctor's jaw never moved");
        Assert.True(doorOpened, "the doctor never opened the ward door");
        Assert.True(padlockHeld, "the ward door came unlocked while the doctor let himself out");
        // The wake-up clip runs 6.2 s after the 1.2 s card; the controls start fading 0.5 s later, for half a second.
        Assert.InRange(back, 7.3f, 7.6f);
        Assert.InRange(usable - back, 0.95f, 1.1f);
        Assert.False(w.FirstWakeUp.IsAlive);
        // He vanished a step past the door, in the corridor; the door is shut behind him.
        Assert.True(doctorGone > 0f, "the doctor never vanished");
        Assert.Equal(0, door.state);
        Assert.True(door.locked);
        Assert.Equal("Corridor", b.Level.RoomAt(lastSeen));
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 1)]
    public void LaterMornings_WakeOnTheSecondCamera_WithoutTheDoctor(int lostDays, int daysLeft)
    {
        using var f = new GameFixture();
        var b = LoseDays(f, Load(f), lostDays);
        f.Frames(1);
        Assert.Equal(daysLeft, b.Controll.lifeCount);

        var w = b.WakeUp;
        Assert.False(w.FirstWakeUp.SceneObject.ActiveSelf);
        Assert.True(w.SecondWakeUp.SceneObject.ActiveSelf);
        // A saved run needs no start card: the wake-up starts with the day.
        Assert.False(w.StartCanvas.SceneObject.ActiveSelf);
        Assert.True(w.SecondWakeUp.GetComponent<Animation>()!.IsPlaying(WakeUpScenes.SecondClip));
        Assert.False(b.Player.SceneObject.ActiveSelf);
        Assert.Equal(0f, b.Hud.ControlsGroup.Alpha);

        float back = -1f;
        for (float t = 0f; t < 8f && back < 0f; t += Frame)
        {
            f.Frames(1);
            Assert.False(w.Doctor.SceneObject.ActiveInHierarchy);
            if (b.Player.SceneObject.ActiveSelf) back = t;
        }
        Assert.InRange(back, 4.3f, 4.6f);
        f.Seconds(1.1f);
        Assert.True(b.Hud.ControlsGroup.Interactable);
        Assert.False(w.SecondWakeUp.IsAlive);
        Assert.False(b.Player.locked);
    }

    /// <summary>
    /// From the first frame of a day to the hand-over (the start card, the wake-up camera, the fade-in) the player
    /// sees the morning without the play HUD, and on the touch layout no hidden control takes a finger.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Desktop, ContentScenes.Sandbox, 0)]
    [InlineData(RuntimePlatform.Android, ContentScenes.Sandbox, 0)]
    [InlineData(RuntimePlatform.Desktop, ContentScenes.Sandbox, 1)]
    [InlineData(RuntimePlatform.Android, ContentScenes.Sandbox, 1)]
    [InlineData(RuntimePlatform.Desktop, ContentScenes.Game, 0)]
    [InlineData(RuntimePlatform.Android, ContentScenes.Game, 0)]
    public void WakeUp_UntilControlIsGiven_ShowsNoPlayHudAndTakesNoTouch_ThenItComesBack(RuntimePlatform platform, int scene, int lostDays)
    {
        using var f = new GameFixture(platform: platform);
        ((Marrowfen.Engine.Services.LocalAdvertising)Marrowfen.Engine.Services.Services.Advertising).AvailabilityOverride = false;
        ContentScenes.Register(f.Engine.Scenes);
        f.Engine.Scenes.LoadNow(scene);
        var b = LoseDays(f, GameScene.Last!, lostDays);
        var ui = f.Engine.GetSystem<UiSystem>()!;
        var hud = b.Hud;
        var crosshair = hud.Canvas.SceneObject.GetComponentsInChildren<RectTransform>(true).Single(r => r.SceneObject.Name == "Crosshair").SceneObject;
        var touch = hud.TouchControls.Where(c => c.Name != "Look Pad").Append(hud.Joystick.SceneObject).ToArray();
        bool touchLayout = platform != RuntimePlatform.Desktop;

        bool controlGiven = false;
        for (float t = 0f; t < 15f && !controlGiven; t += Frame)
        {
            f.Frames(1);
            // Handed over: the body back and free; the controls fade in from here.
            controlGiven = b.Player.SceneObject.ActiveSelf && !b.Player.locked;
            if (controlGiven) break;
            foreach (var shown in new[] { hud.ControlsPanel, hud.StandImage.SceneObject, crosshair, hud.KeysHelp.SceneObject })
                Assert.True(ShownAlpha(shown) == 0f, $"{shown.Name} shows at {ShownAlpha(shown):F2}, {t:F2} s into the morning");
            ui.ForceLayout();
            foreach (var control in touch.Where(c => c.ActiveInHierarchy))
            {
                var hit = ui.Raycast(control.GetComponent<RectTransform>()!.ScreenRect.Center);
                Assert.False(hit is not null && (hit == control || hit.Transform.IsChildOf(control.Transform)), $"{control.Name} takes a touch {t:F2} s into the morning");
            }
        }
        Assert.True(controlGiven, "no control 15 s into the day");

        // Control given: the controls are back, the keys panel on the desktop, the touch controls under the finger.
        f.Seconds(1f);
        Assert.Equal(1f, ShownAlpha(hud.StandImage.SceneObject));
        Assert.True(ShownAlpha(crosshair) > 0f);
        if (touchLayout)
        {
            ui.ForceLayout();
            foreach (var control in touch)
            {
                var hit = ui.Raycast(control.GetComponent<RectTransform>()!.ScreenRect.Center);
                Assert.True(hit is not null && (hit == control || hit.Transform.IsChildOf(control.Transform)), $"{control.Name} takes no touch once control is given");
            }
        }
        else
        {
            Assert.True(ShownAlpha(hud.KeysHelp.SceneObject) > 0.9f, "the keys panel did not come with control");
        }
    }

    /// <summary>Loses <paramref name="days"/> days as a catch loses them and returns the scene of the day after.</summary>
    private static GameScene.Built LoseDays(GameFixture f, GameScene.Built b, int days)
    {
        for (int i = 0; i < days; i++)
        {
            var before = b;
            f.Frames(1);
            b.Controll.ScreenFade(2);
            for (int n = 0; n < 60 * 15 && GameScene.Last == before; n++) f.Frames(1);
            b = GameScene.Last!;
            Assert.NotSame(before, b);
        }
        return b;
    }

    /// <summary>How opaque the UI groups above <paramref name="o"/> let it draw; 0 when it is not active.</summary>
    private static float ShownAlpha(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return 0f;
        float alpha = 1f;
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            foreach (var g in t.SceneObject.GetComponents<CanvasGroup>())
                if (g.IsActiveAndEnabled) alpha *= g.Alpha;
        }
        return alpha;
    }

    [Fact]
    public void HardMode_SkipsTheWakeUpThroughStopAnimation_AndWakesTheMobWithoutItsCutscene()
    {
        using var p = new SandboxPlayer(withEnemies: true, beforeLoad: () => Prefs.SetInt("Hardcore", 1));
        var w = p.B.WakeUp;
        // Awake from the start in hard mode; out of the way here, so it cannot catch the player at the screwdriver.
        p.B.Enemies.Patroller.SceneObject.SetActive(false);
        // Handed over at once: the second camera's clip never ran, the doctor never came.
        Assert.False(w.SecondWakeUp.IsAlive);
        Assert.False(w.Doctor.SceneObject.ActiveInHierarchy);
        Assert.True(Time.CurrentTime < 2.5f, $"control only {Time.CurrentTime} s into the day");
        var mob = p.B.Enemies.Mob!;
        Assert.True(mob.GetComponent<Marrowfen.Game.Enemies.EnemyWakeUp>() is not { Enabled: false });

        var camera = w.Cutscene!._cutsceneCamera!;
        TakeTheScrewdriver(p);
        for (int i = 0; i < 30; i++)
        {
            p.F.Frames(1);
            Assert.False(camera.ActiveSelf);
            Assert.True(p.Body.SceneObject.ActiveSelf);
        }
        // Still marked as seen, so a later day of the run does not play it either.
        Assert.Equal(1, TamrixPrefs.GetInt(MobCutscene.MobCutsceneKey, 0));
    }

    [Fact]
    public void MobCutscene_FirstPickupOfTheScrewdriver_ShakesTheViewWhileTheMobStandsUp_AndNotOnTheNextDay()
    {
        using var p = new SandboxPlayer(withEnemies: true);
        var b = p.B;
        var cutscene = b.WakeUp.Cutscene!;
        var camera = cutscene._cutsceneCamera!;
        var mob = b.Enemies.Mob!;
        var patroller = b.Enemies.Patroller.SceneObject;
        Assert.Equal(0, TamrixPrefs.GetInt(MobCutscene.MobCutsceneKey, 0));
        // Still asleep: the first day's quiet lasts 20 s.
        Assert.False(patroller.ActiveSelf);

        TakeTheScrewdriver(p);
        Assert.Equal(1, TamrixPrefs.GetInt(MobCutscene.MobCutsceneKey, 0));
        Assert.True(camera.ActiveSelf);
        Assert.False(p.Body.SceneObject.ActiveSelf);
        Assert.False(b.Hud.Canvas.SceneObject.ActiveSelf);
        var wake = mob.GetComponent<Marrowfen.Game.Enemies.EnemyWakeUp>()!;
        Assert.True(wake.Enabled);
        float length = wake.AnimationLength + MobCutscene.ExtraSeconds;

        float startY = camera.Transform.LocalPosition.Y;
        bool shook = false;
        float shown = 0f;
        while (camera.IsAlive && shown < length + 1f)
        {
            p.F.Frames(1);
            shown += Frame;
            if (!camera.IsAlive) break;
            float y = camera.Transform.LocalPosition.Y;
            Assert.True(y >= startY - 1e-5f, $"the shake took the camera below its start ({y} < {startY})");
            shook |= y > startY + 1e-4f;
            if (shown < length - 0.1f) Assert.False(p.Body.SceneObject.ActiveSelf);
        }
        Assert.True(shook, "the cutscene camera never shook");
        Assert.InRange(shown, length - 0.1f, length + 0.1f);
        p.F.Frames(1);
        Assert.True(p.Body.SceneObject.ActiveSelf);
        Assert.True(b.Hud.Canvas.SceneObject.ActiveSelf);
        Assert.False(cutscene.IsAlive);
        // Up and hunting; the patroller, asleep when it began, sleeps on until the day wakes it.
        Assert.True(mob.Enabled);
        Assert.False(patroller.ActiveSelf);

        // The day is lost as a catch loses it: one life fewer, saved as after a death.
        b.Controll.lifeCount = 2;
        b.Saver.Save(true);
        p.NextDay();
        // The day wakes the figure in the office itself, a second in, without the cutscene.
        var next = p.B.WakeUp;
        Assert.Equal(1, TamrixPrefs.GetInt(MobCutscene.MobCutsceneKey, 0));
        Assert.True(p.B.Enemies.Mob!.GetComponent<Marrowfen.Game.Enemies.EnemyWakeUp>() is not { Enabled: false });
        Assert.False(next.Cutscene!._cutsceneCamera!.ActiveSelf);
        Assert.True(p.Body.SceneObject.ActiveSelf);
    }

    private static void TakeTheScrewdriver(SandboxPlayer p)
    {
        var mark = p.B.Level.MarkPosition("Screwdriver");
        p.StandAt(mark + new Vector3(0f, 0f, -1f));
        var item = p.B.WakeUp.CutsceneItem!;
        p.Use(item.SceneObject);
        Assert.True(p.SlotOf(item.SceneObject.Name) >= 0);
    }
}
