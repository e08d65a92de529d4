/*
 * Holds the GLSL text for drawing the lit world, its shadow maps and the full-screen passes;
 * nothing is compiled here, so a mistake in a string only shows when the program is loaded. The
 * programs meet through textures: the shadow pair writes distances that LitFragment unpacks, and
 * the bright passes and blurs make the kind of soft image that Finish or BloomCombine adds back.
 * The full-screen sources have no vertex stage here and read fragTexCoord from Raylib's default
 * one. Finish assembles its source from flags on each call, sharing GrainFunction with FilmGrain,
 * while the others are fixed text.
 */
namespace Marrowfen.Engine.Raylib;

/// <summary>Our GLSL 330 programs. Matrices arrive transposed from the engine's row-vector form.</summary>
internal static class ShaderSource
{
    /// <summary>
    /// Written into LitFragment as MAX_LIGHTS, where it sizes six per-light uniform arrays, so
    /// raising it costs uniform space six times over. The shader's loops trust drawLightCount and
    /// do not check it, so the count sent must never exceed this. The number is pasted in by
    /// interpolation, which C# does not treat as a constant expression for an int; that is why
    /// LitFragment is static readonly and not const.
    /// </summary>
    public const int MaxLights = Marrowfen.Engine.Rendering.QualityLevels.MaxSupportedLights;
    /// <summary>
    /// Becomes MAX_DIR, the length of dirDirection and dirColor. The loop in LitFragment runs to
    /// dirCount without a check, so a larger count would read past both arrays. Directional lights
    /// have no range, box or shadow; each one costs a single dot product per pixel.
    /// </summary>
    public const int MaxDirectional = Marrowfen.Engine.Rendering.RenderSystem.MaxDirectionalLights;

    /// <summary>
    /// The attribute names and mvp, matModel and matNormal are the ones Raylib looks up by default
    /// when it loads a shader, so renaming one breaks that binding. fragPosition is in world space
    /// because LitFragment compares it with light positions, light boxes and the viewer. Texture
    /// coordinates are scaled by uvTransform.xy and then moved by zw: (0.5, 0.5) with (2, 2, 0.25,
    /// 0) gives (1.25, 1.0). Taking mat3 of matNormal drops any translation, and the normal is left
    /// unnormalised since interpolation would shorten it again; the fragment stage normalises it.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragNormal = mat3(matNormal) * vertexNormal;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Each shadow slot owns three by two tiles of the atlas, two slots to a row: slot 3, face 5
    /// lands on tile (5, 3). Clamping 1.5 texels inside the tile keeps all four comparison taps off
    /// neighbouring faces. The shadowing lights must come first in every light array, as
    /// drawShadowCount splits the two loops. Falloff is (1 - x2) squared, so at half range x2 is
    /// 0.25 and 0.5625 remains. A point light's outer cosine of -2 puts the end of the fade at
    /// -1.25, below any real cosine, so its cone factor is 1. Shoulder leaves light up to 0.85
    /// unchanged and approaches 1.45.
    /// </summary>
    public static readonly string LitFragment = $$"""
        #version 330
        #define MAX_LIGHTS {{MaxLights}}
        #define MAX_DIR {{MaxDirectional}}
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform int unlit;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        // The lights that can reach this mesh: only the first drawLightCount are set, the drawShadowCount with a shadow
        // map first. Software GL runs both sides of a branch, so shadowing lights get a loop of their own.
        uniform int drawLightCount;
        uniform int drawShadowCount;
        uniform vec4 lightPosRange[MAX_LIGHTS];
        uniform vec4 lightColorSpot[MAX_LIGHTS];
        uniform vec4 lightDirCone[MAX_LIGHTS];
        // xyz: corner of the box the light stays in; w: 1 when it has one.
        uniform vec4 lightBoxMin[MAX_LIGHTS];
        uniform vec3 lightBoxMax[MAX_LIGHTS];
        uniform int lightShadow[MAX_LIGHTS];
        // xy: one face's share of the atlas; zw: one texel of the atlas.
        uniform vec4 shadowAtlas;
        uniform int dirCount;
        uniform vec3 dirDirection[MAX_DIR];
        uniform vec3 dirColor[MAX_DIR];
        uniform int fogOn;
        uniform vec3 fogColor;
        uniform float fogDensity;
        out vec4 finalColor;

        float stored(vec2 st)
        {
            vec2 rg = texture(shadowMap, st).rg;
            return rg.r + rg.g / 255.0;
        }

        // How much of a shadowing light reaches p: 1 in the open, 0 behind a caster, a ramp across an edge.
        float shadowed(int slot, vec3 lightPos, float range, vec3 p)
        {
            vec3 v = p - lightPos;
            vec3 a = abs(v);
            // The cube face v points through and the point's place on it, as that face's 90° view sees it:
            // across over along the face's axis.
            int face;
            float along;
            vec2 across;
            if (a.x >= a.y && a.x >= a.z)
            {
                float side = v.x > 0.0 ? 1.0 : -1.0;
                face = v.x > 0.0 ? 0 : 1;
                across = vec2(-side * v.z, v.y);
                along = a.x;
            }
            else if (a.y >= a.z)
            {
                float side = v.y > 0.0 ? 1.0 : -1.0;
                face = v.y > 0.0 ? 2 : 3;
                across = vec2(-side * v.x, v.z);
                along = a.y;
            }
            else
            {
                float side = v.z > 0.0 ? 1.0 : -1.0;
                face = v.z > 0.0 ? 4 : 5;
                across = vec2(side * v.x, v.y);
                along = a.z;
            }
            vec2 uv = across / along * 0.5 + 0.5;
            vec2 tile = vec2(float(face % 3 + 3 * (slot % 2)), float(face / 3 + 2 * (slot / 2)));
            vec2 texel = shadowAtlas.zw;
            vec2 lo = tile * shadowAtlas.xy + texel * 1.5;
            vec2 hi = (tile + 1.0) * shadowAtlas.xy - texel * 1.5;
            vec2 st = clamp((tile + uv) * shadowAtlas.xy, lo, hi);
            float d = length(v) / range - 0.003;
            // The four texels round the point, weighted by where it falls between them: edges ramp, not step.
            vec2 t = st / texel - 0.5;
            vec2 f = fract(t);
            vec2 s0 = (floor(t) + 0.5) * texel;
            float t00 = d <= stored(s0) ? 1.0 : 0.0;
            float t10 = d <= stored(s0 + vec2(texel.x, 0.0)) ? 1.0 : 0.0;
            float t01 = d <= stored(s0 + vec2(0.0, texel.y)) ? 1.0 : 0.0;
            float t11 = d <= stored(s0 + texel) ? 1.0 : 0.0;
            return mix(mix(t00, t10, f.x), mix(t01, t11, f.x), f.y);
        }

        // What point or spot light i adds at this pixel.
        vec3 pointLight(int i, vec3 n, bool shadow)
        {
            vec3 toLight = lightPosRange[i].xyz - fragPosition;
            float range = lightPosRange[i].w;
            float dd = dot(toLight, toLight);
            if (dd >= range * range) return vec3(0.0);
            vec4 box = lightBoxMin[i];
            if (box.w > 0.5 && (any(lessThan(fragPosition, box.xyz)) || any(greaterThan(fragPosition, lightBoxMax[i])))) return vec3(0.0);
            vec3 l = toLight * inversesqrt(max(dd, 1e-8));
            float x2 = dd / (range * range);
            // A point light's cone is the whole sphere (its cosine -2), so the spot's fade needs no branch.
            float outer = lightDirCone[i].w;
            float att = (1.0 - x2) * (1.0 - x2) * smoothstep(outer, mix(outer, 1.0, 0.25), dot(-l, lightDirCone[i].xyz));
            float lambert = max(dot(n, l), 0.0) * att;
            // Pushed off the surface towards the light, so a face does not shadow itself.
            if (shadow && lambert > 0.0) lambert *= shadowed(lightShadow[i], lightPosRange[i].xyz, range, fragPosition + n * 0.04 + l * 0.02);
            return lightColorSpot[i].rgb * lambert;
        }

        // Pools of light keep their texture: bright light rolls off towards white instead of clipping flat.
        vec3 shoulder(vec3 x)
        {
            vec3 over = max(x - 0.85, 0.0);
            return min(x, 0.85) + 0.6 * (1.0 - exp(-over / 0.6));
        }

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 color;
            if (unlit == 1)
            {
                color = base.rgb + emission;
            }
            else
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                vec3 light = ambient;
                for (int i = 0; i < drawShadowCount; i++) light += pointLight(i, n, true);
                for (int i = drawShadowCount; i < drawLightCount; i++) light += pointLight(i, n, false);
                for (int i = 0; i < dirCount; i++)
                {
                    light += dirColor[i] * max(dot(n, -dirDirection[i]), 0.0);
                }
                color = base.rgb * shoulder(light) + emission;
            }
            if (fogOn == 1)
            {
                float f = exp(-fogDensity * length(fragPosition - viewPos));
                color = mix(fogColor, color, clamp(f, 0.0, 1.0));
            }
            finalColor = vec4(color, base.a);
        }
        """;

    /// <summary>
    /// Used with ShadowFragment, which needs the world position to measure the true distance to the
    /// light instead of a projected depth; LitFragment can then compare length(v) / range with it
    /// on whichever cube face it picks. The light position and range must therefore match in both
    /// passes. The distance is packed in two channels: 3 units of a range of 10 gives 0.3 * 255 =
    /// 76.5, so red holds 76 / 255 and green 0.5, and stored() gets back (76 + 0.5) / 255 = 0.3.
    /// Change the packing and stored() together.
    /// </summary>
    public const string ShadowVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 fragPosition;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Distance to the light over its range, 16 bits across red and green.</summary>
    public const string ShadowFragment = """
        #version 330
        in vec3 fragPosition;
        uniform vec4 lightPosRange;
        out vec4 finalColor;
        void main()
        {
            float d = clamp(length(fragPosition - lightPosRange.xyz) / lightPosRange.w, 0.0, 1.0) * 255.0;
            float hi = floor(d);
            finalColor = vec4(hi / 255.0, d - hi, 0.0, 1.0);
        }
        """;

    /// <summary>Copies with alpha forced to 1 (the world image onto the screen).</summary>
    public const string Opaque = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = vec4(texture(texture0, fragTexCoord).rgb, 1.0); }
        """;

    /// <summary>
    /// The colour steps of the filters in one pass: the grading (the glow added first), then a colour shift, then the
    /// grain, each built in only when its flag is defined (software GL runs both sides of a branch, so a step left out
    /// at run time would still cost). One step alone is a filter's own pass; all three at once are the last pass, from
    /// the world image onto the screen. Clamped between steps as an 8-bit image between passes would be; the grain
    /// multiplies, as its own pass's blending does. The colour shift is one affine map of the colour, worked out once
    /// a frame.
    /// </summary>
    public static string Finish(bool grade, bool glow, bool shift, bool grain) =>
        "#version 330\n" +
        (grade ? "#define GRADE\n" : "") + (grade && glow ? "#define GLOW\n" : "") +
        (shift ? "#define SHIFT\n" : "") + (grain ? "#define GRAIN\n" : "") + FinishBody;

    /// <summary>
    /// Has no #version line because Finish puts that and the defines in front, and GLSL wants
    /// #version first. Glow sits inside GRADE, so it does nothing without grading. A curve of 0
    /// leaves plain exposure and 1 the full filmic curve, where filmic(1) is about 0.804 before
    /// whiteScale. The grey is taken before the shadow tint, which fades out by a grey of 0.35, and
    /// is reused for saturation, where 0 gives that flat grey. Dividing by 0.7071 makes the
    /// vignette's distance 1 in the corners and about 0.71 at the middle of an edge. Uniforms of
    /// steps left out are unused, so looking them up may find nothing.
    /// </summary>
    private const string FinishBody = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D glowTexture;
        uniform float glow;
        uniform float exposure;
        uniform float curve;
        uniform float whiteScale;
        uniform vec3 shadowTint;
        uniform float saturation;
        uniform float vignette;
        uniform float vignetteStart;
        uniform vec3 shiftRow0;
        uniform vec3 shiftRow1;
        uniform vec3 shiftRow2;
        uniform vec3 shiftOffset;
        out vec4 finalColor;
        vec3 filmic(vec3 x) { return (x * (2.51 * x + 0.03)) / (x * (2.43 * x + 0.59) + 0.14); }
        """ + "\n" + GrainFunction + "\n" + """
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb;
        #ifdef GRADE
        #ifdef GLOW
            c += texture(glowTexture, fragTexCoord).rgb * glow;
        #endif
            vec3 e = c * exposure;
            c = mix(e, filmic(e) * whiteScale, curve);
            float grey = dot(c, vec3(0.2126, 0.7152, 0.0722));
            c *= mix(shadowTint, vec3(1.0), smoothstep(0.0, 0.35, grey));
            c = mix(vec3(grey), c, saturation);
            float d = length(fragTexCoord - 0.5) / 0.70710678;
            c *= 1.0 - vignette * smoothstep(vignetteStart, 1.0, d);
        #endif
            c = clamp(c, 0.0, 1.0);
        #ifdef SHIFT
            c = clamp(vec3(dot(shiftRow0, c), dot(shiftRow1, c), dot(shiftRow2, c)) + shiftOffset, 0.0, 1.0);
        #endif
        #ifdef GRAIN
            c *= grainFactor();
        #endif
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>
    /// Scales the whole colour by the share of its brightest channel above the threshold, so the
    /// hue survives where subtracting per channel would shift it. With a threshold of 0.6, (0.9,
    /// 0.6, 0.3) has k = 0.3 / 0.9 and becomes (0.3, 0.2, 0.1); a pixel whose brightest channel is
    /// at or below 0.6 turns black. The 0.0001 floor keeps a black pixel from dividing by zero.
    /// GlowBrightPass uses the same formula on each tap before averaging.
    /// </summary>
    public const string BrightPass = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float threshold;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            float m = max(c.r, max(c.g, c.b));
            float k = max(m - threshold, 0.0) / max(m, 0.0001);
            finalColor = vec4(c * k, 1.0);
        }
        """;

    /// <summary>
    /// The bright pass of a glow image an eighth of the source's size: four taps a source texel either side of the
    /// middle, each filtering two by two texels, so a small lamp is not missed between the glow image's texels.
    /// </summary>
    public const string GlowBrightPass = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float threshold;
        uniform vec2 texel;
        out vec4 finalColor;
        vec3 bright(vec2 st)
        {
            vec3 c = texture(texture0, st).rgb;
            float m = max(c.r, max(c.g, c.b));
            return c * (max(m - threshold, 0.0) / max(m, 0.0001));
        }
        void main()
        {
            vec3 sum = bright(fragTexCoord + vec2(-texel.x, -texel.y)) + bright(fragTexCoord + vec2(texel.x, -texel.y))
                + bright(fragTexCoord + vec2(-texel.x, texel.y)) + bright(fragTexCoord + vec2(texel.x, texel.y));
            finalColor = vec4(sum * 0.25, 1.0);
        }
        """;

    /// <summary>
    /// Blurs along one direction only, so a round blur takes two passes, one across and one down.
    /// Five taps cover nine texels: an offset of 1.3846 falls between texels 1 and 2, and linear
    /// filtering splits its weight of 0.3162 into about 0.1946 and 0.1216. That needs a bilinear
    /// source and a direction one texel long; a longer direction spreads the taps wider. The
    /// weights, counting the paired ones twice, add up to 1, so brightness is kept; changing one
    /// means rebalancing the others.
    /// </summary>
    public const string Blur = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 direction;
        out vec4 finalColor;
        void main()
        {
            vec3 sum = texture(texture0, fragTexCoord).rgb * 0.2270270270;
            sum += texture(texture0, fragTexCoord + direction * 1.3846153846).rgb * 0.3162162162;
            sum += texture(texture0, fragTexCoord - direction * 1.3846153846).rgb * 0.3162162162;
            sum += texture(texture0, fragTexCoord + direction * 3.2307692308).rgb * 0.0702702703;
            sum += texture(texture0, fragTexCoord - direction * 3.2307692308).rgb * 0.0702702703;
            finalColor = vec4(sum, 1.0);
        }
        """;

    /// <summary>
    /// A Gaussian blur along one direction over 17 texels (σ ≈ 3.2) in nine taps, each tap's linear filtering weighing
    /// two texels: as wide as two rounds of <see cref="Blur"/> at one and two texels' spread, in one pass.
    /// </summary>
    public const string WideBlur = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 direction;
        out vec4 finalColor;
        const float offsets[4] = float[](1.4625163803, 3.4132600315, 5.3656804135, 7.3205856806);
        const float weights[4] = float[](0.2249693323, 0.1380621309, 0.0573159519, 0.0160895543);
        void main()
        {
            vec3 sum = texture(texture0, fragTexCoord).rgb * 0.1271260611;
            for (int i = 0; i < 4; i++)
            {
                sum += texture(texture0, fragTexCoord + direction * offsets[i]).rgb * weights[i];
                sum += texture(texture0, fragTexCoord - direction * offsets[i]).rgb * weights[i];
            }
            finalColor = vec4(sum, 1.0);
        }
        """;

    /// <summary>
    /// The three images are sampled at the same normalised coordinates, so the blurred and glow
    /// images may be smaller than the sharp one. Glow is added after the mix and does not depend on
    /// blurAmount: sharp 0.4 and soft 0.6 at a blurAmount of 0.5 give 0.5, and a glow of 0.2 at
    /// intensity 0.5 lifts that to 0.6. With both amounts at 0 the sharp colour comes through
    /// unchanged, though all three textures are still read. The sum is not clamped here.
    /// </summary>
    public const string BloomCombine = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D bloomTexture;
        uniform sampler2D blurTexture;
        uniform float intensity;
        uniform float blurAmount;
        out vec4 finalColor;
        void main()
        {
            vec3 sharp = texture(texture0, fragTexCoord).rgb;
            vec3 soft = texture(blurTexture, fragTexCoord).rgb;
            vec3 glow = texture(bloomTexture, fragTexCoord).rgb;
            finalColor = vec4(mix(sharp, soft, blurAmount) + glow * intensity, 1.0);
        }
        """;
    /// <summary>
    /// Film grain and flicker as a factor multiplied onto the image (drawn with multiplying blending, so the pass reads
    /// no texture and needs no copy back).
    /// </summary>
    public const string FilmGrain = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        """ + "\n" + GrainFunction + "\n" + """
        void main() { finalColor = vec4(vec3(grainFactor()), 1.0); }
        """;

    /// <summary>
    /// The grain's factor at this pixel: specks of the film frame <c>frame</c>, times the whole image's flicker factor
    /// (the same for every pixel, so worked out once a frame by <c>GrainClock</c>).
    /// </summary>
    private const string GrainFunction = """
        uniform float grain;
        uniform float frame;
        uniform float speck;
        uniform float flickerFactor;
        float hash(vec3 p)
        {
            p = fract(p * 0.1031);
            p += dot(p, p.zyx + 31.32);
            return fract((p.x + p.y) * p.z);
        }
        float grainFactor()
        {
            float n = hash(vec3(floor(gl_FragCoord.xy / speck), frame));
            return (1.0 - grain * n) * flickerFactor;
        }
        """;
}
