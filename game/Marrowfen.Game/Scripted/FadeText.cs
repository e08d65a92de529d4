using Marrowfen.Engine.UI;
using Vorrel;

namespace Marrowfen.Game.Scripted;

using Marrowfen.Game.Flow;

/// <summary>The hint line: shows a translated hint by term key once per scene, fading it in, holding it and fading it out.</summary>
public class FadeText : TamrixBehaviour
{
    internal Label? _fadeText;
    internal CanvasGroup? _fadeTextGroup;
    internal float _speed = 2f;
    internal List<string> _showedKeys = new();
    internal GameControll? _controll;
    internal bool _appear;
    internal bool _disappear;

    protected override void Awake()
    {
        // TODO(FLOW)
    }

    protected override void Update()
    {
        // TODO(FLOW)
    }

    public virtual void ShowText(string langKey)
    {
        // TODO(FLOW)
    }
}
