using Marrowfen.Engine;
using Marrowfen.Engine.Input;
using Marrowfen.Engine.UI;

namespace Marrowfen.Content;

/// <summary>
/// The keyboard's controls in a corner of the screen: shown as the day starts, faded out after a while so the view
/// stays clear, and brought back or put away with F1. Touch layouts show their buttons instead.
/// </summary>
public sealed class KeysHelp : ScriptBehaviour
{
    private const float FadeSpeed = 1.5f;

    public CanvasGroup? Group;
    public float ShowSeconds = 12f;

    private bool _shown = true;
    private float _hideAt;

    protected override void Start()
    {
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
        if (Input.GetKeyDown(KeyCode.F1))
        {
            _shown = !_shown;
            _hideAt = float.PositiveInfinity;
        }
        if (_shown && Time.UnscaledTime >= _hideAt) _shown = false;
        float target = _shown ? 1f : 0f;
        Group.Alpha = Mathx.MoveTowards(Group.Alpha, target, FadeSpeed * Time.UnscaledDeltaTime);
    }
}
