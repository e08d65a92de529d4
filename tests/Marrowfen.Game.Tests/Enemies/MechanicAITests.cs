/*
 * Exercises the zone sight of a MechanicAI on an enemy in a small EnemyScene, once through its
 * enter and leave callbacks and once through a real trigger box tied to it by a MechanicZone. The
 * first test reads just the zone flag. The second follows that flag into the enemy's SeePlayer,
 * its status and its lost timer while a wall blocks the ordinary raycast.
 */
using System.Numerics;
using Marrowfen.Content;
using Marrowfen.Engine;
using Marrowfen.Engine.Physics;
using Marrowfen.Game.Enemies;

namespace Marrowfen.Game.Tests.Enemies;

/// <summary>The mechanic's zone sight: which colliders count, and seeing through walls exactly while the player is in the zone.</summary>
public class MechanicAITests
{
    [Theory]
    [InlineData("Player", true)]
    [InlineData("Untagged", false)]
    public void OnlyThePlayersCollider_MovesTheZoneFlag(string tag, bool counts)
    {
        MechanicAI? zone = null;
        BoxCollider? prop = null;
        using var s = new EnemyScene(s =>
        {
            zone = s.AddEnemy(new Vector3(0f, 0f, 8f), name: "Mechanic").SceneObject.AddComponent<MechanicAI>();
            prop = EnemyScene.Box("Prop", new Vector3(5f, 0.5f, 5f), Vector3.One).GetComponent<BoxCollider>();
        });
        s.Frames();
        Collider collider = tag == "Player" ? s.Player.GetComponent<CharacterController>()! : prop!;

        zone!.OnZoneEnter(collider);
        Assert.Equal(counts, zone.IsPlayerInZone);

        // Set by hand so that the leave starts from true in both rows. The prop's enter left the
        // flag false, so without this a wrongly accepted leave would pass unnoticed.
        zone._isPlayerInZone = true;
        zone.OnZoneLeave(collider);
        Assert.Equal(!counts, zone.IsPlayerInZone);
    }

    [Fact]
    public void InItsZone_TheMechanicSeesThePlayerThroughWalls_AndChasesOnForTheGraceAfterTheyLeave()
    {
        // The line from the mechanic at z = 10 to this centre crosses the wall's z = 8 at x = 1.6,
        // inside its half width of 3, so the raycast stays blocked in the zone too.
        var zoneCentre = new Vector3(8f, 1f, 0f);
        MechanicAI? sight = null;
        using var s = new EnemyScene(s =>
        {
            var mechanic = s.AddEnemy(new Vector3(0f, 0f, 10f), name: "Mechanic");
            sight = mechanic.SceneObject.AddComponent<MechanicAI>();
            // A wall round the mechanic: its eyes never reach the player.
            EnemyScene.Screen("Wall", new Vector3(0f, 1.5f, 8f), new Vector3(6f, 3f, 0.2f));
            var zone = new SceneObject("Mechanic Zone") { Layer = GameLayers.Trigger };
            zone.Transform.Position = zoneCentre;
            var box = zone.AddComponent<BoxCollider>();
            box.Size = new Vector3(4f, 3f, 4f);
            box.IsTrigger = true;
            zone.AddComponent<MechanicZone>().Mechanic = sight;
        });
        var enemy = s.Enemy;
        s.UntilThinking();
        s.Frames(2);
        Assert.False(enemy.PlayerRaycast(false));
        Assert.False(enemy.SeePlayer);
        Assert.NotEqual(Enemy.Status.Chase, enemy.GetStatus());

        s.PutPlayer(zoneCentre + new Vector3(0f, 0.05f, 0f));
        s.RunUntil(() => sight!.IsPlayerInZone, 0.2f, "the zone's enter");
        Assert.False(enemy.PlayerRaycast(false));
        s.RunUntil(() => enemy.GetStatus() == Enemy.Status.Chase, 0.5f, "the chase");
        s.Frames(2);
        // The timer stands at its full 3 s for as long as the zone counts as sight, so exact
        // equality holds here.
        Assert.Equal(3f, enemy.lostTimer);

        s.PutPlayer(new Vector3(-8f, EnemyScene.PlayerStart.Y, -8f));
        s.RunUntil(() => !enemy.SeePlayer, 0.2f, "the zone's leave");
        float left = Time.CurrentTime;
        // 2.5 s lies inside the 3 s grace: the chase goes on and no last point is set yet. The
        // point appearing marks the end of the grace, about 3 s after the leave.
        s.Seconds(2.5f);
        Assert.Equal(Enemy.Status.Chase, enemy.GetStatus());
        Assert.Null(enemy.lastPoint);
        s.RunUntil(() => enemy.lastPoint is not null, 1f, "the end of the grace");
        Assert.InRange(Time.CurrentTime - left, 2.9f, 3.1f);
    }
}
