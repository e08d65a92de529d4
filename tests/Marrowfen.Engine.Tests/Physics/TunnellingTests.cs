using System.Numerics;
using Marrowfen.Engine.Physics;

namespace Marrowfen.Engine.Tests.Physics;

/// <summary>Small, thin bodies moving many times their own thickness in one step still stop at floors and walls.</summary>
public class TunnellingTests
{
    private const float SlabThickness = 0.2f;
    private const float WallThickness = 0.1f;

    /// <summary>Speeds from a drop off a shelf to a hard throw, each starting at several points of a step's travel.</summary>
    public static TheoryData<float, float> Approaches()
    {
        var data = new TheoryData<float, float>();
        foreach (float speed in new[] { 5f, 8f, 12f, 20f, 30f })
        {
            foreach (float phase in new[] { 0.05f, 0.2f, 0.35f, 0.5f, 0.65f, 0.8f, 0.95f }) data.Add(speed, phase);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Approaches))]
    public void ThinTiltedBox_FallingOntoASlab_RestsOnTop(float speed, float phase)
    {
        using var w = new PhysicsWorld();
        w.StaticBox("slab", new Vector3(0f, -SlabThickness / 2f, 0f), new Vector3(10f, SlabThickness, 10f));
        // A pair of pliers as the hands let it go: 2 cm thin, tilted a little, starting part of a step above the slab.
        var pliers = ThinBox("pliers", new Vector3(0f, 0.05f + speed * PhysicsWorld.Step * phase, 0f), new Vector3(8f, 80f, 0f));
        pliers.Velocity = new Vector3(0f, -speed, 0f);

        w.Steps(100);

        var p = pliers.Transform.Position;
        Assert.True(p.Y > -0.01f && p.Y < 0.2f, $"at {speed} m/s the pliers end at {p}, not on the slab");
        Assert.True(pliers.Velocity.Length() < 0.1f, $"still moving at {pliers.Velocity}");
    }

    [Theory]
    [MemberData(nameof(Approaches))]
    public void ThinBox_ThrownAtAThinWall_StaysOnItsSide(float speed, float phase)
    {
        using var w = new PhysicsWorld();
        w.Floor(top: 0f);
        w.StaticBox("wall", new Vector3(1f + WallThickness / 2f, 1.5f, 0f), new Vector3(WallThickness, 3f, 10f));
        // A key card flying edge first, its flat face along the wall, part of a step short of it.
        float gap = 0.05f + speed * PhysicsWorld.Step * phase;
        var card = ThinBox("card", new Vector3(1f - gap, 1f, 0f), new Vector3(0f, 0f, 90f));
        card.Velocity = new Vector3(speed, 0f, 0f);

        w.Steps(100);

        var p = card.Transform.Position;
        Assert.True(p.X < 1f, $"at {speed} m/s the card ends at {p}, past the wall's face at x = 1");
        Assert.True(p.Y > -0.01f, $"the card ends at {p}, under the floor");
    }

    [Fact]
    public void ThinBox_SpinningFastOverASlab_DoesNotTurnThroughIt()
    {
        using var w = new PhysicsWorld();
        w.StaticBox("slab", new Vector3(0f, -SlabThickness / 2f, 0f), new Vector3(10f, SlabThickness, 10f));
        // A screwdriver knocked end over end just above the floor: its ends sweep 0.4 m a step.
        var tool = ThinBox("tool", new Vector3(0f, 0.11f, 0f), Vector3.Zero);
        tool.AngularVelocity = new Vector3(0f, 0f, 1000f);

        w.Steps(100);

        Assert.True(tool.Transform.Position.Y > -0.01f, $"the tool ends at {tool.Transform.Position}, under the slab");
    }

    private static Rigidbody ThinBox(string name, Vector3 position, Vector3 euler)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.Transform.EulerAngles = euler;
        o.AddComponent<BoxCollider>().Size = new Vector3(0.06f, 0.02f, 0.2f);
        var body = o.AddComponent<Rigidbody>();
        body.Mass = 0.15f;
        body.AngularDrag = 0.5f;
        return body;
    }
}
