using Marrowfen.Engine.UI;
using Vorrel;

namespace Marrowfen.Game.Player;

/// <summary>Makes a UI button usable only 2 s of game time after its object is shown.</summary>
public class ButtonCooldown : TamrixBehaviour
{
    internal Button? _button;
    internal bool _enableTimer;

    protected override void Awake()
    {
        // TODO(PLAYER)
    }

    protected override void OnEnable()
    {
        // TODO(PLAYER)
    }

    protected override void Update()
    {
        // TODO(PLAYER)
    }
}
