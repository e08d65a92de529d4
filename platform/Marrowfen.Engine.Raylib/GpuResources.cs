using Marrowfen.Engine.Rendering;
using Raylib_cs;
using EngineMesh = Marrowfen.Engine.Rendering.Mesh;
using EngineTexture = Marrowfen.Engine.Rendering.Texture;
using EngineTexture2D = Marrowfen.Engine.Rendering.Texture2D;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace Marrowfen.Engine.Raylib;

/// <summary>
/// GPU copies of engine meshes, textures and render textures, made on first use and renewed when the engine
/// object's version changes. A copy holds its engine object weakly, so a mesh or texture nothing else keeps (the
/// assets of an unloaded scene) can be collected; <see cref="Sweep"/> then releases its copy, as it does those of
/// destroyed objects and of meshes and textures no frame has used for a while.
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    private const int MaxIndexedVertices = ushort.MaxValue;

    /// <summary>Frames after which an unused GPU copy is released (it is made again if it is used after all).</summary>
    public const int IdleFrames = 600;

    private int _frame;

    // Keyed by instance id, so a key never keeps its engine object alive.
    private readonly Dictionary<int, MeshCopy> _meshes = new();
    private readonly Dictionary<int, TextureCopy> _textures = new();
    private readonly Dictionary<int, TargetCopy> _targets = new();
    private readonly List<int> _dead = new();

    public GpuResources()
    {
        var white = new Color32(255, 255, 255, 255);
        White = LoadRaw(&white, 1, 1);
    }

    /// <summary>A 1×1 white texture for untextured materials.</summary>
    public RlTexture White { get; }

    /// <summary>GPU copies held now: meshes, textures and render targets (the white texture not counted).</summary>
    public GpuObjectCounts Counts => new(_meshes.Count, _textures.Count, _targets.Count);

    /// <summary>Counts frames for the idle release.</summary>
    public void BeginFrame() => _frame++;

    public (RlMesh mesh, bool indexed) Mesh(EngineMesh m)
    {
        if (_meshes.TryGetValue(m.InstanceId, out var e))
        {
            e.LastUsed = _frame;
            if (e.Version == m.Version) return (e.Mesh, e.Indexed);
            Raylib_cs.Raylib.UnloadMesh(e.Mesh);
            _meshes.Remove(m.InstanceId);
        }
        var (rl, indexed) = Upload(m);
        _meshes[m.InstanceId] = new MeshCopy(m, rl, m.Version, indexed, _frame);
        return (rl, indexed);
    }

    public RlTexture Texture(EngineTexture? t)
    {
        switch (t)
        {
            case EngineTexture2D t2 when t2.IsAlive:
                return Texture2D(t2);
            case RenderTexture rt when rt.IsAlive:
                return Target(rt).Texture;
            default:
                return White;
        }
    }

    public RenderTexture2D Target(RenderTexture rt)
    {
        if (_targets.TryGetValue(rt.InstanceId, out var copy)) return copy.Target;
        var target = Raylib_cs.Raylib.LoadRenderTexture(rt.Width, rt.Height);
        Raylib_cs.Raylib.SetTextureFilter(target.Texture, rt.FilterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        // A texture nobody has drawn into yet shows black, not leftovers.
        Raylib_cs.Raylib.BeginTextureMode(target);
        Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        Raylib_cs.Raylib.EndTextureMode();
        _targets[rt.InstanceId] = new TargetCopy(rt, target);
        return target;
    }

    /// <summary>Releases GPU copies of engine objects that have been destroyed or collected, or that no frame has used for a while.</summary>
    public void Sweep()
    {
        foreach (var (id, e) in _meshes) if (Gone(e.Owner, e.LastUsed)) _dead.Add(id);
        foreach (int id in _dead)
        {
            Raylib_cs.Raylib.UnloadMesh(_meshes[id].Mesh);
            _meshes.Remove(id);
        }
        _dead.Clear();
        foreach (var (id, e) in _textures) if (Gone(e.Owner, e.LastUsed)) _dead.Add(id);
        foreach (int id in _dead)
        {
            Raylib_cs.Raylib.UnloadTexture(_textures[id].Texture);
            _textures.Remove(id);
        }
        _dead.Clear();
        // A render target keeps the only copy of its picture: released only when destroyed or collected.
        foreach (var (id, e) in _targets) if (!e.Owner.TryGetTarget(out var rt) || !rt.IsAlive) _dead.Add(id);
        foreach (int id in _dead)
        {
            Raylib_cs.Raylib.UnloadRenderTexture(_targets[id].Target);
            _targets.Remove(id);
        }
        _dead.Clear();
    }

    /// <summary>
    /// Some frames after a scene change: collects what the old scene alone kept (its meshes and textures among it), then
    /// releases the GPU copies of what went. The new day fades in meanwhile, so the collection's pause goes unseen.
    /// </summary>
    public void ReleaseUnreachable()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Sweep();
    }

    private bool Gone<T>(WeakReference<T> owner, int lastUsed) where T : EngineObject =>
        !owner.TryGetTarget(out var o) || !o.IsAlive || _frame - lastUsed > IdleFrames;

    public void Dispose()
    {
        foreach (var e in _meshes.Values) Raylib_cs.Raylib.UnloadMesh(e.Mesh);
        foreach (var e in _textures.Values) Raylib_cs.Raylib.UnloadTexture(e.Texture);
        foreach (var e in _targets.Values) Raylib_cs.Raylib.UnloadRenderTexture(e.Target);
        _meshes.Clear();
        _textures.Clear();
        _targets.Clear();
        Raylib_cs.Raylib.UnloadTexture(White);
    }

    private RlTexture Texture2D(EngineTexture2D t)
    {
        if (_textures.TryGetValue(t.InstanceId, out var e))
        {
            e.LastUsed = _frame;
            if (e.Version == t.Version && e.Filter == t.FilterMode && e.Wrap == t.WrapMode) return e.Texture;
            if (e.Version != t.Version && e.Texture.Width == t.Width && e.Texture.Height == t.Height && e.Filter == t.FilterMode)
            {
                fixed (Color32* p = t.Pixels) Rlgl.UpdateTexture(e.Texture.Id, 0, 0, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, p);
                var tex = e.Texture;
                if (t.FilterMode == FilterMode.Trilinear) Raylib_cs.Raylib.GenTextureMipmaps(ref tex);
                ApplySampling(tex, t);
                e.Texture = tex;
                e.Version = t.Version;
                e.Wrap = t.WrapMode;
                return tex;
            }
            Raylib_cs.Raylib.UnloadTexture(e.Texture);
            _textures.Remove(t.InstanceId);
        }
        RlTexture made;
        fixed (Color32* p = t.Pixels) made = LoadRaw(p, t.Width, t.Height);
        if (t.FilterMode == FilterMode.Trilinear) Raylib_cs.Raylib.GenTextureMipmaps(ref made);
        ApplySampling(made, t);
        _textures[t.InstanceId] = new TextureCopy(t, made, t.Version, t.FilterMode, t.WrapMode, _frame);
        return made;
    }

    private static void ApplySampling(RlTexture tex, EngineTexture t)
    {
        Raylib_cs.Raylib.SetTextureFilter(tex, t.FilterMode switch
        {
            FilterMode.Point => TextureFilter.Point,
            FilterMode.Trilinear => TextureFilter.Trilinear,
            _ => TextureFilter.Bilinear,
        });
        Raylib_cs.Raylib.SetTextureWrap(tex, t.WrapMode switch
        {
            WrapMode.Clamp => TextureWrap.Clamp,
            WrapMode.Mirror => TextureWrap.MirrorRepeat,
            _ => TextureWrap.Repeat,
        });
    }

    // Rows go up bottom first, as the engine keeps them: v = 0 is the bottom row, as in OpenGL.
    private static RlTexture LoadRaw(Color32* pixels, int w, int h)
    {
        uint id = Rlgl.LoadTexture(pixels, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        return new RlTexture { Id = id, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    private static (RlMesh, bool) Upload(EngineMesh m)
    {
        var src = m.Vertices;
        var idx = m.Indices;
        var nrm = m.Normals.Length == src.Length ? m.Normals : EngineMesh.SmoothNormals(src, idx);
        var uvs = m.Uvs.Length == src.Length ? m.Uvs : null;
        var cols = m.Colors is { } c && c.Length == src.Length ? c : null;
        bool indexed = src.Length <= MaxIndexedVertices;
        int vertexCount = indexed ? src.Length : idx.Length;
        var rl = new RlMesh { VertexCount = vertexCount, TriangleCount = idx.Length / 3 };
        rl.AllocVertices();
        rl.AllocNormals();
        rl.AllocTexCoords();
        rl.AllocColors();
        if (indexed) rl.AllocIndices();
        for (int i = 0; i < vertexCount; i++)
        {
            int s = indexed ? i : idx[WindingFlip(i)];
            var p = src[s];
            rl.Vertices[i * 3] = p.X;
            rl.Vertices[i * 3 + 1] = p.Y;
            rl.Vertices[i * 3 + 2] = p.Z;
            var n = nrm[s];
            rl.Normals[i * 3] = n.X;
            rl.Normals[i * 3 + 1] = n.Y;
            rl.Normals[i * 3 + 2] = n.Z;
            var uv = uvs is null ? default : uvs[s];
            rl.TexCoords[i * 2] = uv.X;
            rl.TexCoords[i * 2 + 1] = uv.Y;
            var col = cols is null ? new Color32(255, 255, 255, 255) : cols[s];
            rl.Colors[i * 4] = col.r;
            rl.Colors[i * 4 + 1] = col.g;
            rl.Colors[i * 4 + 2] = col.b;
            rl.Colors[i * 4 + 3] = col.a;
        }
        if (indexed)
        {
            for (int i = 0; i < idx.Length; i++) rl.Indices[i] = (ushort)idx[WindingFlip(i)];
        }
        Raylib_cs.Raylib.UploadMesh(ref rl, false);
        return (rl, indexed);
    }

    // Our fronts run clockwise, OpenGL's counter-clockwise: swap the last two corners of every triangle.
    private static int WindingFlip(int i) => (i % 3) switch
    {
        1 => i + 1,
        2 => i - 1,
        _ => i,
    };

    private sealed class MeshCopy(EngineMesh owner, RlMesh mesh, int version, bool indexed, int lastUsed)
    {
        public readonly WeakReference<EngineMesh> Owner = new(owner);
        public readonly RlMesh Mesh = mesh;
        public readonly int Version = version;
        public readonly bool Indexed = indexed;
        public int LastUsed = lastUsed;
    }

    private sealed class TextureCopy(EngineTexture2D owner, RlTexture texture, int version, FilterMode filter, WrapMode wrap, int lastUsed)
    {
        public readonly WeakReference<EngineTexture2D> Owner = new(owner);
        public readonly FilterMode Filter = filter;
        public RlTexture Texture = texture;
        public int Version = version;
        public WrapMode Wrap = wrap;
        public int LastUsed = lastUsed;
    }

    private sealed class TargetCopy(RenderTexture owner, RenderTexture2D target)
    {
        public readonly WeakReference<RenderTexture> Owner = new(owner);
        public readonly RenderTexture2D Target = target;
    }
}
