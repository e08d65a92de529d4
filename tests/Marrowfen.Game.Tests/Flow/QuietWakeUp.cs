using Marrowfen.Game.Enemies;

namespace Marrowfen.Game.Tests.Flow;

/// <summary>The mob's wake-up with its scripted scene left out; only its enabled state matters here.</summary>
internal sealed class QuietWakeUp : EnemyWakeUp
{
    protected override void Awake()
    {
    }

    protected override void OnEnable()
    {
    }

    protected override void FixedUpdate()
    {
    }
}
