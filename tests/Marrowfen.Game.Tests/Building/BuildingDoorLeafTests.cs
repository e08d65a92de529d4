using System.Numerics;
using Marrowfen.Content;
using Marrowfen.Engine;
using Marrowfen.Engine.Rendering;
using Marrowfen.Game.Tests.Sandbox;

namespace Marrowfen.Game.Tests.Building;

/// <summary>A shut door shows no light round its leaf: the drawn leaf reaches the jambs and the head of its opening.</summary>
public sealed class BuildingDoorLeafTests
{
    // Anything narrower than a millimetre draws as nothing at any distance a player stands at.
    private const float Tolerance = 0.001f;

    [Theory]
    [InlineData(ContentScenes.Building, BuildingPlacements.FireExit)]
    [InlineData(ContentScenes.Building, BuildingPlacements.MainExit)]
    [InlineData(ContentScenes.Building, "WardDoor")]
    [InlineData(ContentScenes.Sandbox, "ExitDoor")]
    public void DoorLeaf_Shut_CoversItsOpeningEdgeToEdge(int scene, string name)
    {
        using var p = new SandboxPlayer(scene: scene);
        var door = p.B.Level.Door(name);
        Assert.True(door.HasLeaf);
        // Every drawn leaf in the doorway (a double door has two), in the opening's frame: x along it, y up, z through it.
        var toOpening = Matrix4x4.CreateTranslation(-door.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(door.Rotation));
        var leaves = door.Object.GetComponentsInChildren<MeshRenderer>(true).Where(r => r.SceneObject.Name == "Leaf").ToArray();
        Assert.NotEmpty(leaves);
        float left = float.MaxValue, right = float.MinValue, top = float.MinValue, bottom = float.MaxValue;
        foreach (var leaf in leaves)
        {
            var b = leaf.Mesh!.Bounds;
            var toWorld = leaf.Transform.LocalToWorldMatrix;
            foreach (var corner in Corners(b.Min, b.Max))
            {
                var q = Vector3.Transform(Vector3.Transform(corner, toWorld), toOpening);
                Assert.True(MathF.Abs(q.Z) < door.Depth / 2f, $"{name}'s leaf stands out of its wall at {q}: not shut");
                left = MathF.Min(left, q.X);
                right = MathF.Max(right, q.X);
                bottom = MathF.Min(bottom, q.Y);
                top = MathF.Max(top, q.Y);
            }
        }
        Assert.True(left <= -door.Width / 2f + Tolerance, $"a gap of {(left + door.Width / 2f) * 100f:F1} cm at {name}'s left jamb");
        Assert.True(right >= door.Width / 2f - Tolerance, $"a gap of {(door.Width / 2f - right) * 100f:F1} cm at {name}'s right jamb");
        Assert.True(top >= door.Height - Tolerance, $"a gap of {(door.Height - top) * 100f:F1} cm under {name}'s head");
        Assert.True(bottom <= Tolerance, $"{name}'s leaf hangs {bottom * 100f:F1} cm over the floor");
    }

    private static IEnumerable<Vector3> Corners(Vector3 min, Vector3 max)
    {
        foreach (float x in new[] { min.X, max.X })
        foreach (float y in new[] { min.Y, max.Y })
        foreach (float z in new[] { min.Z, max.Z })
            yield return new Vector3(x, y, z);
    }
}
