using MergeLegion.Engine.Rendering;

namespace MergeLegion.Presentation;

/// <summary>
/// The ground's shader: the field picture (grass, bare soil, the paths) under a repeated detail picture sampled at
/// two scales that never line up (blades, grain and pebbles near, stones farther), the wear and scorch marks of the
/// fighting, lit by the sun as flat ground is and fading into the haze of the horizon with distance.
/// </summary>
/// <remarks>
/// Cheap on purpose, since it fills most of the picture: light and haze are worked out at the corners of the
/// ground's cells, and a pixel costs a few texture reads and mixes. The low variant reads the field and one detail
/// scale only (no second scale, no wear).
/// </remarks>
public static class GroundShader
{
    public const string NAME = "MergeLegion/Ground";
    public const string LOW_NAME = "MergeLegion/GroundLow";

    public const string FIELD_TEX = "_FieldTex";
    public const string WEAR_TEX = "_WearTex";
    public const string DETAIL_TEX = "_DetailTex";
    public const string FIELD_RECT = "_FieldRect";
    public const string DETAIL_SCALE = "_DetailScale";
    public const string FOG = "_Fog";
    public const string FOG_COLOR = "_FogColor";
    public const string SOIL_COLOR = "_SoilColor";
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
        uniform sampler2D _WearTex;
        uniform sampler2D _DetailTex;
        uniform vec4 _FogColor;
        uniform vec4 _SoilColor;
        uniform vec4 _StoneColor;
        out vec4 finalColor;
        """;

    // Field: rgb the grass's colour, a how bare the ground is. Detail: r blades, g pebbles, b soil grain.
    const string FRAGMENT_FULL = FRAGMENT_HEAD + "\n" + """
        void main()
        {
            vec4 field = texture(_FieldTex, fieldUv);
            vec4 fine = texture(_DetailTex, detailUv);
            vec4 coarse = texture(_DetailTex, coarseUv);
            vec2 wear = texture(_WearTex, fieldUv).rg;
            float bare = clamp(field.a + wear.r, 0.0, 1.0);
            vec3 grass = field.rgb * (0.8 + 0.24 * fine.r + 0.16 * coarse.r);
            vec3 soil = _SoilColor.rgb * (0.78 + 0.3 * fine.b + 0.14 * coarse.b) * (1.0 - 0.25 * field.a);
            vec3 c = mix(grass, soil, bare);
            // Pebbles show mostly on bare ground, the bigger stones of the coarse scale here and there in the grass.
            float stone = max(fine.g * bare, coarse.g * (0.35 + 0.5 * bare));
            c = mix(c, _StoneColor.rgb * (0.8 + 0.3 * coarse.b), stone * 0.85);
            c *= 1.0 - 0.72 * wear.g;
            finalColor = vec4(mix(c * light, _FogColor.rgb, haze), 1.0);
        }
        """;

    const string FRAGMENT_LOW = FRAGMENT_HEAD + "\n" + """
        void main()
        {
            vec4 field = texture(_FieldTex, fieldUv);
            vec4 fine = texture(_DetailTex, detailUv);
            vec3 grass = field.rgb * (0.8 + 0.4 * fine.r);
            vec3 soil = _SoilColor.rgb * (0.8 + 0.3 * fine.b);
            vec3 c = mix(grass, soil, field.a);
            c = mix(c, _StoneColor.rgb, fine.g * field.a);
            finalColor = vec4(mix(c * light, _FogColor.rgb, haze), 1.0);
        }
        """;

    /// <summary>The full ground, registered on first use.</summary>
    public static Shader full => Shader.Find(NAME) ?? Shader.Register(NAME, VERTEX, FRAGMENT_FULL);

    /// <summary>The ground of the lowest quality level.</summary>
    public static Shader low => Shader.Find(LOW_NAME) ?? Shader.Register(LOW_NAME, VERTEX, FRAGMENT_LOW);
}
