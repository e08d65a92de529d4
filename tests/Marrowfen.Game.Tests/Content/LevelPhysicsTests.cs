using System.Numerics;
using Marrowfen.Content.Level;
using Marrowfen.Engine.Physics;

namespace Marrowfen.Game.Tests.Content;

/// <summary>The built geometry as bodies meet it: rays and a walking capsule.</summary>
public class LevelPhysicsTests
{
    private static LevelScene Sandbox() =>
        new(FloorPlanParser.LoadContent("plans/sandbox.plan"), new LevelBuildOptions { CeilingLights = false });

    private static float Cast(Vector3 from, Vector3 direction) =>
        Physics.Raycast(from, direction, out var hit, 100f) ? hit.Distance : float.PositiveInfinity;

    [Fact]
    public void RaysMeetFloorsCeilingsWallsAndPassThroughDoorways()
    {
        using var scene = Sandbox();
        var spawn = scene.Level.MarkPosition("PlayerSpawn");          // Ward, cell 3,3

        Assert.Equal(1.5f, Cast(spawn + new Vector3(0f, 1.5f, 0f), -Vector3.UnitY), 2);
        Assert.Equal(1.5f, Cast(spawn + new Vector3(0f, 1.5f, 0f), Vector3.UnitY), 2);
        Assert.Equal(3.5f, Cast(spawn + new Vector3(0f, 1f, 0f), Vector3.UnitX), 2);   // the Ward's east wall at x = 7

        // From 1 m in front of the Ward's door (column 3, row 7) through it and the corridor to the wall at z = -10.
        var door = scene.Level.Door("WardDoor").Position;
        Assert.Equal(3.5f, Cast(new Vector3(door.X, 1f, door.Z + 1f), -Vector3.UnitZ), 2);
        // Above the opening the lintel stops it at the wall face.
        Assert.Equal(0.5f, Cast(new Vector3(door.X, 2.5f, door.Z + 1f), -Vector3.UnitZ), 2);

        // The ledge top is 4 m up; the hall ceiling 7 m.
        var hallFloor = new Vector3(22.5f, 0f, -4.5f);
        Assert.Equal(2f, Cast(hallFloor + new Vector3(0f, 6f, 0f), -Vector3.UnitY), 2);
        Assert.Equal(1f, Cast(hallFloor + new Vector3(0f, 6f, 0f), Vector3.UnitY), 2);
    }

    // The controller lifts by its 0.3 m step offset before moving across, so a body gets under the 1.2 m beam
    // only when its height plus that lift stays below it.
    [Theory]
    [InlineData(1.8f, false)]
    [InlineData(1.3f, false)]
    [InlineData(0.8f, true)]
    public void OnlyACrouchingBodyGetsUnderTheBeam(float height, bool passes)
    {
        using var scene = Sandbox();
        // Corridor rows 8 and 9; the beam covers columns 15 and 16.
        var body = new Marrowfen.Engine.SceneObject("Body");
        var cc = body.AddComponent<CharacterController>();
        cc.Radius = 0.3f;
        cc.Height = height;
        cc.Center = new Vector3(0f, height * 0.5f, 0f);
        body.Transform.Position = new Vector3(12.5f, 0.05f, -9f);
        for (int i = 0; i < 150; i++)
        {
            cc.SimpleMove(new Vector3(2f, 0f, 0f));
            scene.Engine.StepFrames(1, 0.02f);
        }
        float x = body.Transform.Position.X;
        if (passes) Assert.True(x > 17f, $"stopped at x = {x}");
        else Assert.True(x < 15f, $"got through to x = {x}");
    }

    [Fact]
    public void ABodyWalksUpTheStairsOntoTheLedge()
    {
        using var scene = Sandbox();
        var body = new Marrowfen.Engine.SceneObject("Body");
        var cc = body.AddComponent<CharacterController>();
        cc.Radius = 0.3f;
        cc.Height = 1.8f;
        cc.Center = new Vector3(0f, 0.9f, 0f);
        body.Transform.Position = new Vector3(34.5f, 0.05f, -5f);   // at the foot, east of the flight
        for (int i = 0; i < 300; i++)
        {
            cc.SimpleMove(new Vector3(-2f, 0f, 0f));
            scene.Engine.StepFrames(1, 0.02f);
        }
        var p = body.Transform.Position;
        Assert.True(p.X < 24.5f, $"stopped at {p}");
        Assert.Equal(4f, p.Y, 1);
    }
}
