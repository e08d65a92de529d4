using System.Collections.Concurrent;
using System.Numerics;
using Marrowfen.Engine;
using Marrowfen.Engine.Rendering;

namespace Marrowfen.Content;

/// <summary>
/// Gathers the pieces of one rigid model (a bed's frame and rails, a head's eyes and nose) and draws them as one
/// combined mesh per kind of material: detail without a draw call per bolt. With a key, the combined meshes are made once per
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
    /// Draws the pieces under <paramref name="parent"/>: on the parent itself when it has no renderer and one drawing
    /// is needed, else one child per drawing. Pieces whose materials differ only in colour share a drawing, their
    /// colours carried by the vertices. Returns the drawing objects.
    /// </summary>
    public IReadOnlyList<SceneObject> Build(SceneObject parent, string name, string? cacheKey = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var groups = new List<List<(Material material, Mesh mesh, Matrix4x4 place)>>();
        foreach (var piece in _pieces)
        {
            var group = groups.Find(g => SameButColour(g[0].material, piece.material));
            if (group is null) groups.Add(group = new List<(Material, Mesh, Matrix4x4)>());
            group.Add(piece);
        }
        var made = new List<SceneObject>();
        bool onParent = groups.Count == 1 && parent.GetComponent<MeshRenderer>() is null;
        for (int i = 0; i < groups.Count; i++)
        {
            var group = groups[i];
            var first = group[0].material;
            bool tinted = group.Exists(p => !ReferenceEquals(p.material, first));
            string meshName = $"{name} {first.Name}";
            Mesh Make()
            {
                var mesh = Mesh.Combine(group.Select(p => (p.mesh, p.place)), meshName);
                if (tinted) mesh.Colors = group.SelectMany(p => Enumerable.Repeat((Color32)p.material.Color, p.mesh.Vertices.Length)).ToArray();
                return mesh;
            }
            // The colours are part of the geometry once they ride on the vertices.
            string key = tinted ? $"{cacheKey}#{i}#{ColourHash(group)}" : $"{cacheKey}#{i}";
            var combined = cacheKey is null ? Make() : Combined.GetOrAdd(key, _ => new Lazy<Mesh>(Make)).Value;
            SceneObject target;
            if (onParent)
            {
                target = parent;
            }
            else
            {
                target = new SceneObject(groups.Count == 1 ? name : $"{name} {first.Name}") { Layer = parent.Layer };
                target.Transform.SetParent(parent.Transform, false);
            }
            var r = target.AddComponent<MeshRenderer>();
            r.Mesh = combined;
            r.Material = tinted ? Untinted(first) : first;
            made.Add(target);
        }
        return made;
    }

    // Within one process, which is as long as the shared meshes live.
    private static int ColourHash(List<(Material material, Mesh mesh, Matrix4x4 place)> group)
    {
        var h = new HashCode();
        foreach (var p in group)
        {
            Color32 c = p.material.Color;
            h.Add(c.r | (c.g << 8) | (c.b << 16) | (c.a << 24));
        }
        return h.ToHashCode();
    }

    private static bool SameButColour(Material a, Material b) =>
        ReferenceEquals(a, b)
        || (ReferenceEquals(a.Texture, b.Texture) && a.EmissionColor == b.EmissionColor && a.Unlit == b.Unlit && a.Transparent == b.Transparent
            && a.DoubleSided == b.DoubleSided && a.Tiling == b.Tiling && a.Offset == b.Offset && a.Color.a == b.Color.a);

    private static Material Untinted(Material m)
    {
        var c = m.Clone();
        c.Color = new Color(1f, 1f, 1f, m.Color.a);
        return c;
    }
}
