using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Physics;
using Marrowfen.Engine.Rendering;

namespace Marrowfen.Content.World;

/// <summary>A box open at its front (+Z): back, floor, roof and two walls, each solid so what lies inside rests there.</summary>
public static class OpenBox
{
    /// <summary>Builds the five walls under <paramref name="shell"/>, the back at its origin, the box reaching <paramref name="size"/>.Z forward.</summary>
    public static void Build(SceneObject shell, Vector3 size, Material back, Material walls, string floorName = "Floor")
    {
        const float t = 0.02f;
        Solid(shell, "Back", new Vector3(0f, 0f, t / 2f), new Vector3(size.X, size.Y, t), back);
        Solid(shell, floorName, new Vector3(0f, -size.Y / 2f + t / 2f, size.Z / 2f), new Vector3(size.X, t, size.Z), walls);
        Solid(shell, "Roof", new Vector3(0f, size.Y / 2f - t / 2f, size.Z / 2f), new Vector3(size.X, t, size.Z), walls);
        Solid(shell, "Left", new Vector3(-size.X / 2f + t / 2f, 0f, size.Z / 2f), new Vector3(t, size.Y, size.Z), walls);
        Solid(shell, "Right", new Vector3(size.X / 2f - t / 2f, 0f, size.Z / 2f), new Vector3(t, size.Y, size.Z), walls);
    }

    private static void Solid(SceneObject shell, string part, Vector3 at, Vector3 size, Material material)
    {
        var o = ModelParts.Part(shell, part, Mesh.Box(size), material, at);
        o.AddComponent<BoxCollider>().Size = size;
    }
}
