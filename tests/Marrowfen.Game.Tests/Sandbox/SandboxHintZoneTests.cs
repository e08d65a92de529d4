/*
 * Loads the sandbox scene and compares the crouch hint's box collider with the corridor's room
 * bounds: it must run more than 4 m along X and stay within the corridor's width in Z.
 */
using Marrowfen.Content;
using Marrowfen.Engine;
using Marrowfen.Engine.Physics;

namespace Marrowfen.Game.Tests.Sandbox;

public class SandboxHintZoneTests
{
    [Fact]
    public void TheCrouchHint_ReachesAlongTheCorridor_AndNotIntoTheRoomsBesideIt()
    {
        using var f = new GameFixture();
        ContentScenes.Register(f.Engine.Scenes);
        f.Engine.Scenes.LoadNow(ContentScenes.Sandbox);
        var level = GameScene.Last!.Level;
        var zone = SceneObject.Find("Crouch Hint Zone")!.GetComponent<BoxCollider>()!.Bounds;
        var corridor = level.RoomBoundsOf("Corridor");

        Assert.True(zone.Size.X > 4f, "the zone should start before the beam");
        // The 0.01 leaves room for float rounding at the edge.
        Assert.InRange(zone.Min.Z, corridor.Min.Z - 0.01f, corridor.Max.Z);
        Assert.InRange(zone.Max.Z, corridor.Min.Z, corridor.Max.Z + 0.01f);
    }
}
