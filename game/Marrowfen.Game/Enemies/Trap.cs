using Marrowfen.Engine;
using Marrowfen.Engine.Animation;
using Marrowfen.Engine.Audio;
using Marrowfen.Engine.Physics;

namespace Marrowfen.Game.Enemies;

using Marrowfen.Game.Player;

/// <summary>
/// A floor trap: snaps shut on the player who walks into its trigger and breaks the legs for 30 s, or is disarmed
/// by the player's interaction. Closed is final: a closed trap is no longer tagged or interactive.
/// Scene values: <see cref="_onActivate"/> and <see cref="_onDeactivate"/> (optional sounds); its own object carries
/// the trigger, an <see cref="Animation"/> with the clip "TrapClose", and an <see cref="InteractCallEvent"/> bound to
/// <see cref="Interact"/>, tagged for interaction.
/// </summary>
public class Trap : ScriptBehaviour
{
    internal const string CloseClip = "TrapClose";
    /// <summary>Seconds of headache the snap gives; the legs heal after the player's own fix time.</summary>
    internal const float LegsBreakTime = 30f;

    internal AudioClip? _onDeactivate;
    internal AudioClip? _onActivate;
    internal Animation? _animation;
    internal bool _isClosed;

    /// <summary>Closed, by a snap, a disarm or the save; what the save store keeps.</summary>
    public virtual bool IsActivated => _isClosed;

    /// <summary>On creation: takes its clip player.</summary>
    protected override void Awake() => _animation = GetComponent<Animation>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (_isClosed || !EngineObject.Alive(other) || !other.CompareTag("Player")) return;
        var player = other.GetComponent<PlayerController>();
        if (!EngineObject.Alive(player)) return;
        Close();
        AudioSource.PlayClipAtPoint(_onActivate, Transform.Position);
        player.PlayerLegsBreak(LegsBreakTime);
    }

    /// <summary>The player's interaction: disarms an open trap with its sound.</summary>
    public virtual void Interact()
    {
        if (_isClosed) return;
        Close();
        AudioSource.PlayClipAtPoint(_onDeactivate, Transform.Position);
    }

    /// <summary>Closes it without a sound, for a trap saved as closed.</summary>
    public virtual void ActivateSilent()
    {
        if (_isClosed) return;
        Close();
    }

    private void Close()
    {
        _isClosed = true;
        if (EngineObject.Alive(_animation)) _animation.Play(CloseClip);
        SceneObject.Tag = "Untagged";
        var call = GetComponent<InteractCallEvent>();
        if (EngineObject.Alive(call)) EngineObject.Destroy(call);
    }
}
