namespace MergeLegion.Engine.Rendering;

/// <summary>One GLSL 330 program of a shader. A null stage uses the engine's standard one for it.</summary>
public sealed record ShaderPass(string? vertexSource, string? fragmentSource)
{
    /// <summary>
    /// A vertex stage that draws many renderers of one mesh and material in one call, or null when the pass
    /// draws each renderer on its own. It reads the model matrix from <c>in mat4 instanceTransform</c>, gets
    /// <c>mvp</c> as view × projection, and finds <see cref="instanceProperties"/> in <c>in vec4 instanceData0</c>,
    /// <c>instanceData1</c>, … four to a vector in their order. There is no <c>matNormal</c>:
    /// <see cref="BuiltinShaders.INSTANCE_NORMAL_MATRIX"/> makes it from the model matrix.
    /// </summary>
    public string? instancedVertexSource { get; init; }

    /// <summary>The per-renderer float or int properties the instanced stage reads from its instance data.</summary>
    public IReadOnlyList<string> instanceProperties { get; init; } = Array.Empty<string>();

    /// <summary>How many <c>instanceData</c> vectors one instance carries.</summary>
    public int instanceDataVectors => (instanceProperties.Count + 3) / 4;
}
