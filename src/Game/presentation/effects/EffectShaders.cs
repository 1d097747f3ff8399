/*
 * Holds the fragment sources as text and turns them into registered shaders on demand. Reading a
 * shader property goes through Get, which looks the name up in the engine's registry and compiles
 * the passes into a new entry only when none is found. The effect classes read these properties in
 * their constructors and later set the uniforms by name, so a uniform renamed here must be renamed
 * there too. Pass order is also a contract, since the bloom and blur code select passes by index.
 */
using MergeLegion.Engine.Rendering;

namespace MergeLegion.Presentation;

/// <summary>The screen effects' shaders: full-screen GLSL 330 passes on the engine's standard vertex stage.</summary>
public static class EffectShaders
{
    /// <summary>
    /// Shared opening of each fragment source. The version directive has to come first, and the
    /// blank last line ends the text with a newline so the appended body starts on its own line.
    /// </summary>
    const string HEAD = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 _MainTex_TexelSize;
        out vec4 finalColor;
        const vec3 LUMA = vec3(0.2125, 0.7154, 0.0721);

        """;

    /// <summary>
    /// Scales the colour by how far its luminance exceeds the threshold: at 0.6, a luminance of 0.8
    /// keeps a fifth of the colour and 0.6 or less turns black.
    /// </summary>
    const string BRIGHT_EXTRACT = HEAD + """
        uniform float _LuminanceThreshold;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord);
            float v = clamp(dot(c.rgb, LUMA) - _LuminanceThreshold, 0.0, 1.0);
            finalColor = vec4(c.rgb * v, 1.0);
        }
        """;

    /// <summary>
    /// One direction of a separable five-tap blur; running both axes gives the two-dimensional
    /// result with 10 samples instead of 25. The weights sum to 1 (0.4026 + 2 × 0.2442 + 2 ×
    /// 0.0545), so brightness is kept. _BlurSize stretches the taps: at 2.2 the outer ones lie 4.4
    /// texels away.
    /// </summary>
    static string Blur(string axis) => HEAD + $$"""
        uniform float _BlurSize;
        void main()
        {
            vec2 dir = vec2({{axis}}) * _MainTex_TexelSize.xy * _BlurSize;
            vec3 sum = texture(texture0, fragTexCoord).rgb * 0.4026;
            sum += texture(texture0, fragTexCoord + dir).rgb * 0.2442;
            sum += texture(texture0, fragTexCoord - dir).rgb * 0.2442;
            sum += texture(texture0, fragTexCoord + 2.0 * dir).rgb * 0.0545;
            sum += texture(texture0, fragTexCoord - 2.0 * dir).rgb * 0.0545;
            finalColor = vec4(sum, 1.0);
        }
        """;

    /// <summary>
    /// Both textures are sampled at the same normalised coordinates, so the smaller glow texture
    /// stretches over the full picture.
    /// </summary>
    const string BLOOM_COMBINE = HEAD + """
        uniform sampler2D _BloomTex;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord);
            finalColor = vec4(c.rgb + texture(_BloomTex, fragTexCoord).rgb, 1.0);
        }
        """;

    /// <summary>
    /// The shift grows linearly from nothing at the centre to 0.007 of the picture's size at its
    /// edges; green stays in place.
    /// </summary>
    const string COLOR_ABERRATION = HEAD + """
        uniform float _lerpInRatio;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord);
            vec2 away = (fragTexCoord - vec2(0.5)) * 0.014;
            float r = texture(texture0, fragTexCoord + away).r;
            float b = texture(texture0, fragTexCoord - away).b;
            finalColor = vec4(mix(c.rgb, vec3(r, c.g, b), clamp(_lerpInRatio, 0.0, 1.0)), 1.0);
        }
        """;

    const string LUMINOSITY = HEAD + """
        uniform float _GrayScale;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord);
            finalColor = vec4(mix(c.rgb, vec3(dot(c.rgb, LUMA)), clamp(_GrayScale, 0.0, 1.0)), 1.0);
        }
        """;

    /// <summary>
    /// Everything random comes from hashing the cell, so a mote keeps its place, size and rhythm
    /// while its cell scrolls. Cells with a seed under 0.55 stay empty, which leaves roughly 45% of
    /// them lit.
    /// </summary>
    const string RANDOM_PARTICLE = HEAD + """
        uniform float _Time;
        float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord);
            // Cells of about 1/9 of the height, square on screen, scrolling up; one mote in each.
            float aspect = _MainTex_TexelSize.z / max(_MainTex_TexelSize.w, 1.0);
            vec2 p = vec2(fragTexCoord.x * aspect, fragTexCoord.y) * 9.0;
            p.y -= _Time * 0.35;
            vec2 cell = floor(p);
            vec2 local = fract(p);
            float seed = hash(cell);
            vec2 centre = vec2(0.2 + 0.6 * hash(cell + 7.3), 0.2 + 0.6 * hash(cell + 3.1));
            centre.x += 0.12 * sin(_Time * (0.8 + seed) + seed * 6.28);
            float d = length(local - centre);
            float size = 0.06 + 0.08 * hash(cell + 11.7);
            float twinkle = 0.5 + 0.5 * sin(_Time * (1.5 + 2.0 * seed) + seed * 40.0);
            float mote = smoothstep(size, 0.0, d) * twinkle * step(0.55, seed);
            finalColor = vec4(c.rgb + vec3(1.0, 0.86, 0.55) * mote * 0.7, 1.0);
        }
        """;

    /// <summary>
    /// Sobel gradient of the luminance over the eight neighbours. Subtracting 0.15 hides faint
    /// gradients: at strength 1 a vertical step of 0.03 gives 0.12 and draws nothing, while a step
    /// of 0.1 gives 0.4 and draws at 0.25.
    /// </summary>
    const string STROKE_EDGE = HEAD + """
        uniform float _StrokeStrong;
        uniform vec4 _StrokeColor;
        float lum(vec2 o) { return dot(texture(texture0, fragTexCoord + o * _MainTex_TexelSize.xy).rgb, LUMA); }
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord);
            float tl = lum(vec2(-1, 1)), t = lum(vec2(0, 1)), tr = lum(vec2(1, 1));
            float l = lum(vec2(-1, 0)), r = lum(vec2(1, 0));
            float bl = lum(vec2(-1, -1)), b = lum(vec2(0, -1)), br = lum(vec2(1, -1));
            float gx = tr + 2.0 * r + br - tl - 2.0 * l - bl;
            float gy = tl + 2.0 * t + tr - bl - 2.0 * b - br;
            float edge = clamp(length(vec2(gx, gy)) * _StrokeStrong - 0.15, 0.0, 1.0);
            finalColor = vec4(mix(c.rgb, _StrokeColor.rgb, edge * _StrokeColor.a), 1.0);
        }
        """;

    /// <summary>
    /// Snaps luminance to the middle of its band and rescales the colour to match, keeping the hue:
    /// with 4 levels, 0.6 becomes 0.625. The floor of 0.001 avoids dividing by zero on black, and
    /// the shadow test uses the luminance before banding.
    /// </summary>
    const string TOON = HEAD + """
        uniform float _CelShadingLevels;
        uniform vec4 _ShadowTint;
        uniform float _LuminanceThreshold;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord);
            float l = dot(c.rgb, LUMA);
            float levels = max(_CelShadingLevels, 1.0);
            float stepped = (floor(l * levels) + 0.5) / levels;
            vec3 toned = c.rgb * (stepped / max(l, 0.001));
            if (l < _LuminanceThreshold) toned *= _ShadowTint.rgb;
            finalColor = vec4(clamp(toned, 0.0, 1.0), 1.0);
        }
        """;

    /// <summary>
    /// Distances are measured in picture heights so the ring is round on screen, and dir.x is
    /// divided by the aspect to return to texture coordinates. The bend is strongest at
    /// _currentWaveDis and fades to none _waveWidth away from it.
    /// </summary>
    const string WATER_WAVE = HEAD + """
        uniform vec4 _WaveConf;
        uniform float _waveWidth;
        uniform float _currentWaveDis;
        void main()
        {
            float aspect = _MainTex_TexelSize.z / max(_MainTex_TexelSize.w, 1.0);
            vec2 dv = _WaveConf.xy - fragTexCoord;
            dv.x *= aspect;
            float dis = length(dv);
            float ring = clamp(_waveWidth - abs(_currentWaveDis - dis), 0.0, 1.0) / max(_waveWidth, 0.0001);
            float bend = sin(dis * _WaveConf.z) * _WaveConf.w * 0.1 * ring;
            vec2 dir = dis > 0.0001 ? dv / dis : vec2(0.0);
            dir.x /= aspect;
            finalColor = vec4(texture(texture0, fragTexCoord + dir * bend).rgb, 1.0);
        }
        """;

    /// <summary>
    /// Registry keys: they must stay distinct, or Get would hand one effect the shader of another.
    /// </summary>
    public const string BLOOM = "MergeLegion/Bloom";
    public const string GAUSSIAN = "MergeLegion/GaussianBlur";
    public const string COLOR_ABERRATION_NAME = "MergeLegion/ColorAberration";
    public const string LUMINOSITY_NAME = "MergeLegion/Luminosity";
    public const string RANDOM_PARTICLE_NAME = "MergeLegion/RandomParticle";
    public const string STROKE_EDGE_NAME = "MergeLegion/StrokeEdge";
    public const string TOON_NAME = "MergeLegion/Toon";
    public const string WATER_WAVE_NAME = "MergeLegion/WaterWave";

    /// <summary>
    /// Makes find-then-register one step, so two threads cannot both miss and register the same
    /// name.
    /// </summary>
    static readonly object _gate = new();

    static Shader Get(string name, Func<Shader> register)
    {
        lock (_gate) return Shader.Find(name) ?? register();
    }

    /// <summary>
    /// The null leaves the vertex stage to the engine's standard one.
    /// </summary>
    static ShaderPass Pass(string fragment) => new(null, fragment);

    /// <summary>Passes: 0 bright extract, 1 vertical blur, 2 horizontal blur, 3 add the glow back.</summary>
    public static Shader bloom => Get(BLOOM, () => Shader.Register(BLOOM,
        Pass(BRIGHT_EXTRACT), Pass(Blur("0.0, 1.0")), Pass(Blur("1.0, 0.0")), Pass(BLOOM_COMBINE)));

    /// <summary>Passes: 0 vertical blur, 1 horizontal blur.</summary>
    public static Shader gaussian => Get(GAUSSIAN, () => Shader.Register(GAUSSIAN, Pass(Blur("0.0, 1.0")), Pass(Blur("1.0, 0.0"))));

    public static Shader colorAberration => Get(COLOR_ABERRATION_NAME, () => Shader.Register(COLOR_ABERRATION_NAME, Pass(COLOR_ABERRATION)));
    public static Shader luminosity => Get(LUMINOSITY_NAME, () => Shader.Register(LUMINOSITY_NAME, Pass(LUMINOSITY)));
    public static Shader randomParticle => Get(RANDOM_PARTICLE_NAME, () => Shader.Register(RANDOM_PARTICLE_NAME, Pass(RANDOM_PARTICLE)));
    public static Shader strokeEdge => Get(STROKE_EDGE_NAME, () => Shader.Register(STROKE_EDGE_NAME, Pass(STROKE_EDGE)));
    public static Shader toon => Get(TOON_NAME, () => Shader.Register(TOON_NAME, Pass(TOON)));
    public static Shader waterWave => Get(WATER_WAVE_NAME, () => Shader.Register(WATER_WAVE_NAME, Pass(WATER_WAVE)));
}
