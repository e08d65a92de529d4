using Marrowfen.Engine.Rendering;
using Vorrel;

namespace Marrowfen.Game.Player;

/// <summary>A secondary camera that never draws by itself; it is drawn on demand every 0.6 s while the player is inside its trigger area.</summary>
public class PhysicalCamera : TamrixBehaviour
{
    internal Camera? _camera;
    internal bool _isInTrigger;
    internal bool _previousStatus;

    protected override void Start()
    {
        // TODO(FLOW)
    }

    public virtual void SetTriggerState(bool enter)
    {
        // TODO(FLOW)
    }

    /// <summary>Draws the camera by hand when due; a repeating deferred call.</summary>
    public void CameraState()
    {
        // TODO(FLOW)
    }
}
