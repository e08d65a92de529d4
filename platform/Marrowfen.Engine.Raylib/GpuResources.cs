using System.Runtime.CompilerServices;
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
/// object's version changes. <see cref="Sweep"/> releases copies of destroyed objects, and of meshes and
/// textures no frame has used for a while (those of an unloaded scene are rarely destroyed by hand).
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    private const int MaxIndexedVertices = ushort.MaxValue;

    /// <summary>Frames after which an unused GPU copy is released (it is made again if it is used after all).</summary>
    public const int IdleFrames = 600;

    private readonly Dictionary<object, int> _lastUsed = new(ReferenceEqualityComparer.Instance);
    private int _frame;

    private readonly Dictionary<EngineMesh, (RlMesh mesh, int version, bool indexed)> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineTexture2D, (RlTexture tex, int version, FilterMode filter, WrapMode wrap)> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<RenderTexture, RenderTexture2D> _targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> _deadMeshes = new();
    private readonly List<EngineTexture2D> _deadTextures = new();
    private readonly List<RenderTexture> _deadTargets = new();

    public GpuResources()
    {
        var white = new Color32(255, 255, 255, 255);
        White = LoadRaw(&white, 1, 1);
    }

    /// <summary>A 1×1 white texture for untextured materials.</summary>
    public RlTexture White { get; }

    /// <summary>Counts frames for the idle release.</summary>
    public void BeginFrame() => _frame++;

    public (RlMesh mesh, bool indexed) Mesh(EngineMesh m)
    {
        _lastUsed[m] = _frame;
        if (_meshes.TryGetValue(m, out var e))
        {
            if (e.version == m.Version) return (e.mesh, e.indexed);
            Raylib_cs.Raylib.UnloadMesh(e.mesh);
            _meshes.Remove(m);
        }
        var (rl, indexed) = Upload(m);
        _meshes[m] = (rl, m.Version, indexed);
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
        if (_targets.TryGetValue(rt, out var target)) return target;
        target = Raylib_cs.Raylib.LoadRenderTexture(rt.Width, rt.Height);
        Raylib_cs.Raylib.SetTextureFilter(target.Texture, rt.FilterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        // A texture nobody has drawn into yet shows black, not leftovers.
        Raylib_cs.Raylib.BeginTextureMode(target);
        Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        Raylib_cs.Raylib.EndTextureMode();
        _targets[rt] = target;
        return target;
    }

    /// <summary>Releases GPU copies of engine objects that have been destroyed.</summary>
    public void Sweep()
    {
        foreach (var m in _meshes.Keys) if (Gone(m)) _deadMeshes.Add(m);
        foreach (var m in _deadMeshes)
        {
            Raylib_cs.Raylib.UnloadMesh(_meshes[m].mesh);
            _meshes.Remove(m);
            _lastUsed.Remove(m);
        }
        _deadMeshes.Clear();
        foreach (var t in _textures.Keys) if (Gone(t)) _deadTextures.Add(t);
        foreach (var t in _deadTextures)
        {
            Raylib_cs.Raylib.UnloadTexture(_textures[t].tex);
            _textures.Remove(t);
            _lastUsed.Remove(t);
        }
        _deadTextures.Clear();
        // A render target keeps the only copy of its picture: released only when destroyed.
        foreach (var t in _targets.Keys) if (!t.IsAlive) _deadTargets.Add(t);
        foreach (var t in _deadTargets)
        {
            Raylib_cs.Raylib.UnloadRenderTexture(_targets[t]);
            _targets.Remove(t);
        }
        _deadTargets.Clear();
    }

    private bool Gone(EngineObject o) => !o.IsAlive || (_lastUsed.TryGetValue(o, out int f) && _frame - f > IdleFrames);

    public void Dispose()
    {
        foreach (var e in _meshes.Values) Raylib_cs.Raylib.UnloadMesh(e.mesh);
        foreach (var e in _textures.Values) Raylib_cs.Raylib.UnloadTexture(e.tex);
        foreach (var t in _targets.Values) Raylib_cs.Raylib.UnloadRenderTexture(t);
        _meshes.Clear();
        _textures.Clear();
        _targets.Clear();
        Raylib_cs.Raylib.UnloadTexture(White);
    }

    private RlTexture Texture2D(EngineTexture2D t)
    {
        _lastUsed[t] = _frame;
        if (_textures.TryGetValue(t, out var e))
        {
            if (e.version == t.Version && e.filter == t.FilterMode && e.wrap == t.WrapMode) return e.tex;
            if (e.version != t.Version && e.tex.Width == t.Width && e.tex.Height == t.Height && e.filter == t.FilterMode)
            {
                fixed (Color32* p = t.Pixels) Rlgl.UpdateTexture(e.tex.Id, 0, 0, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, p);
                var tex = e.tex;
                if (t.FilterMode == FilterMode.Trilinear) Raylib_cs.Raylib.GenTextureMipmaps(ref tex);
                ApplySampling(tex, t);
                _textures[t] = (tex, t.Version, t.FilterMode, t.WrapMode);
                return tex;
            }
            Raylib_cs.Raylib.UnloadTexture(e.tex);
            _textures.Remove(t);
        }
        RlTexture made;
        fixed (Color32* p = t.Pixels) made = LoadRaw(p, t.Width, t.Height);
        if (t.FilterMode == FilterMode.Trilinear) Raylib_cs.Raylib.GenTextureMipmaps(ref made);
        ApplySampling(made, t);
        _textures[t] = (made, t.Version, t.FilterMode, t.WrapMode);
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
}
