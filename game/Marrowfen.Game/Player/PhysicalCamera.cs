using Marrowfen.Engine;
using Marrowfen.Engine.Rendering;
using Vorrel;

namespace Marrowfen.Game.Player;

/// <summary>A secondary camera that never draws by itself; it is drawn on demand every 0.6 s while the player is inside its trigger area.</summary>
/// <remarks>Needs a camera on its own object; a trigger zone's enter and leave bindings call <see cref="SetTriggerState"/>.</remarks>
public class PhysicalCamera : TamrixBehaviour
{
    private const float Period = 0.6f;

    internal Camera? _camera;
    internal bool _isInTrigger;
    internal bool _previousStatus;

    protected override void Start()
    {
        _camera = GetComponent<Camera>();
        if (!EngineObject.Alive(_camera)) return;
        _camera.Enabled = false;
        _camera.Render();
        InvokeRepeating(CameraState, Period, Period);
    }

    public virtual void SetTriggerState(bool enter) => _isInTrigger = enter;

    /// <summary>Draws the camera by hand when due; a repeating deferred call.</summary>
    public void CameraState()
    {
        if (!_isInTrigger || !EngineObject.Alive(_camera)) return;
        // Once something else enables the camera it draws every frame by itself.
        if (!_previousStatus) _camera.Render();
        _previousStatus = _camera.Enabled;
    }
}
