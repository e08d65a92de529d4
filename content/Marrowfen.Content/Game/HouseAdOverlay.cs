using System.Globalization;
using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.Localization;
using Marrowfen.Engine.Services;
using Marrowfen.Engine.UI;
using Marrowfen.Game.Player;
using Color = Marrowfen.Engine.Color;
using ServiceRegistry = Marrowfen.Engine.Services.Services;

namespace Marrowfen.Content;

/// <summary>
/// The screen of the local advertising: draws its house card over everything (a tip, the controls or the credits
/// as the interstitial, in turn; a short rest with a progress bar as the rewarded video) and tells it when the
/// player closes the card (the button, or Enter once it may close) or clicks it. Runs on real time, since a card
/// freezes the game, and frees the pointer while a card is up. Does nothing when another service draws its own.
/// </summary>
public sealed class HouseAdOverlay : ScriptBehaviour
{
    /// <summary>The interstitial cards, title and body terms, shown in turn.</summary>
    public static readonly (string Title, string Body)[] Interstitials =
    [
        ("ad_tips_title", "ad_tips_body"),
        ("ad_controls_title", KeysHelp.Term),
        ("ad_credits_title", "ad_credits_body"),
    ];

    public const string RewardedTitle = "ad_reward_title";
    public const string RewardedBody = "ad_reward_body";

    private static readonly Color Ink = new(0.92f, 0.9f, 0.86f, 1f);

    public SceneObject? Card;
    public Label? Marker;
    public Label? Title;
    public Label? Body;
    public Label? Status;
    public Button? CloseButton;
    public Label? CloseLabel;
    public SceneObject? ProgressBar;
    public Image? ProgressFill;
    private LocalAdvertising? _service;
    private HouseAd? _shown;
    private bool _cursorWasLocked;
    private bool _cursorWasVisible;
    // What the close label and the status line were last built from: a frame whose countdown, language and reward
    // state are unchanged keeps the texts it has, and builds no strings.
    private string? _closeSource;
    private int _closeSeconds = -1;
    private string? _statusSource;

    /// <summary>The card on screen, or null.</summary>
    public HouseAd? Shown => _shown;

    /// <summary>Offers itself to the local service as the screen its cards show on.</summary>
    protected override void OnEnable()
    {
        _service = ServiceRegistry.Advertising as LocalAdvertising;
        _service?.AttachScreen();
    }

    /// <summary>Moves the card on by the frame's real time and draws it.</summary>
    protected override void Update()
    {
        if (_service is null) return;
        _service.Advance(Time.UnscaledDeltaTime);
        var ad = _service.Current;
        bool cameUp = false;
        if (!ReferenceEquals(ad, _shown))
        {
            if (_shown is not null) Hide();
            if (ad is not null) Show(ad);
            cameUp = ad is not null;
        }
        if (ad is null) return;
        Refresh(ad);
        // Not the Enter that asked for the card (a button submitted with it this frame): that is no close.
        if (!cameUp && ad.CanClose && (Input.GetKeyDown(KeyCode.Enter) || Input.GetKeyDown(KeyCode.KeypadEnter))) Close();
    }

    /// <summary>A card still up goes with the screen, and the pointer is given back.</summary>
    protected override void OnDisable()
    {
        if (_shown is not null) Hide();
        _service?.DetachScreen();
        _service = null;
    }

    /// <summary>The close button: takes the card down once it may close.</summary>
    public void Close() => _service?.Close();

    /// <summary>A click on the card itself.</summary>
    public void Click() => _service?.Click();

    /// <summary>The overlay's own canvas, above the HUD, with the card hidden.</summary>
    public static HouseAdOverlay Build()
    {
        var canvas = UiBuilder.CreateCanvas("House Ad", sortOrder: 100);
        var root = canvas.Transform;
        var overlay = canvas.SceneObject.AddComponent<HouseAdOverlay>();

        // Opaque: the lost day's counter or the revive offer beneath would read through the card's own text.
        var card = UiBuilder.CreatePanel(root, "Card", new Color(0.035f, 0.035f, 0.045f, 1f));
        // The whole card is clickable; the button does not tint it.
        var cardButton = card.SceneObject.AddComponent<Button>();
        cardButton.Colors = new ColorBlock { Normal = Color.White, Highlighted = Color.White, Pressed = Color.White, Selected = Color.White, Disabled = Color.White };
        cardButton.Navigation = NavigationMode.None;
        cardButton.OnClick.AddListener(overlay.Click);

        var tag = Text(card.Transform, "Tag", 18f, TextAnchor.UpperLeft, new Vector2(0f, 1f), new Vector2(520f, 28f), new Vector2(28f, -24f));
        tag.Color = UiBuilder.AccentColor;
        var title = Text(card.Transform, "Title", 46f, TextAnchor.MiddleCenter, new Vector2(0.5f, 0.5f), new Vector2(1000f, 70f), new Vector2(0f, 130f));
        var body = Text(card.Transform, "Body", 24f, TextAnchor.MiddleCenter, new Vector2(0.5f, 0.5f), new Vector2(860f, 260f), new Vector2(0f, -40f));
        var status = Text(card.Transform, "Status", 20f, TextAnchor.MiddleCenter, new Vector2(0.5f, 0f), new Vector2(800f, 30f), new Vector2(0f, 110f));
        status.Color = UiBuilder.AccentColor;

        var bar = UiBuilder.CreateImage(card.Transform, "Progress", new Color(1f, 1f, 1f, 0.15f), new Vector2(720f, 12f));
        bar.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(720f, 12f), new Vector2(0f, 70f));
        var fill = UiBuilder.CreateImage(bar.Transform, "Fill", UiBuilder.AccentColor);
        fill.RectTransform!.Stretch();
        fill.Type = ImageType.Filled;
        fill.FillMethod = ImageFillMethod.Horizontal;
        fill.FillAmount = 0f;

        var close = UiBuilder.CreateButton(card.Transform, "Close", "", new Vector2(240f, 48f));
        close.RectTransform!.Place(new Vector2(1f, 1f), new Vector2(240f, 48f), new Vector2(-24f, -24f));
        close.OnClick.AddListener(overlay.Close);

        overlay.Card = card.SceneObject;
        overlay.Marker = tag;
        overlay.Title = title;
        overlay.Body = body;
        overlay.Status = status;
        overlay.CloseButton = close;
        overlay.CloseLabel = close.GetComponentInChildren<Label>();
        overlay.ProgressBar = bar.SceneObject;
        overlay.ProgressFill = fill;
        card.SceneObject.SetActive(false);
        return overlay;
    }

    private void Show(HouseAd ad)
    {
        _shown = ad;
        var (title, body) = ad.IsRewardedVideo ? (RewardedTitle, RewardedBody) : Interstitials[ad.Number % Interstitials.Length];
        SetText(Title, Loc.Translate(title));
        // The controls card lists the player's own keys.
        SetText(Body, body == KeysHelp.Term ? KeyBindings.Load().Fill(Loc.Translate(body)) : Loc.Translate(body));
        string tag = Loc.Translate("ad_label");
        SetText(Marker, _service!.IsTestMode ? tag + "  ·  " + Loc.Translate("ad_test") : tag);
        if (EngineObject.Alive(ProgressBar)) ProgressBar.SetActive(ad.IsRewardedVideo);
        if (EngineObject.Alive(Status)) Status.SceneObject.SetActive(ad.IsRewardedVideo);
        if (EngineObject.Alive(Card)) Card.SetActive(true);
        _cursorWasLocked = Application.CursorLocked;
        _cursorWasVisible = Application.CursorVisible;
        Application.CursorLocked = false;
        Application.CursorVisible = true;
    }

    private void Refresh(HouseAd ad)
    {
        if (EngineObject.Alive(CloseButton)) CloseButton.Interactable = ad.CanClose;
        string close = Loc.Translate(ad.CanClose ? "ad_close" : "ad_close_in");
        int seconds = ad.SecondsUntilClosable;
        if (!ReferenceEquals(close, _closeSource) || seconds != _closeSeconds)
        {
            _closeSource = close;
            _closeSeconds = seconds;
            SetText(CloseLabel, ad.CanClose ? close : close.Replace("{0}", seconds.ToString(CultureInfo.InvariantCulture)));
        }
        if (!ad.IsRewardedVideo) return;
        if (EngineObject.Alive(ProgressFill)) ProgressFill.FillAmount = ad.Progress;
        string status = Loc.Translate(ad.IsFinished ? "ad_reward_earned" : "ad_reward_watch");
        if (!ReferenceEquals(status, _statusSource))
        {
            _statusSource = status;
            SetText(Status, status);
        }
    }

    private void Hide()
    {
        _shown = null;
        _closeSource = null;
        _statusSource = null;
        if (EngineObject.Alive(Card)) Card.SetActive(false);
        Application.CursorLocked = _cursorWasLocked;
        Application.CursorVisible = _cursorWasVisible;
    }

    private static void SetText(Label? label, string text)
    {
        if (EngineObject.Alive(label)) label.Text = Loc.FixRtl(text);
    }

    private static Label Text(Transform parent, string name, float size, TextAnchor alignment, Vector2 anchor, Vector2 box, Vector2 offset)
    {
        var label = UiBuilder.CreateLabel(parent, name, "", size, alignment, box);
        label.RectTransform!.Place(anchor, box, offset);
        label.Color = Ink;
        return label;
    }
}
