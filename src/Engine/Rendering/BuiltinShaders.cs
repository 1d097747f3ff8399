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

    /// <summary>
    /// GLSL for instanced vertex stages: the matrix that turns normals for a model matrix made of a move, a turn
    /// and a scale along the object's own axes (no shear), whose columns are then at right angles: each column
    /// over its squared length is the inverse transpose, at three dot products a vertex instead of an inverse.
    /// </summary>
    public const string INSTANCE_NORMAL_MATRIX = """
        mat3 instanceNormalMatrix(mat4 model)
        {
            mat3 m = mat3(model);
            return mat3(m[0] / dot(m[0], m[0]), m[1] / dot(m[1], m[1]), m[2] / dot(m[2], m[2]));
        }
        """;

    /// <summary>The standard surface stage for many renderers of one mesh and material in one draw (see <see cref="ShaderPass.instancedVertexSource"/>).</summary>
    public const string INSTANCED_SURFACE_VERTEX = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        """ + "\n" + INSTANCE_NORMAL_MATRIX + "\n" + """
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(instanceNormalMatrix(instanceTransform) * vertexNormal);
            gl_Position = mvp * world;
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
            Shader.Register(LIT, new ShaderPass(SURFACE_VERTEX, LIT_FRAGMENT) { instancedVertexSource = INSTANCED_SURFACE_VERTEX });
            Shader.Register(UNLIT, new ShaderPass(SURFACE_VERTEX, UNLIT_FRAGMENT) { instancedVertexSource = INSTANCED_SURFACE_VERTEX });
            Shader.Register(PARTICLES, SURFACE_VERTEX, UNLIT_FRAGMENT);
            Shader.Register(BLIT, SCREEN_VERTEX, BLIT_FRAGMENT);
        }
    }

    public static Shader lit => Shader.Find(LIT)!;
    public static Shader unlit => Shader.Find(UNLIT)!;
    public static Shader particles => Shader.Find(PARTICLES)!;
    public static Shader blit => Shader.Find(BLIT)!;
}
