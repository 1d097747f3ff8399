using System.Numerics;
using System.Text.RegularExpressions;
using Raylib_cs;
using MergeLegion.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using Color = MergeLegion.Engine.Color;
using Material = MergeLegion.Engine.Rendering.Material;

namespace MergeLegion.Engine.Raylib;

/// <summary>
/// One compiled pass of an engine shader, with the uniforms its source declares. Properties are
/// set by the declared GLSL type, so an int property reaches a float uniform and the other way round.
/// </summary>
sealed unsafe partial class ShaderProgram : IDisposable
{
    /// <summary>First texture unit for sampler properties; raylib's own material maps use the ones below.</summary>
    const int FIRST_PROPERTY_UNIT = 4;

    /// <summary>Uniforms the host sets itself; never looked up among the properties.</summary>
    static readonly HashSet<string> HOST_UNIFORMS = new(StringComparer.Ordinal)
    {
        "mvp", "matModel", "matNormal", "matView", "matProjection", "colDiffuse", "texture0",
        "_Time", "_LightDir", "_LightColor", "_AmbientColor", "_WorldSpaceCameraPos", "_MainTex_TexelSize",
    };

    sealed class Uniform(string name, string type, int location)
    {
        public readonly string name = name;
        public readonly string type = type;
        public readonly int location = location;
        public Vector4 last = new(float.NaN);
        public int lastUnit = -1;
    }

    readonly List<Uniform> _properties = new();
    readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);
    Raylib_cs.Material _material;
    bool _loaded;

    public Raylib_cs.Shader shader;

    /// <summary>The raylib material drawing with this program (its first map is "_Color" and "_MainTex").</summary>
    public ref Raylib_cs.Material material => ref _material;

    /// <summary>Stamp of the drawing pass whose scene uniforms were last set.</summary>
    public int scenePass = -1;

    public bool ok => _loaded;

    /// <summary>First attribute location of the instanced stage's model matrix (four in a row), or -1.</summary>
    public int instanceTransformLocation { get; private set; } = -1;

    /// <summary>Attribute locations of the instanced stage's <c>instanceData</c> vectors, in order.</summary>
    public int[] instanceDataLocations { get; private set; } = Array.Empty<int>();

    /// <summary>Compiles a pass; null (after marking the shader unsupported) when it does not compile.</summary>
    public static ShaderProgram? Compile(Rendering.Shader owner, ShaderPass pass, bool screenPass) =>
        Compile(owner, pass, pass.vertexSource ?? (screenPass ? BuiltinShaders.SCREEN_VERTEX : BuiltinShaders.SURFACE_VERTEX), instanced: false);

    /// <summary>
    /// Compiles a pass's instanced variant; null when it has none or it does not compile here, in which case
    /// the renderers draw one by one with the ordinary pass and the shader stays supported.
    /// </summary>
    public static ShaderProgram? CompileInstanced(Rendering.Shader owner, ShaderPass pass) =>
        pass.instancedVertexSource is { } vs ? Compile(owner, pass, vs, instanced: true) : null;

    static ShaderProgram? Compile(Rendering.Shader owner, ShaderPass pass, string vs, bool instanced)
    {
        var fs = pass.fragmentSource ?? BuiltinShaders.UNLIT_FRAGMENT;
        var shader = RL.LoadShaderFromMemory(vs, fs);
        // raylib falls back to its default program when compiling or linking fails.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            if (instanced) Debug.LogWarning($"Shader/\"{owner.name}\" draws renderer by renderer: its instanced stage did not compile or link here");
            else owner.MarkUnsupported("a pass did not compile or link with this OpenGL (the compiler's message is in the log above)");
            return null;
        }
        var program = new ShaderProgram { shader = shader, _loaded = true };
        program._material = RL.LoadMaterialDefault();
        program._material.Shader = shader;
        if (instanced && !program.FindInstanceAttributes(pass))
        {
            Debug.LogWarning($"Shader/\"{owner.name}\" draws renderer by renderer: its instanced stage lacks instanceTransform or an instanceData vector");
            program.Dispose();
            return null;
        }
        foreach (var (name, type) in DeclaredUniforms(vs + "\n" + fs))
        {
            var location = RL.GetShaderLocation(shader, name);
            if (location < 0) continue;  // declared but optimised away
            program._locations[name] = location;
            if (!HOST_UNIFORMS.Contains(name)) program._properties.Add(new Uniform(name, type, location));
        }
        return program;
    }

    [GeneratedRegex(@"\buniform\s+(?:(?:lowp|mediump|highp)\s+)?(\w+)\s+(\w+)\s*[;\[=]")]
    private static partial Regex UniformDeclaration();

    static IEnumerable<(string name, string type)> DeclaredUniforms(string source)
    {
        var seen = new HashSet<string>();
        foreach (Match m in UniformDeclaration().Matches(source))
            if (seen.Add(m.Groups[2].Value)) yield return (m.Groups[2].Value, m.Groups[1].Value);
    }

    bool FindInstanceAttributes(ShaderPass pass)
    {
        instanceTransformLocation = RL.GetShaderLocationAttrib(shader, "instanceTransform");
        instanceDataLocations = new int[pass.instanceDataVectors];
        for (var i = 0; i < instanceDataLocations.Length; i++)
            instanceDataLocations[i] = RL.GetShaderLocationAttrib(shader, $"instanceData{i}");
        return instanceTransformLocation >= 0 && Array.TrueForAll(instanceDataLocations, l => l >= 0);
    }

    public bool Has(string uniform) => _locations.ContainsKey(uniform);

    readonly Dictionary<string, int> _attributes = new(StringComparer.Ordinal);

    /// <summary>The vertex input's location, or -1 when the program does not use it.</summary>
    public int AttributeLocation(string attribute)
    {
        if (!_attributes.TryGetValue(attribute, out var location))
            _attributes[attribute] = location = RL.GetShaderLocationAttrib(shader, attribute);
        return location;
    }

    public void SetFloat(string uniform, float value)
    {
        if (_locations.TryGetValue(uniform, out var loc)) RL.SetShaderValue(shader, loc, value, ShaderUniformDataType.Float);
    }

    public void SetVector(string uniform, Vector4 value)
    {
        if (_locations.TryGetValue(uniform, out var loc)) RL.SetShaderValue(shader, loc, value, ShaderUniformDataType.Vec4);
    }

    /// <summary>Sets a matrix uniform, given in raylib's layout (<see cref="GlMatrix.ToRaylib"/>).</summary>
    public void SetMatrix(string uniform, Matrix4x4 raylibMatrix)
    {
        if (_locations.TryGetValue(uniform, out var loc)) Rlgl.SetUniformMatrix(loc, raylibMatrix);
    }

    /// <summary>Binds <paramref name="textureId"/> to unit 0, where <c>texture0</c> reads, for a draw of our own outside raylib's materials.</summary>
    public void BindMainTexture(uint textureId)
    {
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(textureId);
        if (!_locations.TryGetValue("texture0", out var loc)) return;
        var unit = 0;
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniform(loc, &unit, (int)ShaderUniformDataType.Int, 1);
    }

    public void SetVector3(string uniform, Vector3 value)
    {
        if (_locations.TryGetValue(uniform, out var loc)) RL.SetShaderValue(shader, loc, value, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Sets every property uniform the source declares, from <paramref name="overrides"/> first and
    /// then <paramref name="defaults"/>; one found in neither gets zero (a texture: white), so nothing
    /// leaks over from whatever was drawn with this program before.
    /// </summary>
    public void ApplyProperties(RaylibDevice device, PropertySheet? overrides, PropertySheet? defaults)
    {
        var unit = FIRST_PROPERTY_UNIT;
        foreach (var u in _properties)
        {
            ShaderValue value = default;
            var found = (overrides != null && overrides.TryGetValue(u.name, out value)) ||
                        (defaults != null && defaults.TryGetValue(u.name, out value));
            if (u.type.StartsWith("sampler", StringComparison.Ordinal))
            {
                var id = found && value.texture != null ? device.TextureFor(value.texture).Id : Rlgl.GetTextureIdDefault();
                Rlgl.ActiveTextureSlot(unit);
                Rlgl.EnableTexture(id);
                if (u.lastUnit != unit)
                {
                    var slot = unit;
                    Rlgl.EnableShader(shader.Id);
                    Rlgl.SetUniform(u.location, &slot, (int)ShaderUniformDataType.Int, 1);
                    u.lastUnit = unit;
                }
                unit++;
                continue;
            }

            var v = found ? (value.type == ShaderPropertyType.Int ? new Vector4(value.integer, 0, 0, 0) : value.vector) : Vector4.Zero;
            if (v == u.last) continue;
            u.last = v;
            switch (u.type)
            {
                case "float":
                    RL.SetShaderValue(shader, u.location, v.X, ShaderUniformDataType.Float);
                    break;
                case "int":
                case "bool":
                    RL.SetShaderValue(shader, u.location, (int)MathF.Round(v.X), ShaderUniformDataType.Int);
                    break;
                case "vec2":
                    RL.SetShaderValue(shader, u.location, new Vector2(v.X, v.Y), ShaderUniformDataType.Vec2);
                    break;
                case "vec3":
                    RL.SetShaderValue(shader, u.location, new Vector3(v.X, v.Y, v.Z), ShaderUniformDataType.Vec3);
                    break;
                case "vec4":
                    RL.SetShaderValue(shader, u.location, v, ShaderUniformDataType.Vec4);
                    break;
            }
        }
        if (unit > FIRST_PROPERTY_UNIT) Rlgl.ActiveTextureSlot(0);
    }

    public void Dispose()
    {
        if (!_loaded) return;
        // The material's maps are ours to free; its shader goes separately below.
        RL.MemFree(_material.Maps);
        RL.UnloadShader(shader);
        _loaded = false;
    }
}
