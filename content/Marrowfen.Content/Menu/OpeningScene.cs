using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.UI;
using Color = Marrowfen.Engine.Color;

namespace Marrowfen.Content;

/// <summary>
/// The opening scene (build index 1): how the player came to be in the ward, in four captioned shots of the room
/// at night, with a key to skip; then the game scene.
/// </summary>
public static class OpeningScene
{
    public static readonly IReadOnlyList<string> CaptionTerms = ["opening_1", "opening_2", "opening_3", "opening_4"];

    public static OpeningSequence? Last { get; private set; }

    public static void Build(Scene scene)
    {
        var room = MenuRoom.Build(lightIntensity: 0.25f);
        var eye = room.ViewPosition;
        var bed = room.Level.MarkPosition("Bed") + new Vector3(0f, 1.6f, 0f);
        float yaw = room.ViewYaw;

        var canvas = UiBuilder.CreateCanvas("Opening", sortOrder: 10);
        var bar = UiBuilder.CreateImage(canvas.Transform, "Caption Bar", new Color(0f, 0f, 0f, 0.6f));
        bar.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(1280f, 120f), new Vector2(0f, 90f));
        bar.RaycastTarget = false;
        var group = bar.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        var caption = UiBuilder.CreateLabel(bar.Transform, "Caption", "", 28f, TextAnchor.MiddleCenter, new Vector2(1100f, 100f));
        caption.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(1100f, 100f), Vector2.Zero);
        caption.Color = new Color(0.92f, 0.9f, 0.86f, 1f);
        var skip = TermLabel.On(UiBuilder.CreateLabel(canvas.Transform, "Skip Hint", "", 18f, TextAnchor.LowerRight, new Vector2(400f, 30f)), "opening_skip");
        skip.RectTransform!.Place(new Vector2(1f, 0f), new Vector2(400f, 30f), new Vector2(-220f, 20f));
        skip.Color = new Color(0.6f, 0.6f, 0.6f, 1f);
        skip.RaycastTarget = false;

        var sequence = new SceneObject("Opening").AddComponent<OpeningSequence>();
        sequence.View = room.Camera.Transform;
        sequence.Caption = caption;
        sequence.CaptionGroup = group;
        var back = eye + new Vector3(0f, 0f, -0.6f);
        sequence.Shots =
        [
            new(CaptionTerms[0], back, eye, yaw - 25f, 10f),
            new(CaptionTerms[1], eye + new Vector3(-1.5f, 0f, 0f), eye + new Vector3(-1.5f, -0.2f, 1f), yaw - 60f, 25f),
            new(CaptionTerms[2], bed + new Vector3(2.5f, 0.2f, 0.5f), bed + new Vector3(2f, 0f, 0.5f), yaw - 90f, 20f),
            new(CaptionTerms[3], eye, eye + new Vector3(0.3f, 0f, 0.8f), yaw + 20f, 0f),
        ];
        Last = sequence;
    }
}
