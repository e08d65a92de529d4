using System.Numerics;
using Marrowfen.Engine.Rendering;
using Raylib_cs;
using static Marrowfen.Engine.Raylib.GlConvert;

namespace Marrowfen.Engine.Raylib;

/// <summary>
/// Shadow maps of a pass's shadowing point lights: six 90° faces per light in one atlas (three by two tiles per
/// light, two lights across, two down), each texel the distance to the nearest surface as a fraction of the
/// light's range, packed into red and green. Each face is a 90° view along one axis (see <see cref="Faces"/>), which
/// the lit shader works out again from the direction to the light.
/// </summary>
internal sealed unsafe class ShadowMaps : IDisposable
{
    public const int Slots = QualityLevels.MaxShadowLights;
    private const int FacesPerSlot = 6;
    private const float Near = 0.05f;

    /// <summary>The faces' view directions, in tile order; right is up × forward.</summary>
    internal static readonly (Vector3 Forward, Vector3 Up)[] Faces =
    {
        (Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY),
    };

    private readonly GpuResources _gpu;
    private readonly Shader _shader;
    private readonly int _mvp, _model, _light;
    // What each slot's map was drawn from: the light and every caster in its reach. An unchanged key keeps the map.
    private readonly int[] _keys = new int[Slots];
    private readonly bool[] _valid = new bool[Slots];
    private RenderTexture2D _atlas;
    private bool _hasAtlas;

    public ShadowMaps(GpuResources gpu)
    {
        _gpu = gpu;
        _shader = ShaderLoader.Load(ShaderSource.ShadowVertex, ShaderSource.ShadowFragment, "shadow");
        _mvp = Raylib_cs.Raylib.GetShaderLocation(_shader, "mvp");
        _model = Raylib_cs.Raylib.GetShaderLocation(_shader, "matModel");
        _light = Raylib_cs.Raylib.GetShaderLocation(_shader, "lightPosRange");
    }

    /// <summary>The atlas texture of the last <see cref="Render"/>.</summary>
    public uint Texture => _hasAtlas ? _atlas.Texture.Id : 0;

    /// <summary>Pixels along a face's side in the last <see cref="Render"/>.</summary>
    public int Resolution { get; private set; }

    /// <summary>Meshes drawn into the maps in the last frame.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Slots whose map was drawn again in the last frame (the others were still right).</summary>
    public int LastRedrawnSlots { get; private set; }

    /// <summary>
    /// Draws the maps of the pass's shadow slots (not inside a texture mode). A slot keeps last frame's map while its
    /// light and everything within the light's reach stand as they stood: still lamps in still rooms cost nothing.
    /// </summary>
    public void Render(CameraPass pass, int resolution)
    {
        LastDrawCalls = 0;
        LastRedrawnSlots = 0;
        if (pass.ShadowLightCount == 0) return;
        EnsureAtlas(resolution);
        bool begun = false;
        foreach (var l in pass.Lights)
        {
            if (l.ShadowSlot < 0) continue;
            int key = Key(pass, l);
            if (_valid[l.ShadowSlot] && _keys[l.ShadowSlot] == key) continue;
            _keys[l.ShadowSlot] = key;
            _valid[l.ShadowSlot] = true;
            LastRedrawnSlots++;
            if (!begun)
            {
                Begin();
                begun = true;
            }
            ClearSlot(l.ShadowSlot, resolution);
            var lightPos = new Vector4(l.Position, MathF.Max(l.Range, 1e-3f));
            Rlgl.SetUniform(_light, &lightPos, (int)ShaderUniformDataType.Vec4, 1);
            var proj = Camera.Perspective(90f, 1f, Near, MathF.Max(l.Range, Near * 2f));
            for (int f = 0; f < FacesPerSlot; f++)
            {
                var vp = FaceView(l.Position, Faces[f].Forward, Faces[f].Up) * proj;
                var (tx, ty) = Tile(l.ShadowSlot, f);
                Rlgl.Viewport(tx * resolution, ty * resolution, resolution, resolution);
                var frustum = Frustum.FromMatrix(vp);
                foreach (var c in pass.ShadowCasters)
                {
                    if (!Blocks(c, l) || !frustum.Intersects(c.WorldBounds)) continue;
                    DrawCaster(c, vp);
                }
            }
        }
        if (!begun) return;
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableShader();
        Raylib_cs.Raylib.EndTextureMode();
    }

    /// <summary>Forgets every map (a scene change: the next frame draws them all).</summary>
    public void Invalidate() => Array.Clear(_valid);

    /// <summary>Tile column and row of a slot's face in the atlas (rows count from the bottom, as OpenGL's do).</summary>
    public static (int Column, int Row) Tile(int slot, int face) => (face % 3 + 3 * (slot % 2), face / 3 + 2 * (slot / 2));

    public void Dispose()
    {
        if (_hasAtlas) Raylib_cs.Raylib.UnloadRenderTexture(_atlas);
        _hasAtlas = false;
        Raylib_cs.Raylib.UnloadShader(_shader);
    }

    private void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Raylib.BeginTextureMode(_atlas);
        Rlgl.EnableShader(_shader.Id);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        // Both sides: a wall's back face blocks as well as its front, and the distance bias copes with acne.
        Rlgl.DisableBackfaceCulling();
    }

    // Far everywhere in the slot's six tiles: what no caster covers is lit.
    private static void ClearSlot(int slot, int resolution)
    {
        var (x, y) = Tile(slot, 0);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x * resolution, y * resolution, resolution * 3, resolution * 2);
        Rlgl.ClearColor(255, 255, 255, 255);
        Rlgl.ClearScreenBuffers();
        Rlgl.DisableScissorTest();
    }

    private static int Key(CameraPass pass, in LightData l)
    {
        var hash = new HashCode();
        hash.Add(l.Position);
        hash.Add(l.Range);
        foreach (var c in pass.ShadowCasters)
        {
            if (!Blocks(c, l)) continue;
            hash.Add(c.Mesh.InstanceId);
            hash.Add(c.Mesh.Version);
            hash.Add(c.LocalToWorld);
        }
        return hash.ToHashCode();
    }

    // Only what lies in the light's reach and in its room can stand between it and a surface it lights.
    private static bool Blocks(in ShadowCaster c, in LightData l)
    {
        if (Vector3.DistanceSquared(c.WorldBounds.ClosestPoint(l.Position), l.Position) > l.Range * l.Range) return false;
        return l.Confinement is not Bounds room || room.Intersects(c.WorldBounds);
    }

    private void DrawCaster(in ShadowCaster c, in Matrix4x4 vp)
    {
        Rlgl.SetUniformMatrix(_mvp, Gl(c.LocalToWorld * vp));
        Rlgl.SetUniformMatrix(_model, Gl(c.LocalToWorld));
        var (mesh, indexed) = _gpu.Mesh(c.Mesh);
        if (!Rlgl.EnableVertexArray(mesh.VaoId)) return;
        if (indexed) Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        else Rlgl.DrawVertexArray(0, mesh.VertexCount);
        Rlgl.DisableVertexArray();
        LastDrawCalls++;
    }

    // World to view of a face looking along forward: +Z forward, +Y up, +X right, as the cameras' views.
    private static Matrix4x4 FaceView(Vector3 eye, Vector3 forward, Vector3 up)
    {
        var right = Vector3.Cross(up, forward);
        return new Matrix4x4(
            right.X, up.X, forward.X, 0f,
            right.Y, up.Y, forward.Y, 0f,
            right.Z, up.Z, forward.Z, 0f,
            -Vector3.Dot(right, eye), -Vector3.Dot(up, eye), -Vector3.Dot(forward, eye), 1f);
    }

    private void EnsureAtlas(int resolution)
    {
        resolution = Math.Clamp(resolution, 16, 2048);
        int w = resolution * 6, h = resolution * 4;
        Resolution = resolution;
        if (_hasAtlas && _atlas.Texture.Width == w && _atlas.Texture.Height == h) return;
        if (_hasAtlas) Raylib_cs.Raylib.UnloadRenderTexture(_atlas);
        Invalidate();
        _atlas = Raylib_cs.Raylib.LoadRenderTexture(w, h);
        Raylib_cs.Raylib.SetTextureFilter(_atlas.Texture, TextureFilter.Point);
        Raylib_cs.Raylib.SetTextureWrap(_atlas.Texture, TextureWrap.Clamp);
        _hasAtlas = true;
    }
}
