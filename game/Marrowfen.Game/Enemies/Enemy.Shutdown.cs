using Marrowfen.Engine;
using Marrowfen.Engine.Physics;
using AnalyticsServices = Marrowfen.Engine.Services.Services;

namespace Marrowfen.Game.Enemies;

/// <summary>A flare's shutdown and the way back from it.</summary>
public partial class Enemy
{
    // Kept so that repeated shutdowns replace one another on the player's scheduler.
    private Action? _restoreFromShutdown;

    /// <summary>A flare's touch shuts the enemy down for <see cref="References.ShutdownTime"/> seconds.</summary>
    public virtual void Shutdown(Collider collider)
    {
        if (!Enabled || !EngineObject.Alive(collider)) return;
        var flare = collider.GetComponent<flarebullet>();
        if (!EngineObject.Alive(flare)) return;

        EngineObject.Destroy(flare!);
        Enabled = false;
        _shuttedDown = true;
        if (EngineObject.Alive(_animator)) _animator.Avatar = _references.ShutdownAvatar;
        if (!string.IsNullOrEmpty(_references.ShutdownAnalyticsKey)) AnalyticsServices.Analytics.LogEvent(_references.ShutdownAnalyticsKey);

        _restoreFromShutdown ??= RestoreFromShutdown;
        var player = _references.PlayerController;
        // The player's scheduler runs while this enemy is disabled; without a player the engine's timer still does.
        if (EngineObject.Alive(player)) player.Invoke(_restoreFromShutdown, _references.ShutdownTime);
        else Invoke(nameof(RestoreFromShutdown), _references.ShutdownTime);
    }

    /// <summary>Back from a flare's shutdown: own avatar, enabled, and a fresh activation that brings the agent back.</summary>
    private void RestoreFromShutdown()
    {
        if (!IsAlive) return;
        if (EngineObject.Alive(_animator))
        {
            _animator.Avatar = _originalAvatar;
            _animator.Play("Idle");
        }
        _shuttedDown = false;
        Enabled = true;
        SceneObject.SetActive(false);
        SceneObject.SetActive(true);
        // The animator keeps its state across the re-activation, and disabling played "Shutdown" again.
        if (EngineObject.Alive(_animator)) _animator.Play("Idle");
    }
}
