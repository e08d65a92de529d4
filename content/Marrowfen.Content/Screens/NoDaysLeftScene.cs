using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Localization;
using Marrowfen.Engine.UI;
using Marrowfen.Game.Flow;
using Color = Marrowfen.Engine.Color;

namespace Marrowfen.Content;

/// <summary>
/// The scene loaded when a save has no days left (build index 3): a few seconds saying the run is over, then the
/// main menu.
/// </summary>
public static class NoDaysLeftScene
{
    /// <summary>Seconds on screen before the main menu.</summary>
    public const float ShowSeconds = 4f;

    private const int MainMenu = 0;

    public static void Build(Scene scene)
    {
        var canvas = UiBuilder.CreateCanvas("No Days Left", sortOrder: 10);
        var root = canvas.Transform;
        var back = UiBuilder.CreatePanel(root, "Background", new Color(0.04f, 0f, 0f, 1f));
        back.RectTransform!.Stretch();
        var title = UiBuilder.CreateLabel(root, "Title", Loc.Translate("nodays_title"), 52f, TextAnchor.MiddleCenter, new Vector2(900f, 80f));
        title.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(900f, 80f), new Vector2(0f, 40f));
        title.Color = new Color(0.85f, 0.3f, 0.25f, 1f);
        var body = UiBuilder.CreateLabel(root, "Body", Loc.Translate("nodays_body"), 24f, TextAnchor.MiddleCenter, new Vector2(800f, 60f));
        body.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(800f, 60f), new Vector2(0f, -40f));
        body.Color = new Color(0.92f, 0.9f, 0.86f, 1f);

        var timer = new SceneObject("DeathScene").AddComponent<DeathScene>();
        timer._selectedScene = DeathScene.Scene.First;
        timer._firstSceneOptions = new DeathScene.FirstScene { AnimationLength = ShowSeconds, SceneToLoad = MainMenu };
    }
}
