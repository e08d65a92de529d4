using Marrowfen.Content;
using Marrowfen.Engine;
using Marrowfen.Engine.Navigation;

namespace Marrowfen.Game.Tests.Sandbox;

/// <summary>
/// An enemy sent to a point it cannot reach stops at the nearest spot and waits there for good, so every post of
/// the sandbox's enemies must be reachable with the doors as the day starts.
/// </summary>
public class SandboxPatrolTests
{
    [Fact]
    public void EveryPatrolPoint_IsReachableFromItsEnemysPost()
    {
        using var f = new GameFixture();
        ContentScenes.Register(f.Engine.Scenes);
        f.Engine.Scenes.LoadNow(ContentScenes.Sandbox);
        f.Frames(2);
        var cast = GameScene.Last!.Enemies;
        var nav = f.Engine.GetSystem<NavigationSystem>()!;
        var path = new NavigationPath();
        var unreachable = new List<string>();
        foreach (var enemy in new[] { cast.Patroller, cast.Dormant, cast.Mechanic }.OfType<Marrowfen.Game.Enemies.Enemy>())
        {
            foreach (var point in enemy._waypointSettings.Waypoints)
            {
                nav.CalculatePath(enemy.Transform.Position, point.Position, path);
                if (path.Status != NavigationPathStatus.Complete) unreachable.Add($"{enemy.SceneObject.Name} → {point.SceneObject.Name} ({path.Status})");
            }
        }
        Assert.Empty(unreachable);
    }
}
