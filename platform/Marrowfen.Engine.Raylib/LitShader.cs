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
    private readonly int _boxMin, _boxMax, _lightShadow, _drawLightCount, _drawShadowCount, _shadowMap, _shadowAtlas;
    private readonly int _fogOn, _fogColor, _fogDensity, _texture0;
    // The pass's lights; each mesh gets the ones that reach it, packed to the front of the shader's arrays.
    private readonly PassLight[] _lights = new PassLight[ShaderSource.MaxLights];
    private readonly Vector4[] _drawPosRange = new Vector4[ShaderSource.MaxLights];
    private readonly Vector4[] _drawColorSpot = new Vector4[ShaderSource.MaxLights];
    private readonly Vector4[] _drawDirCone = new Vector4[ShaderSource.MaxLights];
    private readonly Vector4[] _drawBoxMin = new Vector4[ShaderSource.MaxLights];
    private readonly Vector3[] _drawBoxMax = new Vector3[ShaderSource.MaxLights];
    private readonly int[] _drawShadow = new int[ShaderSource.MaxLights];
    // The lights of the last mesh, as a bit per pass light: the next mesh with the same set uploads nothing.
    private uint _uploaded;
    private int _passLights;
    private uint _shadowTexture;
    private readonly Vector3[] _dDir = new Vector3[ShaderSource.MaxDirectional];
    private readonly Vector3[] _dCol = new Vector3[ShaderSource.MaxDirectional];

    // Below any cosine: the spot fade of a point light is 1 everywhere.
    private const float PointCone = -2f;

    /// <summary>A light of the pass as the shader takes it, and the box it can reach (its sphere's, inside its room).</summary>
    private struct PassLight
    {
        public Vector4 PosRange, ColorSpot, DirCone, BoxMin;
        public Vector3 BoxMax;
        public int Shadow;
        public Bounds Reach;
    }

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
        _drawShadowCount = Loc("drawShadowCount");
        _shadowMap = Loc("shadowMap");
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
            float cosOuter = l.Type == LightType.Spot ? MathF.Cos(Math.Clamp(l.SpotAngle, 1f, 179f) * 0.5f * Mathx.Deg2Rad) : PointCone;
            var light = new PassLight
            {
                PosRange = new Vector4(l.Position, MathF.Max(l.Range, 1e-3f)),
                ColorSpot = new Vector4(l.Color.r, l.Color.g, l.Color.b, 0f),
                DirCone = new Vector4(Vectors.NormalizedOrZero(l.Direction), cosOuter),
                Shadow = shadows is not null && shadows.Texture != 0 ? l.ShadowSlot : -1,
                Reach = new Bounds(l.Position, new Vector3(l.Range * 2f)),
            };
            if (l.Confinement is Bounds box)
            {
                light.BoxMin = new Vector4(box.Min, 1f);
                light.BoxMax = box.Max;
                light.Reach.SetMinMax(Vector3.Max(light.Reach.Min, box.Min), Vector3.Min(light.Reach.Max, box.Max));
            }
            _lights[i] = light;
        }
        _passLights = n;
        _uploaded = 0;
        DrawLightCount = 0;
        Int(_drawLightCount, 0);
        Int(_drawShadowCount, 0);
        _shadowTexture = shadows?.Texture ?? 0;
        if (_shadowTexture != 0 && shadows is not null)
        {
            float w = shadows.Resolution * 6f, h = shadows.Resolution * 4f;
            Vec4(_shadowAtlas, new Vector4(1f / 6f, 1f / 4f, 1f / w, 1f / h));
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
        uint set = 0;
        if (!m.Unlit)
        {
            for (int i = 0; i < _passLights; i++)
            {
                if (Reaches(i, worldBounds)) set |= 1u << i;
            }
        }
        if (set != _uploaded) Upload(set);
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

    /// <summary>Lights the last <see cref="SetDraw"/> gave its mesh.</summary>
    public int DrawLightCount { get; private set; }

    public void Dispose() => Raylib_cs.Raylib.UnloadShader(_shader);

    // Packed to the front, so the shader reads light k straight from slot k (no look-up through a list per pixel);
    // the shadowing lights first, each group in the pass's order.
    private void Upload(uint set)
    {
        int count = 0;
        for (int i = 0; i < _passLights; i++)
        {
            if ((set & (1u << i)) != 0 && _lights[i].Shadow >= 0) Pack(i, count++);
        }
        int shadowing = count;
        for (int i = 0; i < _passLights; i++)
        {
            if ((set & (1u << i)) != 0 && _lights[i].Shadow < 0) Pack(i, count++);
        }
        Int(_drawLightCount, count);
        Int(_drawShadowCount, shadowing);
        DrawLightCount = count;
        if (count > 0)
        {
            fixed (Vector4* p = _drawPosRange) Rlgl.SetUniform(_lightPos, p, (int)ShaderUniformDataType.Vec4, count);
            fixed (Vector4* p = _drawColorSpot) Rlgl.SetUniform(_lightColor, p, (int)ShaderUniformDataType.Vec4, count);
            fixed (Vector4* p = _drawDirCone) Rlgl.SetUniform(_lightDir, p, (int)ShaderUniformDataType.Vec4, count);
            fixed (Vector4* p = _drawBoxMin) Rlgl.SetUniform(_boxMin, p, (int)ShaderUniformDataType.Vec4, count);
            fixed (Vector3* p = _drawBoxMax) Rlgl.SetUniform(_boxMax, p, (int)ShaderUniformDataType.Vec3, count);
            fixed (int* p = _drawShadow) Rlgl.SetUniform(_lightShadow, p, (int)ShaderUniformDataType.Int, count);
        }
        _uploaded = set;
    }

    // Inside the box of the light's sphere and room, and the sphere itself reaching the bounds: a box's corners lie
    // outside the sphere, and a big room's far wall often sits in them.
    private bool Reaches(int light, in Bounds bounds)
    {
        if (!_lights[light].Reach.Intersects(bounds)) return false;
        var p = _lights[light].PosRange;
        var centre = new Vector3(p.X, p.Y, p.Z);
        return Vector3.DistanceSquared(bounds.ClosestPoint(centre), centre) < p.W * p.W;
    }

    private void Pack(int light, int at)
    {
        ref readonly var l = ref _lights[light];
        _drawPosRange[at] = l.PosRange;
        _drawColorSpot[at] = l.ColorSpot;
        _drawDirCone[at] = l.DirCone;
        _drawBoxMin[at] = l.BoxMin;
        _drawBoxMax[at] = l.BoxMax;
        _drawShadow[at] = l.Shadow;
    }

    private int Loc(string name) => Raylib_cs.Raylib.GetShaderLocation(_shader, name);

    private static void Int(int loc, int v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1);

    private static void Float(int loc, float v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);

    private static void Vec3(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);

    private static void Vec4(int loc, Vector4 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);
}
