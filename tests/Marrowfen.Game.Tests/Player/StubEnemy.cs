using Marrowfen.Game.Enemies;

namespace Marrowfen.Game.Tests.Player;

/// <summary>An enemy with a set status and line of sight that counts the hiding places it is told about.</summary>
internal sealed class StubEnemy : Enemy
{
    public Status CurrentStatus = Status.Patrol;
    public bool SeesPlayer;
    public int HidePlacesSent;

    public override Status GetStatus() => CurrentStatus;

    public override bool PlayerRaycast(bool checkForAngle) => SeesPlayer;

    public override void SendHidePlace() => HidePlacesSent++;
}
