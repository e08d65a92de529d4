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
}
