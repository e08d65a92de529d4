using System.Numerics;
using Marrowfen.Engine.Rendering;
using Raylib_cs;
using static Marrowfen.Engine.Raylib.GlConvert;
using EngineRect = Marrowfen.Engine.Rect;

namespace Marrowfen.Engine.Raylib;

/// <summary>Camera image filters as full-screen passes over a render target, result written back into it.</summary>
internal sealed unsafe class PostEffects : IDisposable
{
    private readonly Shader _copy, _bright, _glowBright, _blur, _wideBlur, _combine, _grain;
    // The finishing pass for each set of steps it does (grade, glow, shift, grain as bits), made when first needed.
    private readonly Shader?[] _finish = new Shader?[16];
    private readonly Dictionary<(int w, int h, int slot), RenderTexture2D> _scratch = new();

    public PostEffects()
    {
        _copy = ShaderLoader.Load(null, ShaderSource.Opaque, "copy");
        _bright = ShaderLoader.Load(null, ShaderSource.BrightPass, "bright pass");
        _glowBright = ShaderLoader.Load(null, ShaderSource.GlowBrightPass, "glow bright pass");
        _blur = ShaderLoader.Load(null, ShaderSource.Blur, "blur");
        _wideBlur = ShaderLoader.Load(null, ShaderSource.WideBlur, "wide blur");
        _combine = ShaderLoader.Load(null, ShaderSource.BloomCombine, "bloom combine");
        _grain = ShaderLoader.Load(null, ShaderSource.FilmGrain, "film grain");
    }

    /// <summary>Times the glow apart from the finishing pass when set.</summary>
    public PassProfiler? Profiler { get; set; }

    /// <summary>The copy program, which also forces alpha to 1.</summary>
    public Shader Copy => _copy;

    /// <summary>Runs the filters in order over <paramref name="target"/> (not inside a texture mode).</summary>
    public void Apply(RenderTexture2D target, IReadOnlyList<ImageFilter> filters) => Run(ref target, filters, filters.Count, handOver: false);

    /// <summary>
    /// Runs the first <paramref name="count"/> filters over the renderer's own world image. A filter whose result lands
    /// in a scratch image of the same size hands that image over in place of the world image instead of copying it
    /// back: one full-screen pass less, which software GL feels.
    /// </summary>
    public void ApplyToWorld(ref RenderTexture2D world, IReadOnlyList<ImageFilter> filters, int count) => Run(ref world, filters, count, handOver: true);

    /// <summary>
    /// Where the filters' tail starts that <see cref="Finish"/> can do on the way to the screen: a grading, a colour
    /// shift, grain, each at most once and in that order, at the end of the list. The list's count when there is none.
    /// </summary>
    public static int FinishStart(IReadOnlyList<ImageFilter> filters)
    {
        int i = filters.Count, rank = int.MaxValue;
        while (i > 0 && FinishRank(filters[i - 1]) is int r && r < rank)
        {
            rank = r;
            i--;
        }
        return i;
    }

    /// <summary>
    /// Draws the world image over the whole current target (the screen, <paramref name="width"/> × <paramref name="height"/>;
    /// not inside a texture mode) in one pass that also does the filters from <paramref name="start"/> on (see
    /// <see cref="FinishStart"/>): the world image's copy to the screen, its grading, colour shift and grain at once.
    /// </summary>
    public void Finish(RenderTexture2D world, IReadOnlyList<ImageFilter> filters, int start, int width, int height)
    {
        GradingFilter? grading = null;
        ColorShiftFilter? shift = null;
        FilmGrainFilter? noise = null;
        for (int i = start; i < filters.Count; i++)
        {
            switch (filters[i])
            {
                case GradingFilter g: grading = g; break;
                case ColorShiftFilter cs: shift = cs; break;
                case FilmGrainFilter n: noise = n; break;
                default: throw new ArgumentException($"{filters[i].GetType().Name} cannot be done on the way to the screen", nameof(filters));
            }
        }
        Profiler?.Switch(PassProfiler.Filters);
        var glow = grading is null ? default : Glow(world, grading);
        Profiler?.Switch(PassProfiler.Finish);
        var program = FinishProgram(grading, glow, shift, noise);
        Raylib_cs.Raylib.BeginShaderMode(program);
        Rlgl.EnableShader(program.Id);
        SetSteps(grading, glow, shift, noise, height);
        var tex = world.Texture;
        Raylib_cs.Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(0, 0, width, height),
            Vector2.Zero, 0f, new Raylib_cs.Color(255, 255, 255, 255));
        Raylib_cs.Raylib.EndShaderMode();
    }

    private void Run(ref RenderTexture2D target, IReadOnlyList<ImageFilter> filters, int count, bool handOver)
    {
        if (count == 0) return;
        int w = target.Texture.Width, h = target.Texture.Height;
        var full = Scratch(w, h, 0);
        for (int i = 0; i < count; i++)
        {
            switch (filters[i])
            {
                case ColorShiftFilter cs:
                    Blit(target, full, FinishProgram(null, default, cs, null), () => SetSteps(null, default, cs, null, h));
                    Into(ref target, ref full, handOver);
                    break;
                case BloomFilter bloom:
                    Bloom(target, full, bloom, w, h);
                    break;
                case FilmGrainFilter noise:
                    Grain(target, noise, h);
                    break;
                case GradingFilter grading:
                    var glow = Glow(target, grading);
                    Blit(target, full, FinishProgram(grading, glow, null, null), () => SetSteps(grading, glow, null, null, h));
                    Into(ref target, ref full, handOver);
                    break;
            }
        }
    }

    // A step's result in the full-size scratch image becomes the target's: handed over, or copied back.
    private void Into(ref RenderTexture2D target, ref RenderTexture2D full, bool handOver)
    {
        if (!handOver)
        {
            Blit(full, target, _copy, null);
            return;
        }
        // The scratch slot keeps the old image; sizes and formats are the same.
        var key = (full.Texture.Width, full.Texture.Height, 0);
        (_scratch[key], target) = (target, full);
        full = _scratch[key];
    }

    private static int? FinishRank(ImageFilter f) => f switch
    {
        GradingFilter => 0,
        ColorShiftFilter => 1,
        FilmGrainFilter => 2,
        _ => null,
    };

    /// <summary>True when one of the filters reads the image it changes (everything but the grain).</summary>
    public static bool ReadsImage(IReadOnlyList<ImageFilter> filters)
    {
        foreach (var f in filters)
        {
            if (f is not FilmGrainFilter) return true;
        }
        return false;
    }

    /// <summary>Draws the filters that only draw over the image onto the current target, inside <paramref name="rect"/>.</summary>
    public void Overlay(IReadOnlyList<ImageFilter> filters, EngineRect rect, int screenHeight)
    {
        foreach (var f in filters)
        {
            if (f is FilmGrainFilter noise) DrawGrain(noise, (int)rect.X, (int)rect.Y, (int)rect.Width, (int)rect.Height, screenHeight);
        }
    }

    public void Dispose()
    {
        foreach (var t in _scratch.Values) Raylib_cs.Raylib.UnloadRenderTexture(t);
        _scratch.Clear();
        foreach (var s in new[] { _copy, _bright, _glowBright, _blur, _wideBlur, _combine, _grain }) Raylib_cs.Raylib.UnloadShader(s);
        for (int i = 0; i < _finish.Length; i++)
        {
            if (_finish[i] is Shader f) Raylib_cs.Raylib.UnloadShader(f);
            _finish[i] = null;
        }
    }

    /// <summary>Draws a target's texture into another through a program (upright, full size).</summary>
    public void Blit(RenderTexture2D src, RenderTexture2D dst, Shader shader, Action? uniforms)
    {
        Raylib_cs.Raylib.BeginTextureMode(dst);
        Raylib_cs.Raylib.BeginShaderMode(shader);
        Rlgl.EnableShader(shader.Id);
        uniforms?.Invoke();
        var tex = src.Texture;
        Raylib_cs.Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height),
            new Rectangle(0, 0, dst.Texture.Width, dst.Texture.Height), Vector2.Zero, 0f, new Raylib_cs.Color(255, 255, 255, 255));
        Raylib_cs.Raylib.EndShaderMode();
        Raylib_cs.Raylib.EndTextureMode();
    }

    private void Bloom(RenderTexture2D target, RenderTexture2D full, BloomFilter bloom, int w, int h)
    {
        int hw = Math.Max(1, w / 2), hh = Math.Max(1, h / 2);
        var a = Scratch(hw, hh, 1);
        var b = Scratch(hw, hh, 2);
        float spread = MathF.Max(0.5f, bloom.BlurSize * (h / 720f) * 0.5f / 3f);
        bool glow = bloom.Intensity > 0f;
        bool soft = bloom.Blur > 0f;
        if (glow)
        {
            Blit(target, a, _bright, () => SetFloat(_bright, "threshold", Math.Clamp(bloom.Threshold, 0f, 10f)));
            BlurTwice(a, b, spread, hw, hh);
        }
        RenderTexture2D blurred = a;
        if (soft)
        {
            var c = Scratch(hw, hh, 3);
            var d = Scratch(hw, hh, 4);
            Blit(target, c, _copy, null);
            BlurTwice(c, d, spread, hw, hh);
            blurred = c;
        }
        var bloomTex = glow ? a.Texture : blurred.Texture;
        Blit(target, full, _combine, () =>
        {
            SetFloat(_combine, "intensity", glow ? bloom.Intensity : 0f);
            SetFloat(_combine, "blurAmount", soft ? Math.Clamp(bloom.Blur, 0f, 1f) : 0f);
            Rlgl.SetUniformSampler(Raylib_cs.Raylib.GetShaderLocation(_combine, "bloomTexture"), bloomTex.Id);
            Rlgl.SetUniformSampler(Raylib_cs.Raylib.GetShaderLocation(_combine, "blurTexture"), blurred.Texture.Id);
        });
        Blit(full, target, _copy, null);
    }

    /// <summary>Multiplies the grain and flicker onto the target in place: one pass, no texture read.</summary>
    private void Grain(RenderTexture2D target, FilmGrainFilter noise, int h)
    {
        Raylib_cs.Raylib.BeginTextureMode(target);
        DrawGrain(noise, 0, 0, target.Texture.Width, target.Texture.Height, h);
        Raylib_cs.Raylib.EndTextureMode();
    }

    private void DrawGrain(FilmGrainFilter noise, int x, int y, int w, int h, int lines)
    {
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.Multiplied);
        Raylib_cs.Raylib.BeginShaderMode(_grain);
        Rlgl.EnableShader(_grain.Id);
        SetGrain(_grain, noise.Grain, noise.Flicker, noise.GrainSize, lines);
        Raylib_cs.Raylib.DrawRectangle(x, y, w, h, new Raylib_cs.Color(255, 255, 255, 255));
        Raylib_cs.Raylib.EndShaderMode();
        Raylib_cs.Raylib.EndBlendMode();
    }

    /// <summary>
    /// The grading's glow: an eighth-size bright pass, blurred across and down; no texture when the grading has none.
    /// The glow is wide and soft, so an image this small holds it, and software GL pays for every pixel and tap.
    /// </summary>
    private Raylib_cs.Texture2D Glow(RenderTexture2D source, GradingFilter g)
    {
        if (g.Glow <= 0f) return default;
        int w = source.Texture.Width, h = source.Texture.Height;
        int ew = Math.Max(1, w / 8), eh = Math.Max(1, h / 8);
        var a = Scratch(ew, eh, 5);
        var b = Scratch(ew, eh, 6);
        Blit(source, a, _glowBright, () =>
        {
            SetFloat(_glowBright, "threshold", Math.Clamp(g.GlowThreshold, 0f, 10f));
            SetVec2(_glowBright, "texel", new Vector2(1f / w, 1f / h));
        });
        // One wide pass each way: on software GL a pass's fixed cost outweighs a small image's taps. The step is a
        // quarter-size texel, so the blur is as wide on the screen as at any size of glow image.
        float spread = MathF.Max(0.5f, h / 720f);
        Blit(a, b, _wideBlur, () => SetVec2(_wideBlur, "direction", new Vector2(spread * 4f / w, 0f)));
        Blit(b, a, _wideBlur, () => SetVec2(_wideBlur, "direction", new Vector2(0f, spread * 4f / h)));
        return a.Texture;
    }

    /// <summary>The finishing program with the steps that are not null built in.</summary>
    private Shader FinishProgram(GradingFilter? g, Raylib_cs.Texture2D glow, ColorShiftFilter? cs, FilmGrainFilter? noise)
    {
        bool glows = g is not null && g.Glow > 0f && glow.Id != 0;
        int key = (g is null ? 0 : 1) | (glows ? 2 : 0) | (cs is null ? 0 : 4) | (noise is null ? 0 : 8);
        if (_finish[key] is Shader made) return made;
        var program = ShaderLoader.Load(null, ShaderSource.Finish(g is not null, glows, cs is not null, noise is not null), "finish");
        _finish[key] = program;
        return program;
    }

    /// <summary>Sets the uniforms of the finishing program for these steps, which must be the bound one.</summary>
    private void SetSteps(GradingFilter? g, Raylib_cs.Texture2D glow, ColorShiftFilter? cs, FilmGrainFilter? noise, int lines)
    {
        var f = FinishProgram(g, glow, cs, noise);
        if (g is not null)
        {
            bool glows = g.Glow > 0f && glow.Id != 0;
            if (glows)
            {
                SetFloat(f, "glow", g.Glow);
                Rlgl.SetUniformSampler(Raylib_cs.Raylib.GetShaderLocation(f, "glowTexture"), glow.Id);
            }
            SetFloat(f, "exposure", MathF.Max(0.01f, g.Exposure));
            SetFloat(f, "curve", Math.Clamp(g.Curve, 0f, 1f));
            SetFloat(f, "whiteScale", 1f / Filmic(MathF.Max(0.01f, g.Exposure)));
            var t = g.ShadowTint;
            SetVec3(f, "shadowTint", new Vector3(t.r, t.g, t.b));
            SetFloat(f, "saturation", g.Saturation);
            SetFloat(f, "vignette", Math.Clamp(g.Vignette, 0f, 1f));
            SetFloat(f, "vignetteStart", Math.Clamp(g.VignetteStart, 0f, 0.99f));
        }
        if (cs is not null)
        {
            var map = ColorShiftMap.Of(cs);
            SetVec3(f, "shiftRow0", map.Row0);
            SetVec3(f, "shiftRow1", map.Row1);
            SetVec3(f, "shiftRow2", map.Row2);
            SetVec3(f, "shiftOffset", map.Offset);
        }
        if (noise is not null) SetGrain(f, noise.Grain, noise.Flicker, noise.GrainSize, lines);
    }

    private void BlurTwice(RenderTexture2D a, RenderTexture2D b, float spread, int w, int h)
    {
        for (int i = 0; i < 2; i++)
        {
            float s = spread * (i + 1);
            Blit(a, b, _blur, () => SetVec2(_blur, "direction", new Vector2(s / w, 0f)));
            Blit(b, a, _blur, () => SetVec2(_blur, "direction", new Vector2(0f, s / h)));
        }
    }

    // The grading's filmic curve; white (the exposure itself) is scaled back to 1.
    private static float Filmic(float x) => x * (2.51f * x + 0.03f) / (x * (2.43f * x + 0.59f) + 0.14f);

    private static void SetGrain(Shader s, float grain, float flicker, float size, int lines)
    {
        double now = Raylib_cs.Raylib.GetTime();
        SetFloat(s, "grain", Math.Clamp(grain, 0f, 1f));
        SetFloat(s, "frame", GrainClock.Frame(now));
        SetFloat(s, "flickerFactor", GrainClock.Flicker(now, flicker));
        SetFloat(s, "speck", MathF.Max(1f, size * lines / 720f));
    }

    private RenderTexture2D Scratch(int w, int h, int slot)
    {
        if (_scratch.TryGetValue((w, h, slot), out var t)) return t;
        // Sizes change with the window; forget older targets of this slot.
        foreach (var key in _scratch.Keys.Where(k => k.slot == slot).ToList())
        {
            Raylib_cs.Raylib.UnloadRenderTexture(_scratch[key]);
            _scratch.Remove(key);
        }
        t = Raylib_cs.Raylib.LoadRenderTexture(w, h);
        Raylib_cs.Raylib.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(t.Texture, TextureWrap.Clamp);
        _scratch[(w, h, slot)] = t;
        return t;
    }

    private static void SetFloat(Shader s, string name, float v) => Rlgl.SetUniform(Raylib_cs.Raylib.GetShaderLocation(s, name), &v, (int)ShaderUniformDataType.Float, 1);

    private static void SetVec2(Shader s, string name, Vector2 v) => Rlgl.SetUniform(Raylib_cs.Raylib.GetShaderLocation(s, name), &v, (int)ShaderUniformDataType.Vec2, 1);

    private static void SetVec3(Shader s, string name, Vector3 v) => Rlgl.SetUniform(Raylib_cs.Raylib.GetShaderLocation(s, name), &v, (int)ShaderUniformDataType.Vec3, 1);

}
