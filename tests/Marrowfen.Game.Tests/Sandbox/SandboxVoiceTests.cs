/*
 * Plays two sandbox scenes frame by frame and checks that a speaking character uses the clip
 * rendered for the chosen language, turns its jaw and shows the translated subtitle. Each test
 * latches what it sees into flags inside its loop and asserts them afterwards, because clip, jaw
 * and subtitle need not show up in the same frame. The doctor test loads the scene itself; the
 * patroller test drives a SandboxPlayer, which first has to get out of the locked ward.
 */
using System.Numerics;
using Marrowfen.Content;
using Marrowfen.Engine;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.Localization;
using Marrowfen.Engine.UI;
using Marrowfen.Game.Enemies;
using Marrowfen.Game.Scripted;

namespace Marrowfen.Game.Tests.Sandbox;

/// <summary>The characters speak their rendered lines in the sandbox, in the game's language, jaw and subtitle with them.</summary>
public class SandboxVoiceTests
{
    [Theory]
    [InlineData("en", RuntimePlatform.Desktop)]
    [InlineData("de", RuntimePlatform.Desktop)]
    [InlineData("en", RuntimePlatform.Android)]
    public void FirstMorning_Doctor_SpeaksTheRenderedLineWithJawAndSubtitle(string language, RuntimePlatform platform)
    {
        using var f = new GameFixture(platform: platform, language: language);
        ((Marrowfen.Engine.Services.LocalAdvertising)Marrowfen.Engine.Services.Services.Advertising).AvailabilityOverride = false;
        ContentScenes.Register(f.Engine.Scenes);
        f.Engine.Scenes.LoadNow(ContentScenes.Sandbox);
        var w = GameScene.Last!.WakeUp;
        var face = w.Doctor.GetComponent<FaceExpression>()!;
        var voice = face._source!;
        var rendered = RenderedVoices.Clip(language, WakeUpScenes.LineTerm, DoctorSounds.Line);
        // Without this, a lookup that handed back the clip passed to it would let the unrendered
        // line satisfy the check in the loop.
        Assert.NotSame(DoctorSounds.Line, rendered);

        bool played = false, jawMoved = false, subtitled = false;
        // Runs at most 480 frames, 8 s at 60 a second, and ends early once the doctor is
        // destroyed.
        for (int i = 0; i < 8 * 60 && w.Doctor.IsAlive; i++)
        {
            f.Frames(1);
            // Silent frames are skipped, so a jaw or subtitle that moves or shows without sound
            // does not count.
            if (!voice.IsAlive || !voice.IsPlaying) continue;
            played |= ReferenceEquals(voice.Clip, rendered);
            jawMoved |= MathF.Abs(face._jawBone!.LocalEulerAngles.Z - face._defaultZ) > 1f;
            if (w.Subtitle.ActiveInHierarchy)
            {
                subtitled = true;
                Assert.Equal(Loc.FixRtl(Loc.Translate(WakeUpScenes.LineTerm)), w.Subtitle.GetComponentInChildren<Label>()!.Text);
            }
        }

        Assert.True(played, "the doctor did not speak the rendered line");
        Assert.True(jawMoved, "the doctor's jaw did not follow the rendered line");
        Assert.True(subtitled, "no subtitle while the doctor spoke");
    }

    [Theory]
    [InlineData("en")]
    [InlineData("de")]
    public void Patroller_SeesThePlayer_SaysARenderedSpottingLineWithJawAndSubtitle(string language)
    {
        using var p = new SandboxPlayer(withEnemies: true, language: language);
        var enemy = p.B.Enemies.Patroller;
        var gc = p.B.Controll;
        // Term i is paired with clip i, so an index into this array is also an index into
        // SpottingTerms; the loop below relies on that.
        var rendered = VoiceLines.SpottingTerms.Select((t, i) => RenderedVoices.Clip(language, t, VoiceLines.SpottingClips[i])).ToArray();
        Assert.Equal(rendered, gc.seeYouClips);
        OpenWardDoor(p);
        var doorway = p.B.Level.Door("Doorway1");
        p.WalkTo(doorway.InFrontOfSideB(0.5f));
        p.WalkStraightTo(doorway.InFrontOfSideA(1.5f));
        p.LookAt(enemy._references.HeadTransform!.Position);
        // The patroller may still be inactive, so this waits up to 40 s for it and the next line
        // fails clearly if it never appears.
        for (int i = 0; i < 40 * 60 && !enemy.SceneObject.ActiveInHierarchy; i++) p.F.Frames(1);
        Assert.True(enemy.SceneObject.ActiveInHierarchy);

        var face = enemy.GetComponent<FaceExpression>()!;
        var voice = face._source!;
        var subtitle = p.B.Enemies.Subtitle;
        string? said = null;
        bool jawMoved = false, subtitled = false;
        for (int i = 0; i < 6 * 60 && !p.Body.isCatched; i++)
        {
            p.F.Frames(1);
            if (!voice.IsPlaying) continue;
            int index = Array.IndexOf(rendered, voice.Clip);
            // A clip outside the array gives -1 and is ignored; the first rendered line heard is
            // kept.
            if (index >= 0) said ??= VoiceLines.SpottingTerms[index];
            jawMoved |= MathF.Abs(face._jawBone!.LocalEulerAngles.Z - face._defaultZ) > 1f;
            // Once it holds the player it says its next line; the subtitle follows whichever plays.
            if (index >= 0 && subtitle.Holder!.ActiveInHierarchy)
            {
                subtitled = true;
                Assert.Equal(Loc.FixRtl(Loc.Translate(VoiceLines.SpottingTerms[index])), subtitle.Label!.Text);
            }
        }

        Assert.NotEqual(0f, gc._lastTimeVoice);
        Assert.True(said is not null, "the patroller did not say a rendered spotting line");
        Assert.True(jawMoved, "the patroller's jaw did not follow its line");
        Assert.True(subtitled, "no subtitle while the patroller spoke");
    }

    /// <summary>
    /// The order matters: the key must be in a slot before Hold can find it, and the padlock is
    /// used before the door. The last second gives the door time to move before the caller walks
    /// through.
    /// </summary>
    private static void OpenWardDoor(SandboxPlayer p)
    {
        var level = p.B.Level;
        var door = p.B.Doors.Ward;
        p.WalkTo(level.MarkPosition("WardKey") + new Vector3(0f, 0f, -1f));
        p.Use(p.F.Engine.Scenes.ActiveScene.RootObjects.Single(o => o.Name == "Ward Key"));
        p.WalkTo(level.Door("WardDoor").InFrontOfSideB(0.6f));
        p.Hold("Ward Key");
        p.Use(door.Root.Transform.Find("WardDoor Padlock")!.SceneObject);
        p.Use(door.SideB!.SceneObject);
        p.F.Seconds(1f);
    }
}
