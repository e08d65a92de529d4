/*
 * Runs one status step per frame, called from `Update` after `timer` has been counted down. The
 * steps hand over through `_aiStatus`, so a change takes effect on the next frame, and through
 * shared fields such as `timer`, `waypointPosition` and `_playerHidePlace`. Movement goes through
 * `EnemySetDestination`. In both position fields, `Vector3.Zero` means that nothing is set.
 */
using System.Numerics;
using Marrowfen.Engine;

namespace Marrowfen.Game.Enemies;

/// <summary>The enemy's status machine: idle, patrol, chase and the search of a hiding place.</summary>
public partial class Enemy
{
    // Sight lost for this long ends the following of the player's true position.
    private const float LostSightGrace = 3f;

    private void IdleTick()
    {
        EnemySetDestination(Transform.Position);
        // A pending call cuts the wait short but stays stored, because `PatrolTick` is what
        // consumes it.
        if (timer <= 0f || CallPending())
        {
            _aiStatus = Status.Patrol;
        }
        else if (SeePlayer)
        {
            _aiStatus = Status.Chase;
            timer = 0f;
        }
    }

    private void PatrolTick()
    {
        // A call replaces the current patrol point and is cleared at once, so it is answered only
        // once.
        if (CallPending())
        {
            waypointPosition = _enemyCallPosition;
            _enemyCallPosition = Vector3.Zero;
        }
        if (Vectors.IsZero(waypointPosition)) waypointPosition = RandomWaypoint();

        // Without a usable patrol point there is nowhere to go.
        if (!Vectors.IsZero(waypointPosition))
        {
            EnemySetDestination(waypointPosition);
            if (Vector3.Distance(Transform.Position, waypointPosition) <= StoppingDistance() + 0.5f)
            {
                timer = _waypointSettings.WaypointWaitTime;
                _aiStatus = Status.Idle;
                waypointPosition = Vector3.Zero;
            }
        }

        // Checked last so that sight overrides the switch to idle made on arrival above.
        if (SeePlayer)
        {
            _aiStatus = Status.Chase;
            timer = 0f;
            waypointPosition = Vector3.Zero;
            _enemyCallPosition = Vector3.Zero;
        }
    }

    private void ChaseTick()
    {
        var player = _references.PlayerController;
        if (!EngineObject.Alive(player)) return;

        if (SeePlayer)
        {
            lostTimer = LostSightGrace;
            EnemySetDestination(player.Transform.Position);
            return;
        }
        // A known hiding place takes precedence over the grace period, so the enemy heads there as
        // soon as sight is lost.
        if (EngineObject.Alive(_playerHidePlace))
        {
            _aiStatus = Status.ChaseHide;
            lastPoint = null;
            return;
        }

        lostTimer -= Time.DeltaTime;
        if (lostTimer > 0f)
        {
            EnemySetDestination(player.Transform.Position);
            return;
        }

        // Taken once per chase: seeing the player again does not move it.
        lastPoint ??= player.Transform.Position;
        EnemySetDestination(lastPoint.Value);
        if (Vector3.Distance(Transform.Position, lastPoint.Value) <= StoppingDistance() + 1.5f)
        {
            lastPoint = null;
            _aiStatus = Status.Idle;
            timer = _waypointSettings.WaypointWaitTime;
        }
    }

    private void ChaseHideTick()
    {
        if (!EngineObject.Alive(_playerHidePlace) || !EngineObject.Alive(_playerHidePlace.enemyPosition)) return;
        var spot = _playerHidePlace.enemyPosition!;
        EnemySetDestination(spot.Position);
        // With a stopping distance of 1, the enemy counts as arrived within 1.5 units.
        if (Vector3.Distance(Transform.Position, spot.Position) > StoppingDistance() + 0.5f) return;

        Transform.Rotation = spot.Rotation;
        if (EngineObject.Alive(_agent)) _agent.Enabled = false;
        if (EngineObject.Alive(_animator)) _animator.SetBool("Moving", false);
        Invoke(nameof(HidePlaceWait), 3f);
        // Stops further steps, so the wait is scheduled once. `CatchingPlayer` still runs each
        // frame and acts when `HidePlaceWait` fires 3 s later; an empty hiding place turns the
        // steps back on.
        _disableTick = true;
    }

    private bool CallPending() => !Vectors.IsZero(_enemyCallPosition);

    /// <summary>
    /// Returns zero for an empty list or a dead point, so `PatrolTick` draws again on the next
    /// frame.
    /// </summary>
    private Vector3 RandomWaypoint()
    {
        var points = _waypointSettings.Waypoints;
        if (points.Length == 0) return Vector3.Zero;
        var point = points[GameRandom.Range(0, points.Length)];
        return EngineObject.Alive(point) ? point.Position : Vector3.Zero;
    }
}
