using Marrowfen.Engine;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.Localization;
using Marrowfen.Engine.UI;
using Marrowfen.Game.Player;

namespace Marrowfen.Content;

/// <summary>
/// The keyboard's controls in a corner of the screen: shown with the play controls once the day's wake-up hands over,
/// faded out after a while so the view stays clear, and brought back or put away with F1. Touch layouts show their buttons instead. The text is the
/// term with the player's own keys filled in (see <see cref="KeyBindings.Fill"/>), written again when the language
/// or the key table changes.
/// </summary>
public sealed class KeysHelp : ScriptBehaviour
{
    private const float FadeSpeed = 1.5f;

    public const string Term = "keys_help";

    public CanvasGroup? Group;
    public Label? Text;
    public float ShowSeconds = 12f;

    /// <summary>The play controls: the keys show only with them, and their time on screen starts when control is given.</summary>
    public CanvasGroup? Controls;

    private bool _shown = true;
    private float _hideAt;
    private float _alpha = 1f;

    protected override void OnEnable() => Loc.LanguageChanged += ReloadBindings;

    protected override void Start()
    {
        ReloadBindings();
        if (Application.Platform is RuntimePlatform.Android or RuntimePlatform.IPhone)
        {
            SceneObject.SetActive(false);
            return;
        }
        _hideAt = Time.UnscaledTime + ShowSeconds;
    }

    protected override void Update()
    {
        if (!EngineObject.Alive(Group)) return;
        bool controlGiven = !EngineObject.Alive(Controls) || Controls.Interactable;
        if (!controlGiven)
        {
            // The wake-up: no keys over it, and the count waits for the hand-over.
            if (_hideAt < float.PositiveInfinity) _hideAt = Time.UnscaledTime + ShowSeconds;
        }
        else if (Input.GetKeyDown(KeyCode.F1))
        {
            _shown = !_shown;
            _hideAt = float.PositiveInfinity;
        }
        if (_shown && Time.UnscaledTime >= _hideAt) _shown = false;
        float target = _shown ? 1f : 0f;
        _alpha = Mathx.MoveTowards(_alpha, target, FadeSpeed * Time.UnscaledDeltaTime);
        Group.Alpha = _alpha * (EngineObject.Alive(Controls) ? Controls.Alpha : 1f);
    }

    protected override void OnDisable() => Loc.LanguageChanged -= ReloadBindings;

    /// <summary>Writes the text again from the stored key table in the current language (after either changed).</summary>
    public void ReloadBindings()
    {
        if (EngineObject.Alive(Text)) Text.Text = KeyBindings.Load().Fill(Loc.Translate(Term));
    }
}
