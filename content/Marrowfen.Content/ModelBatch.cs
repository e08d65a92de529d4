using System.Collections.Concurrent;
using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Rendering;

namespace Marrowfen.Content;

/// <summary>
/// Gathers the pieces of one rigid model (a bed's frame and rails, a head's eyes and nose) and draws them as one
/// combined mesh per material: detail without a draw call per bolt. With a key, the combined meshes are made once per
/// process and shared by every copy of the model and every reload of the scene, so the key must name everything the
/// geometry depends on.
/// </summary>
public sealed class ModelBatch
{
    private static readonly ConcurrentDictionary<string, Lazy<Mesh>> Combined = new();

    private readonly List<(Material material, Mesh mesh, Matrix4x4 place)> _pieces = new();

    public int PieceCount => _pieces.Count;

    /// <summary>A piece at <paramref name="position"/>, optionally scaled (before turning) and turned by Euler angles in degrees.</summary>
    public ModelBatch Add(Material material, Mesh mesh, Vector3 position, Vector3? scale = null, Vector3? euler = null)
    {
        ArgumentNullException.ThrowIfNull(material);
        ArgumentNullException.ThrowIfNull(mesh);
        var place = Matrix4x4.CreateScale(scale ?? Vector3.One);
        if (euler is { } e) place *= Matrix4x4.CreateFromQuaternion(Rotations.Euler(e));
        place *= Matrix4x4.CreateTranslation(position);
        _pieces.Add((material, mesh, place));
        return this;
    }

    /// <summary>A piece scaled, then turned by <paramref name="rotation"/>, at <paramref name="position"/>.</summary>
    public ModelBatch Add(Material material, Mesh mesh, Vector3 position, Vector3 scale, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(material);
        ArgumentNullException.ThrowIfNull(mesh);
        _pieces.Add((material, mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position)));
        return this;
    }

    /// <summary>
    /// Draws the pieces under <paramref name="parent"/>: on the parent itself when it has no renderer and one material
    /// is used, else one child per material. Returns the drawing objects.
    /// </summary>
    public IReadOnlyList<SceneObject> Build(SceneObject parent, string name, string? cacheKey = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var groups = new List<(Material material, List<(Mesh, Matrix4x4)> parts)>();
        foreach (var (material, mesh, place) in _pieces)
        {
            int g = groups.FindIndex(x => ReferenceEquals(x.material, material));
            if (g < 0)
            {
                groups.Add((material, new List<(Mesh, Matrix4x4)>()));
                g = groups.Count - 1;
            }
            groups[g].parts.Add((mesh, place));
        }
        var made = new List<SceneObject>();
        bool onParent = groups.Count == 1 && parent.GetComponent<MeshRenderer>() is null;
        for (int i = 0; i < groups.Count; i++)
        {
            var (material, parts) = groups[i];
            string meshName = $"{name} {material.Name}";
            var mesh = cacheKey is null
                ? Mesh.Combine(parts, meshName)
                : Combined.GetOrAdd($"{cacheKey}#{i}", _ => new Lazy<Mesh>(() => Mesh.Combine(parts, meshName))).Value;
            SceneObject target;
            if (onParent)
            {
                target = parent;
            }
            else
            {
                target = new SceneObject(groups.Count == 1 ? name : $"{name} {material.Name}") { Layer = parent.Layer };
                target.Transform.SetParent(parent.Transform, false);
            }
            var r = target.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = material;
            made.Add(target);
        }
        return made;
    }
}
