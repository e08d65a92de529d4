using Marrowfen.Engine;

namespace Marrowfen.Game.Flow;

/// <summary>The run's evidence count and the play time of its earlier days, carried across the day reloads by the save store.</summary>
/// <remarks>Scene values: <see cref="_controll"/>. The escape through an exit joins here with the exits and the end scene.</remarks>
public class GameEnd : ScriptBehaviour
{
    internal GameControll? _controll;
    internal float _timeSpent;
    internal int _evidenceCollected;

    /// <summary>Notes found in this run.</summary>
    public virtual int EvidenceCollected => _evidenceCollected;

    /// <summary>Seconds played on the run's earlier days.</summary>
    public virtual float TimeSpent => _timeSpent;

    /// <summary>One more note found.</summary>
    public virtual void OnEvidenceCollected() => _evidenceCollected += 1;

    /// <summary>The saved counters, when the save store loads; a negative time is taken as none.</summary>
    public virtual void Restore(float timeSpent, int evidence)
    {
        _evidenceCollected = evidence;
        _timeSpent = timeSpent < 0f ? 0f : timeSpent;
    }
}
