using System.Numerics;
using Marrowfen.Engine.Rendering;
using Raylib_cs;
using Material = Marrowfen.Engine.Rendering.Material;
using static Marrowfen.Engine.Raylib.GlConvert;

namespace Marrowfen.Engine.Raylib;

/// <summary>The world shader: ambient, point and spot lights, directional lights, emission, texture, fog, unlit.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    private readonly Shader _shader;
    private readonly int _mvp, _model, _normal, _uv, _diffuse, _emission, _unlit, _ambient, _viewPos;
    private readonly int _lightPos, _lightColor, _lightDir, _dirCount, _dirDirection, _dirColor;
    private readonly int _boxMin, _boxMax, _lightShadow, _drawLightCount, _drawLights, _shadowMap, _shadowFaces, _shadowAtlas;
    private readonly int _fogOn, _fogColor, _fogDensity, _texture0;
    private readonly Vector4[] _posRange = new Vector4[ShaderSource.MaxLights];
    private readonly Vector4[] _colorSpot = new Vector4[ShaderSource.MaxLights];
    private readonly Vector4[] _dirCone = new Vector4[ShaderSource.MaxLights];
    private readonly Vector4[] _boxMinValues = new Vector4[ShaderSource.MaxLights];
    private readonly Vector3[] _boxMaxValues = new Vector3[ShaderSource.MaxLights];
    private readonly int[] _shadowSlots = new int[ShaderSource.MaxLights];
    private readonly int[] _drawList = new int[ShaderSource.MaxLights];
    private readonly Bounds[] _reach = new Bounds[ShaderSource.MaxLights];
    private int _passLights;
    private uint _shadowTexture;
    private readonly Vector3[] _dDir = new Vector3[ShaderSource.MaxDirectional];
    private readonly Vector3[] _dCol = new Vector3[ShaderSource.MaxDirectional];

    public LitShader()
    {
        _shader = ShaderLoader.Load(ShaderSource.LitVertex, ShaderSource.LitFragment, "lit");
        _mvp = Loc("mvp");
        _model = Loc("matModel");
        _normal = Loc("matNormal");
        _uv = Loc("uvTransform");
        _diffuse = Loc("colDiffuse");
        _emission = Loc("emission");
        _unlit = Loc("unlit");
        _ambient = Loc("ambient");
        _viewPos = Loc("viewPos");
        _boxMin = Loc("lightBoxMin");
        _boxMax = Loc("lightBoxMax");
        _lightShadow = Loc("lightShadow");
        _drawLightCount = Loc("drawLightCount");
        _drawLights = Loc("drawLights");
        _shadowMap = Loc("shadowMap");
        _shadowFaces = Loc("shadowFaces");
        _shadowAtlas = Loc("shadowAtlas");
        _lightPos = Loc("lightPosRange");
        _lightColor = Loc("lightColorSpot");
        _lightDir = Loc("lightDirCone");
        _dirCount = Loc("dirCount");
        _dirDirection = Loc("dirDirection");
        _dirColor = Loc("dirColor");
        _fogOn = Loc("fogOn");
        _fogColor = Loc("fogColor");
        _fogDensity = Loc("fogDensity");
        _texture0 = Loc("texture0");
    }

    /// <summary>
    /// Binds the program and sets what is the same for every mesh of the pass; <paramref name="shadows"/> holds the
    /// pass's shadow maps when it has shadowing lights.
    /// </summary>
    public void Begin(RenderFrame frame, CameraPass pass, ShadowMaps? shadows)
    {
        Rlgl.EnableShader(_shader.Id);
        Int(_texture0, 0);
        Vec3(_ambient, Rgb(frame.AmbientLight));
        Vec3(_viewPos, pass.Position);
        Int(_fogOn, frame.FogEnabled ? 1 : 0);
        Vec3(_fogColor, Rgb(frame.FogColor));
        Float(_fogDensity, MathF.Max(0f, frame.FogDensity));
        int n = Math.Min(pass.Lights.Count, ShaderSource.MaxLights);
        for (int i = 0; i < n; i++)
        {
            var l = pass.Lights[i];
            _posRange[i] = new Vector4(l.Position, MathF.Max(l.Range, 1e-3f));
            _colorSpot[i] = new Vector4(l.Color.r, l.Color.g, l.Color.b, l.Type == LightType.Spot ? 1f : 0f);
            float cosOuter = MathF.Cos(Math.Clamp(l.SpotAngle, 1f, 179f) * 0.5f * Mathx.Deg2Rad);
            _dirCone[i] = new Vector4(Vectors.NormalizedOrZero(l.Direction), cosOuter);
            var reach = new Bounds(l.Position, new Vector3(l.Range * 2f));
            if (l.Confinement is Bounds box)
            {
                _boxMinValues[i] = new Vector4(box.Min, 1f);
                _boxMaxValues[i] = box.Max;
                reach.SetMinMax(Vector3.Max(reach.Min, box.Min), Vector3.Min(reach.Max, box.Max));
            }
            else
            {
                _boxMinValues[i] = Vector4.Zero;
                _boxMaxValues[i] = Vector3.Zero;
            }
            _reach[i] = reach;
            _shadowSlots[i] = shadows is not null && shadows.Texture != 0 ? l.ShadowSlot : -1;
        }
        _passLights = n;
        if (n > 0)
        {
            fixed (Vector4* p = _posRange) Rlgl.SetUniform(_lightPos, p, (int)ShaderUniformDataType.Vec4, n);
            fixed (Vector4* p = _colorSpot) Rlgl.SetUniform(_lightColor, p, (int)ShaderUniformDataType.Vec4, n);
            fixed (Vector4* p = _dirCone) Rlgl.SetUniform(_lightDir, p, (int)ShaderUniformDataType.Vec4, n);
            fixed (Vector4* p = _boxMinValues) Rlgl.SetUniform(_boxMin, p, (int)ShaderUniformDataType.Vec4, n);
            fixed (Vector3* p = _boxMaxValues) Rlgl.SetUniform(_boxMax, p, (int)ShaderUniformDataType.Vec3, n);
            fixed (int* p = _shadowSlots) Rlgl.SetUniform(_lightShadow, p, (int)ShaderUniformDataType.Int, n);
        }
        _shadowTexture = shadows?.Texture ?? 0;
        if (_shadowTexture != 0 && shadows is not null)
        {
            float w = shadows.Resolution * 6f, h = shadows.Resolution * 4f;
            Vec4(_shadowAtlas, new Vector4(1f / 6f, 1f / 4f, 1f / w, 1f / h));
            fixed (Matrix4x4* p = shadows.FaceMatrices) Rlgl.SetUniformMatrices(_shadowFaces, p, shadows.FaceMatrices.Length);
        }
        // The shadow atlas sits in slot 1 for the whole pass; a pass without one still needs a valid texture there.
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(_shadowTexture);
        Int(_shadowMap, 1);
        Rlgl.ActiveTextureSlot(0);
        int d = Math.Min(pass.DirectionalLights.Count, ShaderSource.MaxDirectional);
        for (int i = 0; i < d; i++)
        {
            var l = pass.DirectionalLights[i];
            _dDir[i] = Vectors.NormalizedOrZero(l.Direction);
            _dCol[i] = Rgb(l.Color);
        }
        Int(_dirCount, d);
        if (d > 0)
        {
            fixed (Vector3* p = _dDir) Rlgl.SetUniform(_dirDirection, p, (int)ShaderUniformDataType.Vec3, d);
            fixed (Vector3* p = _dCol) Rlgl.SetUniform(_dirColor, p, (int)ShaderUniformDataType.Vec3, d);
        }
    }

    /// <summary>Unbinds the pass's shadow atlas.</summary>
    public void End()
    {
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableShader();
    }

    /// <summary>
    /// Sets the per-mesh matrices, material and the lights that can reach the mesh's world bounds (in range and
    /// inside their room's box); the texture is bound by the caller.
    /// </summary>
    public void SetDraw(in Matrix4x4 model, in Matrix4x4 viewProjection, Material m, in Bounds worldBounds)
    {
        int count = 0;
        if (!m.Unlit)
        {
            for (int i = 0; i < _passLights; i++)
            {
                if (_reach[i].Intersects(worldBounds)) _drawList[count++] = i;
            }
        }
        Int(_drawLightCount, count);
        if (count > 0)
        {
            fixed (int* p = _drawList) Rlgl.SetUniform(_drawLights, p, (int)ShaderUniformDataType.Int, count);
        }
        Rlgl.SetUniformMatrix(_mvp, Gl(model * viewProjection));
        Rlgl.SetUniformMatrix(_model, Gl(model));
        // Normals go through the inverse transpose; transposed once more for OpenGL that is the plain inverse.
        Rlgl.SetUniformMatrix(_normal, Matrix4x4.Invert(model, out var inv) ? inv : Matrix4x4.Identity);
        Vec4(_uv, new Vector4(m.Tiling, m.Offset.X, m.Offset.Y));
        var c = m.Color;
        Vec4(_diffuse, new Vector4(c.r, c.g, c.b, c.a));
        Vec3(_emission, Rgb(m.EmissionColor));
        Int(_unlit, m.Unlit ? 1 : 0);
    }

    public void Dispose() => Raylib_cs.Raylib.UnloadShader(_shader);

    private int Loc(string name) => Raylib_cs.Raylib.GetShaderLocation(_shader, name);

    private static void Int(int loc, int v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1);

    private static void Float(int loc, float v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);

    private static void Vec3(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);

    private static void Vec4(int loc, Vector4 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);
}
