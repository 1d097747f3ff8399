using MergeLegion.Engine.Rendering;

namespace MergeLegion.Presentation;

/// <summary>
/// The ground's shader: the field picture (grass, bare soil, the paths, the marks of the fighting) under a repeated
/// detail picture (blades on grass, grain and pebbles on bare soil), at the top levels sampled at a second scale that
/// never lines up with the first; lit by the sun as flat ground is and fading into the haze of the horizon.
/// </summary>
/// <remarks>
/// Cheap on purpose, since it fills most of the picture and the software renderer pays for every texture read:
/// light and haze are worked out at the corners of the ground's cells, the marks are drawn into the field picture
/// itself, and a pixel costs one to three reads. The variants by quality level: both scales, the fine one, none.
/// </remarks>
public static class GroundShader
{
    public const string NAME = "MergeLegion/Ground";
    public const string STANDARD_NAME = "MergeLegion/GroundStandard";
    public const string LOW_NAME = "MergeLegion/GroundLow";

    public const string FIELD_TEX = "_FieldTex";
    public const string DETAIL_TEX = "_DetailTex";
    public const string FIELD_RECT = "_FieldRect";
    public const string DETAIL_SCALE = "_DetailScale";
    public const string FOG = "_Fog";
    public const string FOG_COLOR = "_FogColor";
    public const string STONE_COLOR = "_StoneColor";

    const string VERTEX = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform vec3 _LightDir;
        uniform vec4 _LightColor;
        uniform vec4 _AmbientColor;
        uniform vec3 _WorldSpaceCameraPos;
        uniform vec4 _FieldRect;
        uniform vec4 _DetailScale;
        uniform vec4 _Fog;
        out vec2 fieldUv;
        out vec2 detailUv;
        out vec2 coarseUv;
        out vec3 light;
        out float haze;
        void main()
        {
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            fieldUv = (world.xz - _FieldRect.xy) * _FieldRect.zw;
            detailUv = world.xz * _DetailScale.x;
            // A quarter turn and an odd scale: the two repeats of the detail never fall into step.
            coarseUv = vec2(world.z, -world.x) * _DetailScale.y + vec2(0.37, 0.71);
            float diffuse = max(-normalize(_LightDir).y, 0.0);
            light = _AmbientColor.rgb + _LightColor.rgb * diffuse;
            float distance = length(world - _WorldSpaceCameraPos);
            haze = clamp((distance - _Fog.x) * _Fog.y, 0.0, 1.0);
            haze = haze * haze * (3.0 - 2.0 * haze);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string FRAGMENT_HEAD = """
        #version 330
        in vec2 fieldUv;
        in vec2 detailUv;
        in vec2 coarseUv;
        in vec3 light;
        in float haze;
        uniform sampler2D _FieldTex;
        uniform sampler2D _DetailTex;
        uniform vec4 _FogColor;
        uniform vec4 _StoneColor;
        out vec4 finalColor;
        """;

    // Field: rgb the ground's colour (grass, bare soil, marks), a how bare it is (grain and pebbles instead of blades).
    // Detail: r blades, g pebbles, b soil grain, each about 0.5 but the pebbles.
    const string FRAGMENT_FULL = FRAGMENT_HEAD + "\n" + """
        void main()
        {
            vec4 field = texture(_FieldTex, fieldUv);
            vec4 fine = texture(_DetailTex, detailUv);
            vec4 coarse = texture(_DetailTex, coarseUv);
            float detail = mix(0.8 + 0.24 * fine.r + 0.16 * coarse.r, 0.8 + 0.28 * fine.b + 0.12 * coarse.b, field.a);
            vec3 c = field.rgb * detail;
            // Pebbles show mostly on bare ground, the bigger stones of the coarse scale here and there in the grass too.
            float stone = max(fine.g * field.a, coarse.g * (0.3 + 0.5 * field.a));
            c = mix(c, _StoneColor.rgb * (0.8 + 0.3 * coarse.b), stone * 0.85);
            finalColor = vec4(mix(c * light, _FogColor.rgb, haze), 1.0);
        }
        """;

    const string FRAGMENT_STANDARD = FRAGMENT_HEAD + "\n" + """
        void main()
        {
            vec4 field = texture(_FieldTex, fieldUv);
            vec4 fine = texture(_DetailTex, detailUv);
            vec3 c = field.rgb * mix(0.8 + 0.4 * fine.r, 0.8 + 0.4 * fine.b, field.a);
            c = mix(c, _StoneColor.rgb * (0.8 + 0.3 * fine.b), fine.g * field.a * 0.85);
            finalColor = vec4(mix(c * light, _FogColor.rgb, haze), 1.0);
        }
        """;

    const string FRAGMENT_LOW = FRAGMENT_HEAD + "\n" + """
        void main()
        {
            finalColor = vec4(mix(texture(_FieldTex, fieldUv).rgb * light, _FogColor.rgb, haze), 1.0);
        }
        """;

    /// <summary>The ground with both detail scales (the top quality levels), registered on first use.</summary>
    public static Shader full => Shader.Find(NAME) ?? Shader.Register(NAME, VERTEX, FRAGMENT_FULL);

    /// <summary>The ground with the fine detail only.</summary>
    public static Shader standard => Shader.Find(STANDARD_NAME) ?? Shader.Register(STANDARD_NAME, VERTEX, FRAGMENT_STANDARD);

    /// <summary>The field picture alone (the lowest quality level).</summary>
    public static Shader low => Shader.Find(LOW_NAME) ?? Shader.Register(LOW_NAME, VERTEX, FRAGMENT_LOW);
}
