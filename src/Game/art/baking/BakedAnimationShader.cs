using MergeLegion.Engine.Rendering;

namespace MergeLegion.Art;

/// <summary>
/// The troops' vertex-animation shader: the vertex stage reads each vertex's baked position and
/// normal for the playing clip from the animation texture (one texel a frame), blending neighbouring frames; the fragment
/// stage is lit like the engine's lit surfaces, with a sky-to-ground ambient and a soft rim so the
/// small figures keep their outline against the grass.
/// </summary>
/// <remarks>
/// The clip comes from the per-renderer properties the baked animator sets ("_ClipBeginV", "_ClipEndV",
/// "_ClipDuration", "_ClipBeginTime", "_ClipIsLoop"); with none set the first idle frame shows.
/// Texture reads in the vertex stage are plain GLSL 330 (texelFetch), which Mesa's software renderer runs.
/// </remarks>
public static class BakedAnimationShader
{
    public const string NAME = "MergeLegion/BakedTroop";
    public const string ANIM_TEX = "_AnimTex";

    public const string VERTEX = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform float _Time;
        uniform sampler2D _AnimTex;
        uniform float _ClipBeginV;
        uniform float _ClipEndV;
        uniform float _ClipDuration;
        uniform float _ClipBeginTime;
        uniform int _ClipIsLoop;
        out vec3 fragPosition;
        out vec4 fragColor;
        out vec3 fragNormal;
        // The normal rides in the texel's w as two 11-bit octahedral coordinates, a * 2048 + b (a whole number a
        // float holds exactly), so one fetch a frame brings position and normal.
        vec3 unpackNormal(float code)
        {
            float hi = floor(code / 2048.0);
            vec2 e = vec2(hi, code - hi * 2048.0) / 2047.0 * 2.0 - 1.0;
            vec3 n = vec3(e, 1.0 - abs(e.x) - abs(e.y));
            float fold = max(-n.z, 0.0);
            n.xy += vec2(n.x >= 0.0 ? -fold : fold, n.y >= 0.0 ? -fold : fold);
            return n;
        }
        void main()
        {
            float rows = float(textureSize(_AnimTex, 0).y);
            float first = floor(_ClipBeginV * rows);
            float last = max(floor(_ClipEndV * rows), first);
            float t = (_Time - _ClipBeginTime) / max(_ClipDuration, 0.0001);
            t = _ClipIsLoop != 0 ? fract(t) : clamp(t, 0.0, 1.0);
            float f = t * (last - first);
            float f0 = min(floor(f), last - first);
            int r0 = int(first + f0);
            int r1 = int(min(first + f0 + 1.0, last));
            float w = f - f0;
            int column = int(vertexTexCoord.x + 0.5);
            vec4 a = texelFetch(_AnimTex, ivec2(column, r0), 0);
            vec4 b = texelFetch(_AnimTex, ivec2(column, r1), 0);
            vec3 p = mix(a.xyz, b.xyz, w);
            vec3 n = mix(unpackNormal(a.w), unpackNormal(b.w), w);
            fragPosition = vec3(matModel * vec4(p, 1.0));
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(n, 0.0)));
            gl_Position = mvp * vec4(p, 1.0);
        }
        """;

    public const string FRAGMENT = """
        #version 330
        in vec3 fragPosition;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 _LightDir;
        uniform vec4 _LightColor;
        uniform vec4 _AmbientColor;
        uniform vec3 _WorldSpaceCameraPos;
        out vec4 finalColor;
        void main()
        {
            vec3 albedo = colDiffuse.rgb * fragColor.rgb;
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -normalize(_LightDir)), 0.0);
            float sky = 0.75 + 0.35 * n.y;
            vec3 toEye = normalize(_WorldSpaceCameraPos - fragPosition);
            float rim = pow(1.0 - max(dot(n, toEye), 0.0), 3.0) * 0.25;
            vec3 light = _AmbientColor.rgb * sky + _LightColor.rgb * diffuse;
            finalColor = vec4(albedo * light + albedo * rim, 1.0);
        }
        """;

    /// <summary>The shader, registered on first use.</summary>
    public static Shader shader => Shader.Find(NAME) ?? Shader.Register(NAME, VERTEX, FRAGMENT);
}
