/*
 * Turns off the Camera on its own object and calls Render itself, once in Start and then from
 * Update when the next time is due.
 */
using Marrowfen.Engine;
using Marrowfen.Engine.Rendering;

namespace Marrowfen.Content;

/// <summary>A security camera that never draws by itself: it renders into its texture once every period.</summary>
public sealed class OnDemandFeed : ScriptBehaviour
{
    public float Period = 0.5f;

    [NotCloned] private Camera? _camera;
    [NotCloned] private float _next;

    public int Draws { get; private set; }

    protected override void Start()
    {
        _camera = GetComponent<Camera>();
        if (_camera is null) return;
        _camera.Enabled = false;
        Draw();
        _next = Time.CurrentTime + Period;
    }

    protected override void Update()
    {
        if (_camera is null || Time.CurrentTime < _next) return;
        // Counted from now, so one long frame leads to one draw, not a burst.
        _next = Time.CurrentTime + Period;
        Draw();
    }

    private void Draw()
    {
        _camera!.Render();
        Draws++;
    }
}
