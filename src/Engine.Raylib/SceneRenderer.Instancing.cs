using System.Numerics;
using Raylib_cs;
using MergeLegion.Engine.Rendering;
using Material = MergeLegion.Engine.Rendering.Material;

namespace MergeLegion.Engine.Raylib;

/// <summary>
/// Many opaque renderers of one mesh and material in one draw: a crowd of one troop type costs the software
/// renderer one call's state changes and uniform uploads instead of one per unit.
/// </summary>
sealed unsafe partial class SceneRenderer
{
    const int GL_FLOAT = 0x1406;
    const int MATRIX_FLOATS = 16;

    /// <summary>Off draws every renderer on its own, for comparing pictures and figures.</summary>
    public bool instancing { get; set; } = true;

    /// <summary>Renderers drawn through instanced calls in the last frame, for tests and benchmarks.</summary>
    public int instancedRenderers { get; private set; }

    float[] _instanceData = new float[64 * (MATRIX_FLOATS + 4)];
    readonly StreamBuffer _instanceBuffer = new();

    /// <summary>How many opaque items from <paramref name="start"/> on one instanced call can draw (1: draw alone).</summary>
    int InstancedRun(int start)
    {
        var first = _opaque[start];
        var material = first.renderer.sharedMaterial;
        if (!instancing || material == null || material.shader.passCount != 1) return 1;
        var pass = material.shader.passes[0];
        if (pass.instancedVertexSource == null || !OnlyInstanceProperties(first.renderer.propertyBlock, pass)) return 1;
        var end = start + 1;
        while (end < _opaque.Count)
        {
            var next = _opaque[end];
            if (next.gpu != first.gpu || !ReferenceEquals(next.renderer.sharedMaterial, material)
                || next.renderer.sortingOrder != first.renderer.sortingOrder
                || !OnlyInstanceProperties(next.renderer.propertyBlock, pass)) break;
            end++;
        }
        return end - start;
    }

    readonly Dictionary<ShaderPass, HashSet<string>> _instanceNames = new(ReferenceEqualityComparer.Instance);

    /// <summary>Whether a renderer's own overrides are all ones the instance data carries (anything else needs a draw of its own).</summary>
    bool OnlyInstanceProperties(PropertySheet? block, ShaderPass pass)
    {
        if (block == null || block.isEmpty) return true;
        if (!_instanceNames.TryGetValue(pass, out var names))
            _instanceNames[pass] = names = new HashSet<string>(pass.instanceProperties, StringComparer.Ordinal);
        if (block.count > names.Count) return false;
        foreach (var (name, _) in block)
            if (!names.Contains(name)) return false;
        return true;
    }

    /// <summary>Draws <paramref name="count"/> opaque items from <paramref name="start"/> in one call; false when the shader's instanced stage cannot be used here.</summary>
    bool DrawInstanced(int start, int count)
    {
        var first = _opaque[start];
        var material = first.renderer.sharedMaterial!;
        var program = _device.InstancedProgramFor(material.shader, 0);
        if (program == null) return false;
        var pass = material.shader.passes[0];
        var gpu = first.gpu!;

        var stride = MATRIX_FLOATS + 4 * pass.instanceDataVectors;
        if (_instanceData.Length < stride * count) _instanceData = new float[Math.Max(stride * count, _instanceData.Length * 2)];
        var data = _instanceData.AsSpan();
        for (var i = 0; i < count; i++)
        {
            var item = _opaque[start + i];
            var at = data.Slice(i * stride, stride);
            // A System.Numerics row-vector matrix lies in memory as OpenGL's column-major one for column vectors.
            WriteColumns(item.model, at);
            var block = item.renderer.propertyBlock;
            for (var p = 0; p < pass.instanceProperties.Count; p++)
                at[MATRIX_FLOATS + p] = Lookup(block, material, pass.instanceProperties[p], out var value)
                    ? (value.type == ShaderPropertyType.Int ? value.integer : value.vector.X)
                    : 0f;
            at.Slice(MATRIX_FLOATS + pass.instanceProperties.Count).Clear();
        }

        PrepareProgram(program);
        Rlgl.EnableShader(program.shader.Id);
        program.ApplyProperties(_device, null, material);
        program.SetVector("colDiffuse", (material.TryGetValue(Material.COLOR, out var c) ? c.colorValue : Color.white).ToVector4());
        program.SetMatrix("mvp", GlMatrix.ToRaylib(_viewProjection));
        program.SetMatrix("matView", GlMatrix.ToRaylib(_view));
        program.SetMatrix("matProjection", GlMatrix.ToRaylib(_projection));
        program.BindMainTexture(material.TryGetValue(Material.MAIN_TEX, out var tex) && tex.texture != null
            ? _device.TextureFor(tex.texture).Id
            : Rlgl.GetTextureIdDefault());
        if (material.doubleSided) Rlgl.DisableBackfaceCulling();

        Rlgl.EnableVertexArray(gpu.mesh.VaoId);
        fixed (float* p = _instanceData) _instanceBuffer.Fill(p, stride * count * sizeof(float));
        var locations = program.instanceDataLocations;
        for (var column = 0; column < 4; column++)
            InstanceAttribute(program.instanceTransformLocation + column, stride, column * 4);
        for (var v = 0; v < locations.Length; v++)
            InstanceAttribute(locations[v], stride, MATRIX_FLOATS + v * 4);

        if (gpu.mesh.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, gpu.mesh.TriangleCount * 3, null, count);
        else Rlgl.DrawVertexArrayInstanced(0, gpu.mesh.VertexCount, count);
        drawCalls++;
        instancedRenderers += count;

        // The mesh's vertex array serves ordinary draws too: leave it as it was.
        for (var column = 0; column < 4; column++) EndInstanceAttribute(program.instanceTransformLocation + column);
        foreach (var location in locations) EndInstanceAttribute(location);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        if (material.doubleSided) Rlgl.EnableBackfaceCulling();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableShader();
        return true;
    }

    static void WriteColumns(in Matrix4x4 m, Span<float> to)
    {
        to[0] = m.M11; to[1] = m.M12; to[2] = m.M13; to[3] = m.M14;
        to[4] = m.M21; to[5] = m.M22; to[6] = m.M23; to[7] = m.M24;
        to[8] = m.M31; to[9] = m.M32; to[10] = m.M33; to[11] = m.M34;
        to[12] = m.M41; to[13] = m.M42; to[14] = m.M43; to[15] = m.M44;
    }

    static void InstanceAttribute(int location, int strideFloats, int offsetFloats)
    {
        var index = (uint)location;
        Rlgl.EnableVertexAttribute(index);
        Rlgl.SetVertexAttribute(index, 4, GL_FLOAT, false, strideFloats * sizeof(float), offsetFloats * sizeof(float));
        Rlgl.SetVertexAttributeDivisor(index, 1);
    }

    static void EndInstanceAttribute(int location)
    {
        var index = (uint)location;
        Rlgl.SetVertexAttributeDivisor(index, 0);
        Rlgl.DisableVertexAttribute(index);
    }
}
