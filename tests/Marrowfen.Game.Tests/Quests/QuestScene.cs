/*
 * Sets up a QuestManager with the interface parts it drives and exposes each part for tests to
 * read. The build callback given to GameFixture creates the objects, assigns them to the manager's
 * fields and then calls configure; the constructor runs one frame after that. When the scene is
 * loaded again the callback repeats, configure included, and the properties move on to the new
 * objects.
 */
using Marrowfen.Engine;
using Marrowfen.Engine.UI;
using Marrowfen.Game.Flow;
using Marrowfen.Game.Quests;

namespace Marrowfen.Game.Tests.Quests;

/// <summary>A quest manager with its note view, pop-up, pause panel, quest list and evidence keeper, on a bare canvas.</summary>
public sealed class QuestScene : IDisposable
{
    public QuestScene(RuntimePlatform platform = RuntimePlatform.Desktop, Action<QuestManager>? configure = null)
    {
        F = new GameFixture(_ =>
        {
            var canvas = UiBuilder.CreateCanvas("HUD");
            // Wakes here, before its fields are assigned, so work that needs them has to wait for
            // the first frame.
            Manager = canvas.SceneObject.AddComponent<QuestManager>();
            View = UiBuilder.CreatePanel(canvas.Transform, "Note View").SceneObject;
            Text = UiBuilder.CreateLabel(View.Transform, "Message", "");
            Signature = UiBuilder.CreateLabel(View.Transform, "Signature", "");
            View.SetActive(false);
            Pause = UiBuilder.CreatePanel(canvas.Transform, "Pause").SceneObject;
            Pause.SetActive(false);
            var popup = UiBuilder.CreatePanel(canvas.Transform, "Popup");
            Popup = popup.SceneObject.AddComponent<CanvasGroup>();
            Popup.Alpha = 0f;
            Header = UiBuilder.CreateLabel(popup.Transform, "Header", "");
            Main = UiBuilder.CreateLabel(popup.Transform, "Main", "");
            List = UiBuilder.CreateRect("List", canvas.Transform).Transform;
            var entry = UiBuilder.CreateLabel(canvas.Transform, "Entry", "");
            entry.SceneObject.AddComponent<QuestElement>()._mainText = entry;
            // The template is inactive and sits beside List, not in it, so Entries does not
            // include it.
            entry.SceneObject.SetActive(false);
            GameEnd = new SceneObject("GameEnd").AddComponent<GameEnd>();

            Manager._pauseMenu = Pause;
            Manager._documentMessage = new DocumentMessage { MessageObject = View, MessageText = Text, SignatureText = Signature };
            // Speed 2 makes each fade last half a second, which the pop-up tests count on.
            Manager._questMessage = new QuestMessage { CanvasGroup = Popup, FadeSpeed = 2f, MainText = Main, HeaderText = Header };
            Manager._questElementPrefab = entry.SceneObject;
            Manager._scrollViewContent = List;
            Manager._gameEnd = GameEnd;
            // Called last, so it can use or override the fields above, yet before the first frame,
            // so quests added here still reach the list.
            configure?.Invoke(Manager);
        }, platform: platform);
        // Lets the manager start and create its list entries; without it Entries would still be
        // empty when a test begins.
        F.Frames(1);
    }

    public GameFixture F { get; }

    public QuestManager Manager { get; private set; } = null!;

    public SceneObject View { get; private set; } = null!;

    public Label Text { get; private set; } = null!;

    public Label Signature { get; private set; } = null!;

    public SceneObject Pause { get; private set; } = null!;

    public CanvasGroup Popup { get; private set; } = null!;

    public Label Header { get; private set; } = null!;

    public Label Main { get; private set; } = null!;

    public Transform List { get; private set; } = null!;

    public GameEnd GameEnd { get; private set; } = null!;

    /// <summary>The list's entries, in order.</summary>
    public List<Label> Entries => List.Children.Select(c => c.SceneObject.GetComponent<Label>()!).ToList();

    public void Dispose() => F.Dispose();
}
