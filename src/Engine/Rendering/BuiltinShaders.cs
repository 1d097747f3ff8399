namespace MergeLegion.Engine.Rendering;

/// <summary>The engine's own shaders: lit surfaces, unlit colour, particles and trails, and a plain copy pass.</summary>
public static class BuiltinShaders
{
    public const string LIT = "Lit";
    public const string UNLIT = "Unlit";
    public const string PARTICLES = "Particles";
    public const string BLIT = "Blit";

    /// <summary>Standard vertex stage for surfaces: world normal, colour and uv for the fragment stage.</summary>
    public const string SURFACE_VERTEX = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Diffuse light from the sun plus ambient; colour = _Color × vertex colour × _MainTex.</summary>
    public const string LIT_FRAGMENT = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 _LightDir;
        uniform vec4 _LightColor;
        uniform vec4 _AmbientColor;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -normalize(_LightDir)), 0.0);
            vec3 light = _AmbientColor.rgb + _LightColor.rgb * diffuse;
            finalColor = vec4(albedo.rgb * light, albedo.a);
        }
        """;

    public const string UNLIT_FRAGMENT = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        }
        """;

    /// <summary>Vertex stage for full-screen passes and other flat drawing: uv and colour straight through.</summary>
    public const string SCREEN_VERTEX = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string BLIT_FRAGMENT = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord);
        }
        """;

    static bool _registered;
    static readonly object _gate = new();

    /// <summary>Registers the built-in shaders once; <see cref="Shader.Find"/> calls it.</summary>
    public static void EnsureRegistered()
    {
        if (_registered) return;
        lock (_gate)
        {
            if (_registered) return;
            _registered = true;
            Shader.Register(LIT, SURFACE_VERTEX, LIT_FRAGMENT);
            Shader.Register(UNLIT, SURFACE_VERTEX, UNLIT_FRAGMENT);
            Shader.Register(PARTICLES, SURFACE_VERTEX, UNLIT_FRAGMENT);
            Shader.Register(BLIT, SCREEN_VERTEX, BLIT_FRAGMENT);
        }
    }

    public static Shader lit => Shader.Find(LIT)!;
    public static Shader unlit => Shader.Find(UNLIT)!;
    public static Shader particles => Shader.Find(PARTICLES)!;
    public static Shader blit => Shader.Find(BLIT)!;
}
