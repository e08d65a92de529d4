using Marrowfen.Game.Enemies;

namespace Marrowfen.Game.Tests.Flow;

/// <summary>An enemy whose sight and catch state the test decides; its own AI is kept out of the way.</summary>
internal sealed class StandInEnemy : Enemy
{
    public bool Sees;
    public int CatchState;

    public override bool PlayerRaycast(bool checkForAngle) => Sees;

    public override int CatchPlayerState => CatchState;

    protected override void Awake()
    {
    }

    protected override void OnEnable()
    {
    }

    protected override void Update()
    {
    }

    protected override void OnDisable()
    {
    }
}
