namespace MergeLegion.Engine.Rendering;

/// <summary>The kind of value a shader property holds, which decides the uniform type it is set as.</summary>
public enum ShaderPropertyType
{
    /// <summary>GLSL <c>float</c>.</summary>
    Float,
    /// <summary>GLSL <c>int</c>.</summary>
    Int,
    /// <summary>GLSL <c>vec4</c>, red to alpha.</summary>
    Color,
    /// <summary>GLSL <c>vec4</c>.</summary>
    Vector,
    /// <summary>GLSL <c>sampler2D</c>.</summary>
    Texture,
}
