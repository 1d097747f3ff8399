namespace MergeLegion.Engine.Rendering;

/// <summary>
/// A named shader: one or more GLSL 330 passes. Materials refer to it; the drawing host compiles
/// each pass the first time it is used.
/// </summary>
/// <remarks>
/// Conventions every pass follows (the host binds exactly these):
/// <list type="bullet">
/// <item>Vertex inputs <c>vertexPosition</c> (vec3), <c>vertexNormal</c> (vec3), <c>vertexColor</c> (vec4),
/// <c>vertexTexCoord</c> (vec2).</item>
/// <item>Matrices <c>mvp</c>, <c>matModel</c> and <c>matNormal</c> (world space of the engine: x right,
/// y up, z forward), <c>matView</c>, <c>matProjection</c>.</item>
/// <item><c>colDiffuse</c> is the "_Color" property and <c>texture0</c> the "_MainTex" texture (white
/// when unset); every other property is set to the uniform of the same name when the shader
/// declares it: float → float, int → int, colour and vector → vec4, texture → sampler2D.</item>
/// <item>Scene uniforms: <c>_Time</c> (float, seconds on the scene's shader clock: game time unless the scene
/// follows another, see <see cref="Scene.shaderClock"/>), <c>_LightDir</c> (vec3, the
/// direction the sun shines towards), <c>_LightColor</c>, <c>_AmbientColor</c> (vec4),
/// <c>_WorldSpaceCameraPos</c> (vec3).</item>
/// <item>Full-screen passes get <c>fragTexCoord</c> and <c>fragColor</c> from the standard vertex stage,
/// the source image as <c>texture0</c> and its size as <c>_MainTex_TexelSize</c> (1/w, 1/h, w, h).</item>
/// </list>
/// A pass that fails to compile marks the shader unsupported and draws nothing.
/// </remarks>
public sealed class Shader
{
    static readonly Dictionary<string, Shader> _registry = new(StringComparer.Ordinal);
    static readonly object _gate = new();

    public string name { get; }
    public IReadOnlyList<ShaderPass> passes { get; }
    public int passCount => passes.Count;

    /// <summary>False once the host found a pass it cannot compile.</summary>
    public bool isSupported { get; private set; } = true;

    /// <summary>The compiler's message for the first pass that failed, if any.</summary>
    public string? compileError { get; private set; }

    Shader(string name, IReadOnlyList<ShaderPass> passes)
    {
        this.name = name;
        this.passes = passes;
    }

    /// <summary>Registers (or replaces) a shader under <paramref name="name"/>.</summary>
    public static Shader Register(string name, params ShaderPass[] passes)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (passes.Length == 0) throw new ArgumentException($"Shader \"{name}\" needs at least one pass.", nameof(passes));
        // Built-ins first, so a game shader registered under a built-in name replaces it for good.
        BuiltinShaders.EnsureRegistered();
        var shader = new Shader(name, passes.ToArray());
        lock (_gate) _registry[name] = shader;
        return shader;
    }

    public static Shader Register(string name, string? vertexSource, string? fragmentSource) =>
        Register(name, new ShaderPass(vertexSource, fragmentSource));

    /// <summary>The shader registered under <paramref name="name"/>, or null.</summary>
    public static Shader? Find(string name)
    {
        BuiltinShaders.EnsureRegistered();
        lock (_gate) return _registry.TryGetValue(name, out var shader) ? shader : null;
    }

    /// <summary>Hosts call this when a pass does not compile; the shader then draws nothing.</summary>
    public void MarkUnsupported(string error)
    {
        if (!isSupported) return;
        isSupported = false;
        compileError = error;
        Debug.LogError($"Shader/\"{name}\" is not supported: {error}");
    }

    public override string ToString() => name;
}
