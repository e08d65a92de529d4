using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Rendering;

namespace Marrowfen.Content;

/// <summary>The one way the content's models are put together: a drawn child part on its parent's layer.</summary>
public static class ModelParts
{
    public static SceneObject Part(SceneObject parent, string name, Mesh mesh, Material material, Vector3 localPosition, Vector3? localEuler = null)
    {
        var part = new SceneObject(name) { Layer = parent.Layer };
        part.Transform.SetParent(parent.Transform, false);
        part.Transform.LocalPosition = localPosition;
        if (localEuler is { } e) part.Transform.LocalEulerAngles = e;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return part;
    }

    /// <summary>Several boxes (local centre and size) of one material as one part: one draw instead of one per box.</summary>
    public static SceneObject Merged(SceneObject parent, string name, Material material, Vector3 localPosition, params (Vector3 Centre, Vector3 Size)[] boxes)
    {
        var mesh = new Level.LevelMesh();
        foreach (var (centre, size) in boxes) mesh.Box(centre, size, Vector3.Zero);
        return Part(parent, name, mesh.Build(name), material, localPosition);
    }
}
