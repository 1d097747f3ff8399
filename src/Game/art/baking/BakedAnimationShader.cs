using MergeLegion.Engine.Rendering;

namespace MergeLegion.Art;

/// <summary>
/// The troops' vertex-animation shader: the vertex stage reads each vertex's baked position and
/// normal for the playing clip from the animation texture (one texel a frame), blending neighbouring frames, and lights
/// it like the engine's lit surfaces, with a sky-to-ground ambient and a soft rim so the small figures keep their
/// outline against the grass; the fragment stage only fills in the colour.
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

    // What both vertex stages share: the inputs, the normal's unpacking and the clip's playback. Each stage
    // defines MODEL, NORMAL_MODEL, CLIP_POSITION and the five clip values before it.
    const string VERTEX_HEADER = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform float _Time;
        uniform sampler2D _AnimTex;
        uniform vec4 colDiffuse;
        uniform vec3 _LightDir;
        uniform vec4 _LightColor;
        uniform vec4 _AmbientColor;
        uniform vec3 _WorldSpaceCameraPos;
        // Each face takes its last corner's light: the cheaper meshes share corners between faces.
        flat out vec4 fragColor;
        const float FLASH_SECONDS = 0.14;
        """;

    const string VERTEX_BODY = """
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
            vec3 position = vec3(MODEL * vec4(p, 1.0));
            vec3 normal = normalize(NORMAL_MODEL * n);
            // Lit here, not per pixel, and one colour a face: the software renderer sets up and fills one flat
            // colour a triangle instead of interpolating position, normal and colour.
            vec3 albedo = colDiffuse.rgb * vertexColor.rgb;
            float diffuse = max(dot(normal, -normalize(_LightDir)), 0.0);
            float sky = 0.75 + 0.35 * normal.y;
            vec3 toEye = normalize(_WorldSpaceCameraPos - position);
            float rim = pow(1.0 - max(dot(normal, toEye), 0.0), 3.0) * 0.25;
            vec3 light = _AmbientColor.rgb * sky + _LightColor.rgb * diffuse;
            vec3 lit = albedo * light + albedo * rim;
            // A struck figure flashes warm white and fades back within a few frames.
            float sinceHit = _Time - _FlashTime;
            float flash = sinceHit >= 0.0 ? clamp(1.0 - sinceHit / FLASH_SECONDS, 0.0, 1.0) : 0.0;
            fragColor = vec4(mix(lit, vec3(1.0, 0.96, 0.88), flash * 0.75), 1.0);
            gl_Position = CLIP_POSITION(p);
        }
        """;

    /// <summary>One renderer a draw: model and normal matrices and the clip are uniforms.</summary>
    public const string VERTEX = VERTEX_HEADER + "\n" + """
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform float _ClipBeginV;
        uniform float _ClipEndV;
        uniform float _ClipDuration;
        uniform float _ClipBeginTime;
        uniform int _ClipIsLoop;
        uniform float _FlashTime;
        #define MODEL matModel
        // mvp holds the model matrix here.
        #define CLIP_POSITION(p) (mvp * vec4(p, 1.0))
        #define NORMAL_MODEL mat3(matNormal)
        """ + "\n" + VERTEX_BODY;

    /// <summary>Every unit of a troop type in one draw: the model matrix and the clip come with each instance.</summary>
    public const string INSTANCED_VERTEX = VERTEX_HEADER + "\n" + """
        in mat4 instanceTransform;
        in vec4 instanceData0;
        in vec4 instanceData1;
        """ + "\n" + BuiltinShaders.INSTANCE_NORMAL_MATRIX + "\n" + """
        #define MODEL instanceTransform
        // mvp is view × projection here.
        #define CLIP_POSITION(p) (mvp * (instanceTransform * vec4(p, 1.0)))
        #define NORMAL_MODEL instanceNormalMatrix(instanceTransform)
        #define _ClipBeginV instanceData0.x
        #define _ClipEndV instanceData0.y
        #define _ClipDuration instanceData0.z
        #define _ClipBeginTime instanceData0.w
        #define _ClipIsLoop int(instanceData1.x)
        #define _FlashTime instanceData1.y
        """ + "\n" + VERTEX_BODY;

    /// <summary>The per-renderer clip properties, in the order the instanced stage reads them.</summary>
    public static readonly string[] INSTANCE_PROPERTIES = [MBAnimator.CLIP_BEGIN_V, MBAnimator.CLIP_END_V, MBAnimator.CLIP_DURATION, MBAnimator.CLIP_BEGIN_TIME, MBAnimator.CLIP_IS_LOOP, MBAnimator.FLASH_TIME];

    public const string FRAGMENT = """
        #version 330
        flat in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    /// <summary>The shader, registered on first use.</summary>
    public static Shader shader => Shader.Find(NAME) ?? Shader.Register(NAME,
        new ShaderPass(VERTEX, FRAGMENT) { instancedVertexSource = INSTANCED_VERTEX, instanceProperties = INSTANCE_PROPERTIES });
}
