using MergeLegion.Engine.Rendering;

namespace MergeLegion.Engine.Demo;

/// <summary>
/// A custom shader of the smoke-test scene: bands of a per-renderer colour across a lit surface,
/// and a vertex stage that sways by a per-renderer amount over time — the two ways game shaders
/// use per-renderer properties.
/// </summary>
public static class DemoShaders
{
    public const string BANDED = "Demo/Banded";

    public const string BANDED_VERTEX = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform float _Time;
        uniform float _Sway;
        uniform float _Phase;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            vec3 p = vertexPosition;
            p.x += sin(_Time * 3.0 + _Phase) * _Sway * (p.y + 0.5);
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(p, 1.0);
        }
        """;

    public const string BANDED_FRAGMENT = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec4 _BandColor;
        uniform int _Bands;
        uniform vec3 _LightDir;
        uniform vec4 _LightColor;
        uniform vec4 _AmbientColor;
        out vec4 finalColor;
        void main()
        {
            float band = step(0.5, fract(fragTexCoord.y * float(max(_Bands, 1))));
            vec3 albedo = mix(colDiffuse.rgb, _BandColor.rgb, band) * fragColor.rgb;
            float diffuse = max(dot(normalize(fragNormal), -normalize(_LightDir)), 0.0);
            finalColor = vec4(albedo * (_AmbientColor.rgb + _LightColor.rgb * diffuse), 1.0);
        }
        """;

    public const string VIGNETTE = "Demo/Vignette";

    /// <summary>A full-screen pass: darkens the corners by "_Strength" and tints the picture by "_Tint".</summary>
    public const string VIGNETTE_FRAGMENT = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 _MainTex_TexelSize;
        uniform float _Strength;
        uniform vec4 _Tint;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord);
            vec2 d = fragTexCoord - vec2(0.5);
            d.x *= _MainTex_TexelSize.z / _MainTex_TexelSize.w;
            float v = 1.0 - _Strength * smoothstep(0.45, 1.1, length(d));
            finalColor = vec4(c.rgb * _Tint.rgb * v, 1.0);
        }
        """;

    public static Shader vignette => Shader.Find(VIGNETTE) ?? Shader.Register(VIGNETTE, null, VIGNETTE_FRAGMENT);

    public static Shader banded => Shader.Find(BANDED) ?? Shader.Register(BANDED, BANDED_VERTEX, BANDED_FRAGMENT);

    public const string BANDED_STILL = "Demo/Banded (still)";

    /// <summary>The same bands on the standard vertex stage: nothing reads the clock, so a still scene can stay undrawn.</summary>
    public static Shader bandedStill => Shader.Find(BANDED_STILL) ?? Shader.Register(BANDED_STILL, null, BANDED_FRAGMENT);
}
