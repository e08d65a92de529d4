using Marrowfen.Engine;
using Marrowfen.Engine.Localization;
using Marrowfen.Engine.UI;
using Vorrel;

namespace Marrowfen.Game.Scripted;

using Marrowfen.Game.Flow;

/// <summary>The hint line: shows a translated hint by term key once per scene, fading it in, holding it and fading it out.</summary>
/// <remarks>
/// On the game controller's object. Scene values: <c>_fadeText</c> (the label) and <c>_fadeTextGroup</c> (the panel whose
/// alpha fades, under a parent that is hidden while hints must wait); <c>_speed</c> alpha per second, 2 by default.
/// </remarks>
public class FadeText : TamrixBehaviour
{
    private const float HoldSeconds = 3f;

    internal Label? _fadeText;
    internal CanvasGroup? _fadeTextGroup;
    internal float _speed = 2f;
    internal List<string> _showedKeys = new();
    internal GameControll? _controll;
    internal bool _appear;
    internal bool _disappear;

    protected override void Awake()
    {
        _controll = GetComponent<GameControll>();
    }

    /// <summary>Fades while the panel's parent is shown; otherwise the fade waits where it is.</summary>
    protected override void Update()
    {
        if (!EngineObject.Alive(_fadeTextGroup)) return;
        var group = _fadeTextGroup!;
        var holder = group.Transform.Parent?.SceneObject ?? group.SceneObject;
        if (!holder.ActiveInHierarchy) return;

        if (_disappear)
        {
            group.Alpha -= _speed * Time.DeltaTime;
            if (group.Alpha <= 0f) _disappear = false;
        }
        else if (_appear)
        {
            group.Alpha += _speed * Time.DeltaTime;
            if (group.Alpha >= 1f)
            {
                _appear = false;
                Invoke(StartDisappear, HoldSeconds);
            }
        }
    }

    /// <summary>Shows the hint of <paramref name="langKey"/> unless it was shown in this scene already; never in Hardcore.</summary>
    public virtual void ShowText(string langKey)
    {
        if (EngineObject.Alive(_controll) && _controll.IsHardcoreMode) return;
        if (_showedKeys.Contains(langKey)) return;
        _showedKeys.Add(langKey);
        if (EngineObject.Alive(_fadeText)) _fadeText.Text = Loc.FixRtl(Loc.Translate(langKey));
        _appear = true;
    }

    private void StartDisappear() => _disappear = true;
}
