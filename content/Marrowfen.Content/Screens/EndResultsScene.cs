using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Localization;
using Marrowfen.Engine.UI;
using Marrowfen.Game.Flow;
using Marrowfen.Game.Menu;
using Color = Marrowfen.Engine.Color;

namespace Marrowfen.Content;

/// <summary>
/// The end scene (build index 4): the escape's results (the day, the exit taken, the evidence out of 10, the time
/// spent) read once by <see cref="EndScene"/>, and a button back to the main menu.
/// </summary>
public static class EndResultsScene
{
    private const int MainMenu = 0;
    private static readonly Color Ink = new(0.92f, 0.9f, 0.86f, 1f);
    private static readonly Color Dim = new(0.7f, 0.68f, 0.62f, 1f);

    /// <summary>What a build made, for tests.</summary>
    public sealed class Built
    {
        public required EndScene Results { get; init; }
        public required Label Day { get; init; }
        public required Label Exit { get; init; }
        public required Label Evidence { get; init; }
        public required Label Time { get; init; }
        public required Button Menu { get; init; }
        public required LoadScene Leave { get; init; }
    }

    /// <summary>The latest build.</summary>
    public static Built? Last { get; private set; }

    public static void Build(Scene scene)
    {
        var canvas = UiBuilder.CreateCanvas("End Screen", sortOrder: 10);
        var root = canvas.Transform;
        var back = UiBuilder.CreatePanel(root, "Background", new Color(0.02f, 0.03f, 0.04f, 1f));
        back.RectTransform!.Stretch();

        var title = Text(root, "Title", Loc.Translate("end_title"), 52f, new Vector2(0f, 200f), new Vector2(900f, 80f));
        title.Color = new Color(0.45f, 0.85f, 0.55f, 1f);
        // The scene's own texts until the results are read: a dash where nothing is known.
        var day = Text(root, "Escape Day", "—", 38f, new Vector2(0f, 120f), new Vector2(600f, 56f));

        var exit = Row(root, "Exit", "end_exit", 40f);
        var evidence = Row(root, "Evidence", "end_evidence", -10f);
        var time = Row(root, "Time Spent", "end_time", -60f);

        var menu = UiBuilder.CreateButton(root, "Main Menu", Loc.Translate("end_menu"), new Vector2(320f, 54f));
        menu.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(320f, 54f), new Vector2(0f, -170f));
        canvas.SceneObject.AddComponent<FreePointer>();

        var screen = new SceneObject("EndScene");
        var results = screen.AddComponent<EndScene>();
        results._escapeDayText = day;
        results._exitText = exit;
        results._evidenceText = evidence;
        results._timeSpentText = time;
        var leave = screen.AddComponent<LoadScene>();
        leave._sceneToLoad = MainMenu;
        menu.OnClick.AddListener(leave.Load);

        Last = new Built { Results = results, Day = day, Exit = exit, Evidence = evidence, Time = time, Menu = menu, Leave = leave };
    }

    /// <summary>A caption on the left of the middle line and its value on the right; returns the value.</summary>
    private static Label Row(Transform root, string name, string captionTerm, float y)
    {
        var caption = UiBuilder.CreateLabel(root, name + " Caption", Loc.Translate(captionTerm), 26f, TextAnchor.MiddleRight, new Vector2(300f, 40f));
        caption.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(300f, 40f), new Vector2(-170f, y));
        caption.Color = Dim;
        var value = UiBuilder.CreateLabel(root, name, "—", 30f, TextAnchor.MiddleLeft, new Vector2(300f, 40f));
        value.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(300f, 40f), new Vector2(170f, y));
        value.Color = Ink;
        return value;
    }

    private static Label Text(Transform root, string name, string text, float size, Vector2 offset, Vector2 box)
    {
        var label = UiBuilder.CreateLabel(root, name, text, size, TextAnchor.MiddleCenter, box);
        label.RectTransform!.Place(new Vector2(0.5f, 0.5f), box, offset);
        label.Color = Ink;
        return label;
    }
}
