namespace Marrowfen.Engine.Raylib;

/// <summary>Our GLSL 330 programs. Matrices arrive transposed from the engine's row-vector form.</summary>
internal static class ShaderSource
{
    public const int MaxLights = Marrowfen.Engine.Rendering.QualityLevels.MaxSupportedLights;
    public const int MaxDirectional = Marrowfen.Engine.Rendering.RenderSystem.MaxDirectionalLights;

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

    public static readonly string LitFragment = $$"""
        #version 330
        #define MAX_LIGHTS {{MaxLights}}
        #define MAX_DIR {{MaxDirectional}}
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform int unlit;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform int lightCount;
        uniform vec4 lightPosRange[MAX_LIGHTS];
        uniform vec4 lightColorSpot[MAX_LIGHTS];
        uniform vec4 lightDirCone[MAX_LIGHTS];
        uniform int dirCount;
        uniform vec3 dirDirection[MAX_DIR];
        uniform vec3 dirColor[MAX_DIR];
        uniform int fogOn;
        uniform vec3 fogColor;
        uniform float fogDensity;
        out vec4 finalColor;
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
                for (int i = 0; i < lightCount; i++)
                {
                    vec3 toLight = lightPosRange[i].xyz - fragPosition;
                    float d = length(toLight);
                    vec3 l = toLight / max(d, 0.0001);
                    float x = d / lightPosRange[i].w;
                    float att = clamp(1.0 - x * x, 0.0, 1.0);
                    att *= att;
                    if (lightColorSpot[i].w > 0.5)
                    {
                        float c = dot(-l, lightDirCone[i].xyz);
                        float outer = lightDirCone[i].w;
                        att *= smoothstep(outer, mix(outer, 1.0, 0.25), c);
                    }
                    light += lightColorSpot[i].rgb * (max(dot(n, l), 0.0) * att);
                }
                for (int i = 0; i < dirCount; i++)
                {
                    light += dirColor[i] * max(dot(n, -dirDirection[i]), 0.0);
                }
                color = base.rgb * light + emission;
            }
            if (fogOn == 1)
            {
                float f = exp(-fogDensity * length(fragPosition - viewPos));
                color = mix(fogColor, color, clamp(f, 0.0, 1.0));
            }
            finalColor = vec4(color, base.a);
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

    public const string ColorShift = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float hue;
        uniform float saturation;
        uniform float contrast;
        uniform float brightness;
        uniform vec4 tint;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            // Hue turn about the grey axis.
            float s = sin(hue), k = cos(hue);
            vec3 axis = vec3(0.57735);
            c = c * k + cross(axis, c) * s + axis * dot(axis, c) * (1.0 - k);
            float grey = dot(c, vec3(0.2126, 0.7152, 0.0722));
            c = mix(vec3(grey), c, saturation);
            c = (c - 0.5) * contrast + 0.5;
            c = c * brightness * tint.rgb;
            finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
        }
        """;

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
        uniform float grain;
        uniform float flicker;
        uniform float seconds;
        uniform float speck;
        out vec4 finalColor;
        float hash(vec3 p)
        {
            p = fract(p * 0.1031);
            p += dot(p, p.zyx + 31.32);
            return fract((p.x + p.y) * p.z);
        }
        void main()
        {
            // A new speck pattern about 24 times a second, like film.
            float frame = floor(seconds * 24.0);
            float n = hash(vec3(floor(gl_FragCoord.xy / speck), frame));
            // Two slow waves and a rare dip make an uneven flicker.
            float wave = 0.5 + 0.25 * sin(seconds * 7.3) + 0.25 * sin(seconds * 17.9 + 1.7);
            float dip = step(0.93, hash(vec3(frame, 3.1, 7.7)));
            float k = (1.0 - grain * n) * (1.0 - flicker * clamp(wave * 0.6 + dip, 0.0, 1.0));
            finalColor = vec4(vec3(k), 1.0);
        }
        """;
}
