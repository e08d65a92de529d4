using System.Numerics;
using Marrowfen.Engine.Rendering;
using Raylib_cs;
using static Marrowfen.Engine.Raylib.GlConvert;

namespace Marrowfen.Engine.Raylib;

/// <summary>
/// Shadow maps of a pass's shadowing point lights: six 90° faces per light in one atlas (three by two tiles per
/// light, two lights across, two down), each texel the distance to the nearest surface as a fraction of the
/// light's range, packed into red and green. The lit shader reads them through <see cref="FaceMatrices"/>.
/// </summary>
internal sealed unsafe class ShadowMaps : IDisposable
{
    public const int Slots = QualityLevels.MaxShadowLights;
    private const int FacesPerSlot = 6;
    private const float Near = 0.05f;

    private static readonly (Vector3 Forward, Vector3 Up)[] Faces =
    {
        (Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY),
    };

    private readonly GpuResources _gpu;
    private readonly Shader _shader;
    private readonly int _mvp, _model, _light;
    private readonly Matrix4x4[] _faces = new Matrix4x4[Slots * FacesPerSlot];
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

    /// <summary>World to clip space of every face (slot × 6 + face), in OpenGL's layout.</summary>
    public Matrix4x4[] FaceMatrices => _faces;

    /// <summary>Meshes drawn into the maps in the last frame.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Draws the maps of every shadow slot of the pass (not inside a texture mode).</summary>
    public void Render(CameraPass pass, int resolution)
    {
        LastDrawCalls = 0;
        if (pass.ShadowLightCount == 0) return;
        EnsureAtlas(resolution);
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Raylib.BeginTextureMode(_atlas);
        // Far everywhere: what no caster covers is lit.
        Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(255, 255, 255, 255));
        Rlgl.EnableShader(_shader.Id);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        // Both sides: a wall's back face blocks as well as its front, and the distance bias copes with acne.
        Rlgl.DisableBackfaceCulling();
        foreach (var l in pass.Lights)
        {
            if (l.ShadowSlot < 0) continue;
            var lightPos = new Vector4(l.Position, MathF.Max(l.Range, 1e-3f));
            Rlgl.SetUniform(_light, &lightPos, (int)ShaderUniformDataType.Vec4, 1);
            var proj = Camera.Perspective(90f, 1f, Near, MathF.Max(l.Range, Near * 2f));
            for (int f = 0; f < FacesPerSlot; f++)
            {
                var vp = FaceView(l.Position, Faces[f].Forward, Faces[f].Up) * proj;
                _faces[l.ShadowSlot * FacesPerSlot + f] = Gl(vp);
                var (tx, ty) = Tile(l.ShadowSlot, f);
                Rlgl.Viewport(tx * resolution, ty * resolution, resolution, resolution);
                var frustum = Frustum.FromMatrix(vp);
                foreach (var c in pass.ShadowCasters)
                {
                    if (!frustum.Intersects(c.WorldBounds)) continue;
                    DrawCaster(c, vp);
                }
            }
        }
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableShader();
        Raylib_cs.Raylib.EndTextureMode();
    }

    /// <summary>Tile column and row of a slot's face in the atlas (rows count from the bottom, as OpenGL's do).</summary>
    public static (int Column, int Row) Tile(int slot, int face) => (face % 3 + 3 * (slot % 2), face / 3 + 2 * (slot / 2));

    public void Dispose()
    {
        if (_hasAtlas) Raylib_cs.Raylib.UnloadRenderTexture(_atlas);
        _hasAtlas = false;
        Raylib_cs.Raylib.UnloadShader(_shader);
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
        _atlas = Raylib_cs.Raylib.LoadRenderTexture(w, h);
        Raylib_cs.Raylib.SetTextureFilter(_atlas.Texture, TextureFilter.Point);
        Raylib_cs.Raylib.SetTextureWrap(_atlas.Texture, TextureWrap.Clamp);
        _hasAtlas = true;
    }
}
