using Marrowfen.Game.Enemies;

namespace Marrowfen.Game.Tests.Player;

/// <summary>A hiding place that counts how often the player asked to get out.</summary>
internal sealed class StubHidePlace : HidePlace
{
    public int Exits;

    public override void ExitHidePlace() => Exits++;
}
