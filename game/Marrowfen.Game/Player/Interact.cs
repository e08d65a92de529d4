using System.Collections;
using Marrowfen.Engine;
using Marrowfen.Engine.UI;

namespace Marrowfen.Game.Player;

using Marrowfen.Game.Inventory;

/// <summary>Casts the view ray every frame and performs the looked-at object's interaction when "Interact" is pressed, timed holds included.</summary>
public class Interact : ScriptBehaviour
{
    public float rayDistance;
    public int interactLayers;
    public string interactTag = "";
    public Inventory? inventory;
    public InvSystem? invSystem;
    public Image? interactButton;
    public PlayerController? player;
    internal Label? _interactTimerText;
    internal Image? _interactFillImage;
    internal Routine? _interactHold;

    protected override void Update()
    {
        // TODO(PLAYER)
    }

    /// <summary>The interactive object along the view, or null.</summary>
    public SceneObject? RayCastCheck()
    {
        // TODO(PLAYER)
        return null;
    }

    public void StopInteractHold()
    {
        // TODO(PLAYER)
    }

    /// <summary>The timed hold: a progress bar emptying over <paramref name="executeTime"/> seconds of game time.</summary>
    public IEnumerator InteractHold(Action? action, float executeTime, string localizedKey, Action? animationAction)
    {
        // TODO(PLAYER)
        yield break;
    }
}
