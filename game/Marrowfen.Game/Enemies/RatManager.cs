using System.Collections;
using Marrowfen.Engine;
using Marrowfen.Engine.Navigation;
using Vorrel.Extensions;

namespace Marrowfen.Game.Enemies;

using Marrowfen.Game.Flow;

/// <summary>
/// Sends the building's rats to wander between the main enemy's patrol points, for the whole scene.
/// Scene values: <see cref="_rats"/> (one navigation agent per rat; missing ones are skipped) and
/// <see cref="_playerTransform"/>. Sits on the game controller's object, whose first enemy lends its waypoints.
/// </summary>
public class RatManager : ScriptBehaviour
{
    internal List<NavAgent> _rats = new();
    internal Transform? _playerTransform;
    internal GameControll? _controll;

    /// <summary>On creation: a wanderer on every rat, over the first enemy's patrol points.</summary>
    protected override void Awake()
    {
        _controll = GetComponent<GameControll>();
        var points = PatrolPoints();
        if (points.Length == 0)
        {
            Log.Error($"{SceneObject.Name}: the rats need an enemy with patrol points in the game controller's list; they stay put.");
            return;
        }
        foreach (var agent in _rats)
        {
            if (!EngineObject.Alive(agent)) continue;
            var rat = agent.SceneObject.AddComponent<Rat>();
            rat.RatAgent = agent;
            rat.Points = points;
        }
    }

    private Transform[] PatrolPoints()
    {
        if (!EngineObject.Alive(_controll) || _controll.enemies.Count == 0) return [];
        var enemy = _controll.enemies[0];
        return EngineObject.Alive(enemy) ? enemy.Waypoints : [];
    }

    /// <summary>One rat: every 4 to 9 seconds it runs off towards another patrol point.</summary>
    public class Rat : ScriptBehaviour
    {
        internal const int MinWait = 4;
        internal const int MaxWait = 9;

        public NavAgent? RatAgent;
        public Transform[] Points = [];

        /// <summary>On creation: starts the rat's tick.</summary>
        protected override void Awake() => StartRoutine(Tick());

        private IEnumerator Tick()
        {
            while (true)
            {
                yield return CoroutineEx.waitForSeconds(GameRandom.Range(MinWait, MaxWait + 1));
                if (Points.Length == 0 || !EngineObject.Alive(RatAgent)) continue;
                var point = Points[GameRandom.Range(0, Points.Length)];
                if (EngineObject.Alive(point)) RatAgent.SetDestination(point.Position);
            }
        }
    }
}
