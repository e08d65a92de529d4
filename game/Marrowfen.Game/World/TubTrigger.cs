using Marrowfen.Engine;
using Marrowfen.Engine.Animation;
using Marrowfen.Engine.Physics;

namespace Marrowfen.Game.World;

/// <summary>The bathtub: the player stepping in plays its one-time clip and fires <c>_onZoneEnter</c>; then it is spent.</summary>
/// <remarks>On a trigger volume. Scene values: <c>_animationComponent</c> holding <see cref="SinkClip"/>, and the hook.</remarks>
public class TubTrigger : ScriptBehaviour
{
    public const string SinkClip = "bones_sink";
    private const string PlayerTag = "Player";

    internal Animation? _animationComponent;
    internal EventHook _onZoneEnter = new();

    // The removal lands at the end of the frame; until then a second entry must not replay the tub.
    private bool _spent;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_spent || !other.CompareTag(PlayerTag)) return;
        Sink();
        _onZoneEnter.Invoke();
    }

    /// <summary>For the save store: the tub's outcome again, silently (no hook).</summary>
    public virtual void SaveActivate()
    {
        if (!_spent) Sink();
    }

    private void Sink()
    {
        _spent = true;
        if (EngineObject.Alive(_animationComponent)) _animationComponent.Play(SinkClip);
        EngineObject.Destroy(this);
    }
}
