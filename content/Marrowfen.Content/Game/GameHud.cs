/*
 * Builds the in-game screen in code on one canvas and returns its parts in a single object. Build
 * creates the pieces in drawing order, since a later child of the canvas lies over an earlier one,
 * and small helpers cover the repeated shapes. The scene code calls it before the player is built,
 * because PlayerActor.Build takes the result, and GameScene then hands the parts to the components
 * that drive them. Parts start hidden by an inactive object, by zero alpha, or by both, so code
 * that shows a part must undo whichever was used.
 */
using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Animation;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Localization;
using Marrowfen.Engine.UI;
using Color = Marrowfen.Engine.Color;

namespace Marrowfen.Content;

/// <summary>
/// The game scene's screen: the controls panel (interact button, hold bar, crouch and stand, leave hiding,
/// touch controls), the hint line, the day counter, the fade and blood overlays, the headache countdown, the storage notice,
/// the advertisement countdown and card, the pause panel and the revive offer. Built once per scene load; the placement script hands its parts to the components.
/// </summary>
public sealed class GameHud
{
    /// <summary>
    /// Clip names shared by both sides: Build adds clips under them, and GameScene gives the fade
    /// and blood names to GameControll, which plays by name. Use the constants rather than
    /// literals, or a renamed clip is no longer found.
    /// </summary>
    public const string FadeIn = "FadeIn";
    public const string FadeOut = "FadeOut";
    public const string BloodPulse = "BloodPulse";
    public const string BloodFade = "BloodFade";
    public const string LifesCount = "LifesCount";

    /// <summary>
    /// Off-white shared by the hold label, keys help, hint line, day number and revive text, so one
    /// change recolours them together.
    /// </summary>
    private static readonly Color Ink = new(0.92f, 0.9f, 0.86f, 1f);

    /// <summary>
    /// The null! defaults silence the compiler, so a property left out of the initializer at the
    /// end of Build stays null without a warning. Add new parts in both places.
    /// </summary>
    public Canvas Canvas { get; private init; } = null!;
    public SceneObject ControlsPanel { get; private init; } = null!;
    public CanvasGroup ControlsGroup { get; private init; } = null!;
    public SceneObject DefaultPanel { get; private init; } = null!;
    public SceneObject HardcorePanel { get; private init; } = null!;
    public SceneObject PracticePanel { get; private init; } = null!;
    public Image InteractButton { get; private init; } = null!;
    /// <summary>
    /// The bar and its label sit on a panel that starts inactive and has no property of its own;
    /// showing them means activating their parent.
    /// </summary>
    public Image HoldFill { get; private init; } = null!;
    public Label HoldLabel { get; private init; } = null!;
    public Image StandImage { get; private init; } = null!;
    public Image CrouchImage { get; private init; } = null!;
    public Image ExitHideImage { get; private init; } = null!;
    /// <summary>
    /// The look pad first, then the three touch buttons. The joystick is left out because the
    /// scenes hand it to InputEmulate separately.
    /// </summary>
    public SceneObject[] TouchControls { get; private init; } = [];
    /// <summary>
    /// Only the ring's picture: the scenes add the JoystickControll to its object after Build
    /// returns.
    /// </summary>
    public Image Joystick { get; private init; } = null!;
    public KeysHelp KeysHelp { get; private init; } = null!;
    public SceneObject HintHolder { get; private init; } = null!;
    public CanvasGroup HintGroup { get; private init; } = null!;
    public Label HintLabel { get; private init; } = null!;
    public Animation FadeScreen { get; private init; } = null!;
    public Animation BloodScreen { get; private init; } = null!;
    public Image HeadacheBlood { get; private init; } = null!;
    public Label HeadacheTimer { get; private init; } = null!;
    public Label AdTimer { get; private init; } = null!;
    public HouseAdOverlay AdOverlay { get; private init; } = null!;
    /// <summary>
    /// Sits on the counter's own object, which starts inactive, so the object has to be switched on
    /// before a clip can show anything.
    /// </summary>
    public Animation DayCounter { get; private init; } = null!;
    public StorageNotice StorageNotice { get; private init; } = null!;
    public SceneObject PausePanel { get; private init; } = null!;
    public Button ResumeButton { get; private init; } = null!;
    public Slider SensitivitySlider { get; private init; } = null!;

    /// <summary>The game-over screen that offers the revive; switched off until the last day is lost.</summary>
    public ReviveOfferScreen ReviveOffer { get; private init; } = null!;

    /// <summary>The revive offer's parts: the group that fades in, the button that plays the video, the one that gives up.</summary>
    public sealed record ReviveOfferScreen(CanvasGroup Group, Button Watch, Button Decline);

    /// <summary>
    /// Makes a new set of objects on each call and keeps no static reference, so a rebuilt scene
    /// must use the new result and drop the old one. Moving a block within the method can change
    /// what covers what.
    /// </summary>
    public static GameHud Build()
    {
        var canvas = UiBuilder.CreateCanvas("HUD", sortOrder: 10);
        var root = canvas.Transform;

        // Controls panel: hidden while the player is caught. Its touch controls take the pointer; its pictures let it through.
        // Hidden from the start, too: every day opens on its wake-up, whose end fades the controls in.
        var controls = UiBuilder.CreateRect("Controls", root);
        controls.Stretch();
        var group = controls.SceneObject.AddComponent<CanvasGroup>();
        // Zero alpha only makes the group invisible. The two flags below are needed as well, or
        // unseen touch buttons would still take the pointer; whatever fades the controls in has to
        // restore all three.
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;
        // One panel for each game mode, all handed to GameControll. Only the default one starts
        // switched on, and it holds nothing here, so a normal game shows no mode label.
        var defaultPanel = Panel(controls.Transform, "Default Panel");
        var hardcorePanel = Panel(controls.Transform, "Hardcore Panel");
        var practicePanel = Panel(controls.Transform, "Practice Panel");
        hardcorePanel.SetActive(false);
        practicePanel.SetActive(false);
        // Anchored to the top right corner, so negative offsets move inwards: 20 units left and 20
        // down.
        Corner(hardcorePanel.Transform, "Hardcore", "hardcore_mode", new Vector2(1f, 1f), new Vector2(-20f, -20f));
        Corner(practicePanel.Transform, "Practice", "practice_mode", new Vector2(1f, 1f), new Vector2(-20f, -20f));

        var interact = Icon(controls.Transform, "Interact Button", new Color(1f, 1f, 1f, 0.85f), new Vector2(0.5f, 0.5f), new Vector2(36f, 36f), Vector2.Zero);
        interact.Texture = HudIcons.UseRing();
        // Only a picture of what can be used; on touch screens the press is taken by the separate
        // Interact button built further down.
        interact.RaycastTarget = false;
        interact.SceneObject.SetActive(false);
        // A ring around the crosshair shows the target can be used.
        var dot = UiBuilder.CreateImage(controls.Transform, "Crosshair", new Color(1f, 1f, 1f, 0.5f), new Vector2(4f, 4f));
        dot.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(4f, 4f), Vector2.Zero);

        var holdPanel = UiBuilder.CreatePanel(controls.Transform, "Hold Panel", new Color(0f, 0f, 0f, 0.55f));
        holdPanel.RaycastTarget = false;
        // Centred 70 units below the crosshair. Of the 46 units of height the label takes 2 to 26
        // from the top and the bar 28 to 38, so a taller label would run into the bar.
        holdPanel.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(300f, 46f), new Vector2(0f, -70f));
        var holdLabel = UiBuilder.CreateLabel(holdPanel.Transform, "Hold Label", "", 18f, TextAnchor.UpperCenter, new Vector2(290f, 24f));
        holdLabel.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(290f, 24f), new Vector2(0f, -2f));
        holdLabel.Color = Ink;
        var holdFill = UiBuilder.CreateImage(holdPanel.Transform, "Hold Fill", UiBuilder.AccentColor, new Vector2(280f, 10f));
        // A filled image is cut off rather than squeezed: a FillAmount of 0.5 shows the left or
        // right 140 of the 280 units at full height. Without this type FillAmount would have no
        // effect.
        holdFill.Type = ImageType.Filled;
        holdFill.FillMethod = ImageFillMethod.Horizontal;
        holdFill.FillAmount = 1f;
        holdFill.RaycastTarget = false;
        holdFill.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(280f, 10f), new Vector2(0f, 8f));
        holdPanel.SceneObject.SetActive(false);

        // Opaque enough to read over the building's dark floors.
        var stand = Icon(controls.Transform, "Stand", new Color(1f, 1f, 1f, 0.72f), new Vector2(1f, 0f), new Vector2(64f, 64f), new Vector2(-48f, 48f));
        stand.Texture = HudIcons.Standing();
        stand.RaycastTarget = false;
        // Same corner, size and offset as the standing picture, so the two must be switched as a
        // pair. Standing starts on and crouching off, which matches a player who begins upright.
        var crouchImage = Icon(controls.Transform, "Crouch", new Color(1f, 1f, 1f, 0.72f), new Vector2(1f, 0f), new Vector2(64f, 64f), new Vector2(-48f, 48f));
        crouchImage.Texture = HudIcons.Crouching();
        crouchImage.RaycastTarget = false;
        crouchImage.SceneObject.SetActive(false);
        var exitHide = Icon(controls.Transform, "Leave Hiding", new Color(0.9f, 0.85f, 0.6f, 0.8f), new Vector2(0.5f, 0f), new Vector2(220f, 36f), new Vector2(0f, 90f));
        exitHide.RaycastTarget = false;
        var exitLabel = UiBuilder.CreateLabel(exitHide.Transform, "Label", Loc.Translate("leave_hiding"), 18f, TextAnchor.MiddleCenter, new Vector2(220f, 36f));
        exitLabel.Color = new Color(0.1f, 0.1f, 0.1f, 1f);
        // The label is a child of the image, so switching this one object hides or shows both.
        exitHide.SceneObject.SetActive(false);

        // Touch controls: the keyboard emulation hides them on the desktop.
        var joystickBase = Icon(controls.Transform, "Joystick", new Color(1f, 1f, 1f, 0.5f), new Vector2(0f, 0f), new Vector2(180f, 180f), new Vector2(220f, 220f));
        // The stick reads the finger from the ring's middle: a touch there stands still.
        joystickBase.RectTransform!.Pivot = new Vector2(0.5f, 0.5f);
        joystickBase.Texture = HudIcons.Ring();
        var knob = UiBuilder.CreateImage(joystickBase.Transform, "Knob", new Color(1f, 1f, 1f, 0.45f), new Vector2(70f, 70f));
        knob.Texture = HudIcons.Disc();
        knob.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(70f, 70f), Vector2.Zero);
        var touchLook = UiBuilder.CreateTouchPad(controls.Transform, "Look Pad", "Camera");
        touchLook.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0.5f), new Vector2(600f, 500f), new Vector2(-300f, 0f));
        // Every object in this list ends up in InputEmulate's mobile controls, so a new touch
        // control has to be added here to be treated like the others.
        var touchButtons = new List<SceneObject> { touchLook.SceneObject };
        // The name does three jobs: it names the object, picks the glyph and becomes the
        // ButtonControll's name. A name the glyph switch doesn't know gets the standing figure.
        // The 80 unit steps leave 16 between buttons 64 wide.
        foreach (var (name, x) in new[] { ("Interact", -60f), ("Crouch", -140f), ("Unhide", -220f) })
        {
            var b = Icon(controls.Transform, "Touch " + name, new Color(1f, 1f, 1f, 0.3f), new Vector2(1f, 0.5f), new Vector2(64f, 64f), new Vector2(x, -180f));
            b.Texture = HudIcons.Disc();
            var glyph = UiBuilder.CreateImage(b.Transform, "Glyph", new Color(1f, 1f, 1f, 0.9f), new Vector2(44f, 44f));
            glyph.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(44f, 44f), Vector2.Zero);
            glyph.Texture = name switch { "Interact" => HudIcons.UseRing(), "Crouch" => HudIcons.Crouching(), _ => HudIcons.Standing() };
            // Lets the pointer through to the disc beneath, which is the object that carries the
            // press events.
            glyph.RaycastTarget = false;
            var bc = b.SceneObject.AddComponent<Marrowfen.Game.Player.ButtonControll>();
            bc.Name = name;
            // Held down for as long as the finger is on it.
            var press = b.SceneObject.AddComponent<PressHooks>();
            press.OnPress.AddListener(bc.SetDownState);
            press.OnRelease.AddListener(bc.SetUpState);
            touchButtons.Add(b.SceneObject);
        }

        // The keyboard's controls, top left; they come with the play controls and fade after a while (F1 brings them back).
        var keys = UiBuilder.CreatePanel(root, "Keys Help", new Color(0f, 0f, 0f, 0.45f));
        keys.RectTransform!.Place(new Vector2(0f, 1f), new Vector2(330f, 176f), new Vector2(20f, -20f));
        // The panel hangs from the root with its own group, so it can fade away while the play
        // controls stay visible. As a child of the controls its alpha would be multiplied by
        // theirs.
        var keysGroup = keys.SceneObject.AddComponent<CanvasGroup>();
        keysGroup.BlocksRaycasts = false;
        var keysText = UiBuilder.CreateLabel(keys.Transform, "Keys", "", 17f, TextAnchor.UpperLeft, new Vector2(310f, 160f));
        keysText.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(310f, 160f), Vector2.Zero);
        keysText.Color = Ink;
        var keysHelp = keys.SceneObject.AddComponent<KeysHelp>();
        keysHelp.Group = keysGroup;
        // The controls' group is passed in so the help can follow its visibility, although it is
        // not a child of it.
        keysHelp.Controls = group;
        keysHelp.Text = keysText;

        // Hint line.
        var hintHolder = UiBuilder.CreateRect("Hints", root);
        hintHolder.Stretch();
        var hintPanel = UiBuilder.CreateRect("Hint Panel", hintHolder.Transform, new Vector2(900f, 40f));
        hintPanel.Place(new Vector2(0.5f, 0f), new Vector2(900f, 40f), new Vector2(0f, 150f));
        var hintGroup = hintPanel.SceneObject.AddComponent<CanvasGroup>();
        // The object stays active and only the alpha hides it, so showing a hint takes no more
        // than raising the alpha. The holder around it carries no group.
        hintGroup.Alpha = 0f;
        hintGroup.BlocksRaycasts = false;
        var hintLabel = UiBuilder.CreateLabel(hintPanel.Transform, "Hint", "", 24f, TextAnchor.MiddleCenter, new Vector2(900f, 40f));
        hintLabel.Color = Ink;

        // Headache: its own pulsing overlay and the countdown.
        var headBlood = FullScreen(root, "Headache Overlay", new Color(0.55f, 0f, 0f, 0f));
        var headTimer = UiBuilder.CreateLabel(root, "Headache Timer", "", 22f, TextAnchor.UpperCenter, new Vector2(500f, 30f));
        headTimer.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(500f, 30f), new Vector2(0f, -24f));
        headTimer.Color = new Color(1f, 0.75f, 0.7f, 1f);
        headTimer.SceneObject.SetActive(false);

        // Storage notice: says when progress is not being kept.
        var noticeHolder = UiBuilder.CreateRect("Storage Notice", root);
        noticeHolder.Stretch();
        var noticePanel = UiBuilder.CreatePanel(noticeHolder.Transform, "Notice Panel", new Color(0.12f, 0.02f, 0.02f, 0.8f));
        // Below the keys panel, so the two never overlap.
        noticePanel.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(760f, 34f), new Vector2(0f, -224f));
        noticePanel.RaycastTarget = false;
        var noticeText = UiBuilder.CreateLabel(noticePanel.Transform, "Notice", "", 18f, TextAnchor.MiddleCenter, new Vector2(740f, 30f));
        noticeText.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(740f, 30f), Vector2.Zero);
        noticeText.Color = new Color(1f, 0.82f, 0.55f, 1f);
        noticePanel.SceneObject.SetActive(false);
        // The component goes on the holder, which stays active, and not on the panel it switches.
        // On the inactive panel it would get no updates and could not switch itself back on.
        var notice = noticeHolder.SceneObject.AddComponent<StorageNotice>();
        notice.Panel = noticePanel.SceneObject;
        notice.Text = noticeText;

        // Advertisement countdown: transparent until one runs.
        var adTimer = UiBuilder.CreateLabel(root, "Ad Timer", "", 26f, TextAnchor.UpperCenter, new Vector2(500f, 34f));
        adTimer.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(500f, 34f), new Vector2(0f, -60f));
        // Hidden by colour alone, with the object left active, so the countdown must give the
        // label a visible colour as well as a text.
        adTimer.Color = Color.Clear;
        adTimer.RaycastTarget = false;

        // Blood overlay of the leg break.
        var blood = FullScreen(root, "Blood Screen", new Color(0.5f, 0f, 0f, 0f));
        var bloodAnim = blood.SceneObject.AddComponent<Animation>();
        // Otherwise the animation would start as soon as the scene runs; the clips are meant to be
        // played by name.
        bloodAnim.PlayAutomatically = false;
        var pulse = new AnimationClip(BloodPulse) { WrapMode = AnimationWrapMode.Loop };
        // The empty path means the animated object itself, and the component and member are named
        // by strings the compiler can't check. The first and last keys are both 0.15, so the loop
        // closes without a jump.
        pulse.SetCurve("", "Image", "Color.a", AnimationCurve.Smooth((0f, 0.15f), (0.6f, 0.45f), (1.2f, 0.15f)));
        bloodAnim.AddClip(pulse);
        var bloodFade = new AnimationClip(BloodFade);
        // Starts at 0.3, midway between the pulse's 0.15 and 0.45, so breaking off the pulse at
        // any moment shifts the alpha by at most 0.15.
        bloodFade.SetCurve("", "Image", "Color.a", AnimationCurve.Linear(0f, 0.3f, 1f, 0f));
        bloodAnim.AddClip(bloodFade);

        // Day counter: its first child shows the number, the days left; the caption above says so.
        var counter = UiBuilder.CreateRect("Day Counter", root);
        counter.Stretch();
        var counterGroup = counter.SceneObject.AddComponent<CanvasGroup>();
        counterGroup.BlocksRaycasts = false;
        // Must be created before the caption: children keep their order of creation, and the
        // number is expected at index 0.
        var number = UiBuilder.CreateLabel(counter.Transform, "Days Left", "3", 96f, TextAnchor.MiddleCenter, new Vector2(400f, 120f));
        number.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(400f, 120f), new Vector2(0f, -20f));
        number.Color = Ink;
        var caption = UiBuilder.CreateLabel(counter.Transform, "Caption", Loc.Translate("days_left"), 34f, TextAnchor.MiddleCenter, new Vector2(400f, 50f));
        caption.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(400f, 50f), new Vector2(0f, 70f));
        caption.Color = new Color(0.75f, 0.72f, 0.66f, 1f);
        var counterAnim = counter.SceneObject.AddComponent<Animation>();
        counterAnim.PlayAutomatically = false;
        var countClip = new AnimationClip(LifesCount);
        // Appears over 0.6 s, holds until 2.4 s and dims only to 0.9 at 3 s. The clip never hides
        // the counter, so its object has to be switched off afterwards.
        countClip.SetCurve("", "CanvasGroup", "Alpha", AnimationCurve.Linear((0f, 0f), (0.6f, 1f), (2.4f, 1f), (3f, 0.9f)));
        counterAnim.AddClip(countClip);
        counter.SceneObject.SetActive(false);

        // Fade screen, above everything else on this canvas.
        var fade = FullScreen(root, "Fade Screen", Color.Black);
        var fadeGroup = fade.SceneObject.AddComponent<CanvasGroup>();
        // The image itself stays solid black and only the group's alpha moves. With raycasts off
        // on both, this full-screen object can stay active without swallowing clicks.
        fadeGroup.Alpha = 0f;
        fadeGroup.BlocksRaycasts = false;
        var fadeAnim = fade.SceneObject.AddComponent<Animation>();
        fadeAnim.PlayAutomatically = false;
        // The names speak of the black, not of the picture: FadeIn darkens the screen in 1 s.
        var fadeIn = new AnimationClip(FadeIn);
        fadeIn.SetCurve("", "CanvasGroup", "Alpha", AnimationCurve.Linear(0f, 0f, 1f, 1f));
        fadeAnim.AddClip(fadeIn);
        // FadeOut lifts the black again in 1.5 s. It starts from full black, so playing it on a
        // clear screen would flash dark first.
        var fadeOut = new AnimationClip(FadeOut);
        fadeOut.SetCurve("", "CanvasGroup", "Alpha", AnimationCurve.Linear(0f, 1f, 1.5f, 0f));
        fadeAnim.AddClip(fadeOut);
        // The day counter reads over the black.
        counter.Transform.SetSiblingIndex(root.ChildCount - 1);

        // Pause panel.
        var pause = UiBuilder.CreatePanel(root, "Pause Panel", new Color(0f, 0f, 0f, 0.75f));
        // Created after the fade screen and the counter's move, so it is drawn over both.
        pause.RectTransform!.Stretch();
        var pauseTitle = UiBuilder.CreateLabel(pause.Transform, "Title", Loc.Translate("pause_title"), 48f, TextAnchor.MiddleCenter, new Vector2(600f, 80f));
        pauseTitle.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(600f, 80f), new Vector2(0f, 120f));
        var resume = UiBuilder.CreateButton(pause.Transform, "Resume", Loc.Translate("pause_resume"), new Vector2(280f, 50f));
        resume.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(280f, 50f), new Vector2(0f, 20f));
        var sensitivityLabel = UiBuilder.CreateLabel(pause.Transform, "Sensitivity Label", Loc.Translate("sensitivity"), 20f, TextAnchor.MiddleLeft, new Vector2(280f, 30f));
        sensitivityLabel.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(280f, 30f), new Vector2(0f, -40f));
        var sensitivity = UiBuilder.CreateSlider(pause.Transform, "Sensitivity", 10f, 300f, 50f, new Vector2(280f, 24f));
        sensitivity.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(280f, 24f), new Vector2(0f, -70f));
        // Switched off once its children exist; they come and go with it. The resume click is
        // connected by GameScene, not here.
        pause.SceneObject.SetActive(false);

        // The initializer runs in written order and still builds things: the advertisement
        // overlay, which is not given this canvas, and last the revive offer, which therefore lies
        // over the pause panel.
        return new GameHud
        {
            Canvas = canvas,
            ControlsPanel = controls.SceneObject,
            ControlsGroup = group,
            KeysHelp = keysHelp,
            DefaultPanel = defaultPanel,
            HardcorePanel = hardcorePanel,
            PracticePanel = practicePanel,
            InteractButton = interact,
            HoldFill = holdFill,
            HoldLabel = holdLabel,
            StandImage = stand,
            CrouchImage = crouchImage,
            ExitHideImage = exitHide,
            TouchControls = touchButtons.ToArray(),
            Joystick = joystickBase,
            HintHolder = hintHolder.SceneObject,
            HintGroup = hintGroup,
            HintLabel = hintLabel,
            FadeScreen = fadeAnim,
            BloodScreen = bloodAnim,
            HeadacheBlood = headBlood,
            HeadacheTimer = headTimer,
            AdTimer = adTimer,
            AdOverlay = HouseAdOverlay.Build(),
            DayCounter = counterAnim,
            StorageNotice = notice,
            PausePanel = pause.SceneObject,
            ResumeButton = resume,
            SensitivitySlider = sensitivity,
            ReviveOffer = BuildReviveOffer(root),
        };
    }

    /// <summary>The last day is lost: a dark screen over the game, one revive for a short video, or the end of the run.</summary>
    private static ReviveOfferScreen BuildReviveOffer(Transform root)
    {
        var screen = UiBuilder.CreatePanel(root, "Revive Offer", new Color(0.03f, 0f, 0f, 0.86f));
        screen.RectTransform!.Stretch();
        var group = screen.SceneObject.AddComponent<CanvasGroup>();
        // Hidden twice, by this alpha and by the inactive object below. Activating the object
        // leaves it transparent until the group's alpha is raised.
        group.Alpha = 0f;
        var title = UiBuilder.CreateLabel(screen.Transform, "Title", Loc.Translate("revive_title"), 46f, TextAnchor.MiddleCenter, new Vector2(900f, 70f));
        title.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(900f, 70f), new Vector2(0f, 130f));
        title.Color = new Color(0.85f, 0.3f, 0.25f, 1f);
        var body = UiBuilder.CreateLabel(screen.Transform, "Body", Loc.Translate("revive_body"), 22f, TextAnchor.MiddleCenter, new Vector2(760f, 80f));
        body.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(760f, 80f), new Vector2(0f, 50f));
        body.Color = Ink;
        var watch = UiBuilder.CreateButton(screen.Transform, "Watch", Loc.Translate("revive_watch"), new Vector2(360f, 54f));
        watch.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(360f, 54f), new Vector2(0f, -40f));
        var decline = UiBuilder.CreateButton(screen.Transform, "Decline", Loc.Translate("revive_decline"), new Vector2(360f, 46f));
        decline.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(360f, 46f), new Vector2(0f, -110f));
        // The buttons want the pointer, which the desktop holds for looking around.
        screen.SceneObject.AddComponent<FreePointer>();
        // Switching the object on again is what runs FreePointer's OnEnable and releases the
        // pointer; raising the alpha alone would not.
        screen.SceneObject.SetActive(false);
        // The buttons have no listeners yet: GameScene connects them to GameOver, which also
        // receives the group.
        return new ReviveOfferScreen(group, watch, decline);
    }

    /// <summary>
    /// A full-size rectangle with no image of its own: it draws nothing and serves to switch its
    /// children together.
    /// </summary>
    private static SceneObject Panel(Transform parent, string name)
    {
        var r = UiBuilder.CreateRect(name, parent);
        r.Stretch();
        return r.SceneObject;
    }

    /// <summary>
    /// Takes a localization key, not the text. It is translated once, here, so the label shows the
    /// language in force when the screen was built.
    /// </summary>
    private static void Corner(Transform parent, string name, string term, Vector2 anchor, Vector2 offset)
    {
        var l = UiBuilder.CreateLabel(parent, name, Loc.Translate(term), 20f, TextAnchor.UpperRight, new Vector2(300f, 30f));
        l.RectTransform!.Place(anchor, new Vector2(300f, 30f), offset);
        l.Color = new Color(0.85f, 0.3f, 0.25f, 1f);
    }

    /// <summary>
    /// Leaves RaycastTarget as CreateImage set it. Callers that want only a picture turn it off
    /// themselves, while the touch buttons need it to receive presses.
    /// </summary>
    private static Image Icon(Transform parent, string name, Color color, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var i = UiBuilder.CreateImage(parent, name, color, size);
        i.RectTransform!.Place(anchor, size, offset);
        return i;
    }

    /// <summary>
    /// Unlike Icon, this turns RaycastTarget off: an image over the whole screen would otherwise
    /// catch clicks meant for what lies beneath, even at zero alpha.
    /// </summary>
    private static Image FullScreen(Transform parent, string name, Color color)
    {
        var i = UiBuilder.CreateImage(parent, name, color);
        i.RectTransform!.Stretch();
        i.RaycastTarget = false;
        return i;
    }
}
