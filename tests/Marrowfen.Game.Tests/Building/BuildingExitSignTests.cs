/*
 * Loads the building scene, collects the exit signs by object name and matches one to each of the
 * two exit doors by position, then checks its room, height, facing and light.
 */
using System.Numerics;
using Marrowfen.Content;
using Marrowfen.Engine;
using Marrowfen.Engine.Rendering;
using Marrowfen.Game.Tests.Sandbox;

namespace Marrowfen.Game.Tests.Building;

/// <summary>The building's ways out are marked as the sandbox's is: a lit green sign over each, inside.</summary>
public sealed class BuildingExitSignTests
{
    [Fact]
    public void Exits_Each_HaveALitSignOverTheDoorFacingIntoTheBuilding()
    {
        using var p = new SandboxPlayer(scene: ContentScenes.Building);
        // A sign is found through its drawn panel, but the parent is kept, since position,
        // rotation and light are read from there.
        var signs = SceneObject.FindObjectsByType<MeshRenderer>().Where(r => r.SceneObject.Name == "Panel" && r.Transform.Parent?.SceneObject.Name == "Exit Sign")
            .Select(r => r.Transform.Parent!).ToArray();
        foreach (var name in new[] { BuildingPlacements.MainExit, BuildingPlacements.FireExit })
        {
            var door = p.B.Level.Door(name);
            string inside = (door.SideA ?? door.SideB)!;
            // Heights are dropped so only the distance across the floor counts. SingleOrDefault
            // gives null for no sign and throws for two.
            var sign = signs.SingleOrDefault(s => Vector3.Distance(s.Position with { Y = 0f }, door.Position with { Y = 0f }) < door.Depth);
            Assert.True(sign is not null, $"no exit sign over {name}");
            Assert.Equal(inside, p.B.Level.RoomAt(sign.Position));
            // The sign's origin may sit from the door's head up to 0.6 above it.
            Assert.InRange(sign.Position.Y - door.Position.Y, door.Height, door.Height + 0.6f);
            // Its lit front (local −Z) faces into the room, away from the door.
            var front = Vector3.Transform(-Vector3.UnitZ, sign.Rotation);
            Assert.True(Vector3.Dot(front, sign.Position - door.Position) > 0f, $"the sign over {name} faces the door");
            Assert.NotNull(sign.GetComponentInChildren<Light>());
        }
    }
}
