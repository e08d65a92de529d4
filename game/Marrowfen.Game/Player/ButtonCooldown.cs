using Marrowfen.Engine;
using Marrowfen.Engine.UI;
using Vorrel;

namespace Marrowfen.Game.Player;

/// <summary>
/// Makes a UI button usable only 2 s of game time after its object is shown. It only ever enables the button:
/// a button that is to wait starts disabled in the scene.
/// </summary>
public class ButtonCooldown : TamrixBehaviour
{
    private const float Delay = 2f;

    internal Button? _button;
    internal bool _enableTimer;

    protected override void Awake() => _button = GetComponent<Button>();

    protected override void OnEnable() => _enableTimer = true;

    /// <summary>The frame after being shown: the button's delay starts.</summary>
    protected override void Update()
    {
        if (!_enableTimer) return;
        _enableTimer = false;
        Invoke(EnableButton, Delay);
    }

    private void EnableButton()
    {
        if (EngineObject.Alive(_button)) _button.Enabled = true;
    }
}
