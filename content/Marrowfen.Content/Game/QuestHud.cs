using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Localization;
using Marrowfen.Engine.UI;
using Marrowfen.Game.Quests;
using Color = Marrowfen.Engine.Color;

namespace Marrowfen.Content;

/// <summary>
/// The quest manager's part of the game screen: the note view (a sheet of paper over the darkened game, its text and
/// signature, how to put it down), the quest pop-up at the top, and the quest list on the pause panel.
/// </summary>
public sealed class QuestHud
{
    public const float PopupFadeSpeed = 2f;

    private static readonly Color Paper = new(0.86f, 0.82f, 0.71f, 1f);
    private static readonly Color PaperInk = new(0.16f, 0.13f, 0.11f, 1f);
    private static readonly Color Ink = new(0.92f, 0.9f, 0.86f, 1f);

    public SceneObject NoteView { get; private init; } = null!;
    public Label NoteText { get; private init; } = null!;
    public Label NoteSignature { get; private init; } = null!;
    public Label NoteCloseHint { get; private init; } = null!;
    public CanvasGroup Popup { get; private init; } = null!;
    public Label PopupHeader { get; private init; } = null!;
    public Label PopupText { get; private init; } = null!;
    public SceneObject QuestEntryTemplate { get; private init; } = null!;
    public Transform QuestListContent { get; private init; } = null!;

    /// <summary>Builds on <paramref name="hud"/>'s canvas and pause panel; <paramref name="touch"/> words the view's close line for a finger.</summary>
    public static QuestHud Build(GameHud hud, bool touch)
    {
        var root = hud.Canvas.Transform;

        // The quest pop-up: top middle, seen only while it fades.
        var popup = UiBuilder.CreatePanel(root, "Quest Popup", new Color(0.05f, 0.05f, 0.06f, 0.8f));
        popup.RaycastTarget = false;
        popup.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(560f, 86f), new Vector2(0f, -70f));
        var popupGroup = popup.SceneObject.AddComponent<CanvasGroup>();
        popupGroup.Alpha = 0f;
        popupGroup.BlocksRaycasts = false;
        var header = UiBuilder.CreateLabel(popup.Transform, "Header", "", 24f, TextAnchor.MiddleCenter, new Vector2(540f, 34f));
        header.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(540f, 34f), new Vector2(0f, -8f));
        header.Color = UiBuilder.AccentColor;
        var popupText = UiBuilder.CreateLabel(popup.Transform, "Text", "", 19f, TextAnchor.MiddleCenter, new Vector2(540f, 34f));
        popupText.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(540f, 34f), new Vector2(0f, 10f));
        popupText.Color = Ink;

        // The note view: a click or tap anywhere on it puts the note down (its controls are added with the player).
        var view = UiBuilder.CreatePanel(root, "Note View", new Color(0f, 0f, 0f, 0.82f));
        var sheet = UiBuilder.CreateImage(view.Transform, "Sheet", Paper, new Vector2(640f, 560f));
        sheet.RaycastTarget = false;
        sheet.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(640f, 560f), new Vector2(0f, 16f));
        var text = UiBuilder.CreateLabel(sheet.Transform, "Message", "", 21f, TextAnchor.UpperLeft, new Vector2(570f, 440f));
        text.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(570f, 440f), new Vector2(0f, -36f));
        text.Color = PaperInk;
        text.RaycastTarget = false;
        var signature = UiBuilder.CreateLabel(sheet.Transform, "Signature", "", 21f, TextAnchor.MiddleRight, new Vector2(570f, 36f));
        signature.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(570f, 36f), new Vector2(0f, 30f));
        signature.Color = PaperInk;
        signature.RaycastTarget = false;
        var hint = UiBuilder.CreateLabel(view.Transform, "Close Hint", Loc.Translate(touch ? "note_close_touch" : "note_close"), 18f,
            TextAnchor.MiddleCenter, new Vector2(640f, 30f));
        hint.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(640f, 30f), new Vector2(0f, 28f));
        hint.Color = new Color(0.75f, 0.72f, 0.66f, 1f);
        hint.RaycastTarget = false;
        view.SceneObject.SetActive(false);

        // The quest list, below the pause panel's controls; entries are copies of the hidden template.
        var pause = hud.PausePanel.Transform;
        var listTitle = UiBuilder.CreateLabel(pause, "Quests Title", Loc.Translate("quests_title"), 22f, TextAnchor.MiddleLeft, new Vector2(520f, 30f));
        listTitle.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(520f, 30f), new Vector2(0f, -125f));
        listTitle.Color = UiBuilder.AccentColor;
        var list = UiBuilder.CreateScrollList(pause, "Quest List", new Vector2(520f, 120f), new Color(0.04f, 0.04f, 0.05f, 0.92f));
        list.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(520f, 120f), new Vector2(0f, -205f));
        list.Content!.GetComponent<VerticalLayout>()!.PaddingLeft = 10f;
        var template = UiBuilder.CreateLabel(root, "Quest Entry", "", 18f, TextAnchor.UpperLeft, new Vector2(500f, 50f));
        template.RaycastTarget = false;
        template.SceneObject.AddComponent<QuestElement>()._mainText = template;
        template.SceneObject.SetActive(false);

        return new QuestHud
        {
            NoteView = view.SceneObject,
            NoteText = text,
            NoteSignature = signature,
            NoteCloseHint = hint,
            Popup = popupGroup,
            PopupHeader = header,
            PopupText = popupText,
            QuestEntryTemplate = template.SceneObject,
            QuestListContent = list.Content!.Transform,
        };
    }

    /// <summary>Hands the screen's parts to <paramref name="quests"/>.</summary>
    public void Attach(QuestManager quests, GameHud hud)
    {
        quests._pauseMenu = hud.PausePanel;
        quests._documentMessage = new DocumentMessage { MessageObject = NoteView, MessageText = NoteText, SignatureText = NoteSignature };
        quests._questMessage = new QuestMessage { CanvasGroup = Popup, FadeSpeed = PopupFadeSpeed, MainText = PopupText, HeaderText = PopupHeader };
        quests._questElementPrefab = QuestEntryTemplate;
        quests._scrollViewContent = QuestListContent;
    }
}
