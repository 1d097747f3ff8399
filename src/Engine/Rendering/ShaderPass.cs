namespace MergeLegion.Engine.Rendering;

/// <summary>One GLSL 330 program of a shader. A null stage uses the engine's standard one for it.</summary>
public sealed record ShaderPass(string? vertexSource, string? fragmentSource);
