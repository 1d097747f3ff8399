using System.Numerics;
using Raylib_cs;
using MergeLegion.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using Color = MergeLegion.Engine.Color;
using Material = MergeLegion.Engine.Rendering.Material;

namespace MergeLegion.Engine.Raylib;

/// <summary>
/// The GPU side of the render model: uploads meshes and textures when they change, compiles shader
/// passes on first use, and draws full-screen passes. Lives while the window is open; main thread only.
/// </summary>
public sealed unsafe class RaylibDevice : IGraphicsDevice, IDisposable
{
    readonly Dictionary<(Rendering.Shader shader, int pass, bool screen), ShaderProgram?> _programs = new();
    readonly Dictionary<(Rendering.Shader shader, int pass), ShaderProgram?> _instancedPrograms = new();
    readonly List<Rendering.Mesh> _meshes = new();
    readonly List<Texture> _textures = new();
    bool _disposed;

    /// <summary>Stamp of the current drawing pass; programs set their scene uniforms once per pass.</summary>
    internal int passStamp;

    /// <summary>Whether a full-screen pass drawn since the host last cleared it reads <c>_Time</c>.</summary>
    internal bool usedTime;

    /// <summary>Draws camera views into textures; set by the host.</summary>
    internal SceneRenderer? scene;

    /// <summary>Set when a camera drew into a texture since the host last cleared it: widgets showing it must be drawn again.</summary>
    internal bool texturesRedrawn;

    public void Render(Camera camera, RenderTexture target)
    {
        if (_disposed || scene == null) return;
        scene.RenderInto(camera, target);
        texturesRedrawn = true;
    }

    /// <summary>
    /// The picture a camera drew into <paramref name="target"/>, read back from the GPU: RGBA bytes, the top row
    /// first, as picture files keep them. Outside the frame's drawing only.
    /// </summary>
    public byte[] ReadPixels(RenderTexture target)
    {
        var gpu = GpuTextureFor(target);
        var image = RL.LoadImageFromTexture(gpu.isTarget ? gpu.target.Texture : gpu.texture);
        try
        {
            RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var rowBytes = image.Width * 4;
            var pixels = new byte[rowBytes * image.Height];
            var source = new ReadOnlySpan<byte>(image.Data, pixels.Length);
            // GL keeps a render target's rows bottom first.
            for (var y = 0; y < image.Height; y++)
                source.Slice((image.Height - 1 - y) * rowBytes, rowBytes).CopyTo(pixels.AsSpan(y * rowBytes, rowBytes));
            return pixels;
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    // ---- resources ------------------------------------------------------------------------

    internal GpuMesh? MeshFor(Rendering.Mesh mesh)
    {
        if (mesh.deviceHandle is not GpuMesh gpu)
        {
            gpu = new GpuMesh();
            mesh.deviceHandle = gpu;
            _meshes.Add(mesh);
        }
        gpu.Sync(mesh);
        return gpu.uploaded ? gpu : null;
    }

    internal GpuTexture GpuTextureFor(Texture texture)
    {
        if (texture.deviceHandle is not GpuTexture gpu)
        {
            gpu = new GpuTexture();
            texture.deviceHandle = gpu;
            _textures.Add(texture);
        }
        gpu.Sync(texture);
        return gpu;
    }

    bool _warnedScreenRead;

    /// <summary>The raylib texture for an engine texture, uploaded or made as needed.</summary>
    public Raylib_cs.Texture2D TextureFor(Texture texture)
    {
        if (texture is RenderTexture { isScreen: true })
        {
            if (!_warnedScreenRead) Debug.LogWarning("RaylibDevice/the screen target of an image effect cannot be read; drawing white instead");
            _warnedScreenRead = true;
            return new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        return GpuTextureFor(texture).texture;
    }

    internal RenderTexture2D TargetFor(RenderTexture texture) => GpuTextureFor(texture).target;

    /// <summary>The compiled pass, or null when the shader cannot be compiled here.</summary>
    internal ShaderProgram? ProgramFor(Rendering.Shader shader, int pass, bool screen)
    {
        if (!shader.isSupported || pass < 0 || pass >= shader.passCount) return null;
        var key = (shader, pass, screen);
        if (!_programs.TryGetValue(key, out var program))
        {
            program = ShaderProgram.Compile(shader, shader.passes[pass], screen);
            _programs[key] = program;
        }
        return program;
    }

    /// <summary>The pass's instanced variant, or null when it has none or it cannot be compiled here.</summary>
    internal ShaderProgram? InstancedProgramFor(Rendering.Shader shader, int pass)
    {
        if (!shader.isSupported || pass < 0 || pass >= shader.passCount) return null;
        var key = (shader, pass);
        if (!_instancedPrograms.TryGetValue(key, out var program))
        {
            program = ShaderProgram.CompileInstanced(shader, shader.passes[pass]);
            _instancedPrograms[key] = program;
        }
        return program;
    }

    /// <summary>Compiles every pass of <paramref name="shader"/> now; false when one fails.</summary>
    public bool Warm(Rendering.Shader shader, bool screen = false)
    {
        for (var i = 0; i < shader.passCount; i++)
        {
            if (ProgramFor(shader, i, screen) == null) return false;
            if (!screen) InstancedProgramFor(shader, i);
        }
        return true;
    }

    public void Release(object resource)
    {
        switch (resource)
        {
            case Rendering.Mesh mesh when mesh.deviceHandle is GpuMesh gpu:
                gpu.Dispose();
                _meshes.Remove(mesh);
                break;
            case Texture texture when texture.deviceHandle is GpuTexture gpu:
                gpu.Dispose();
                _textures.Remove(texture);
                break;
        }
    }

    // ---- full-screen passes ------------------------------------------------------------------

    /// <summary>Where a blit draws when it is not drawing into a render texture: the screen's rectangle in pixels (origin bottom-left).</summary>
    internal Rect screenViewport;

    public void Blit(Texture? source, RenderTexture? destination, Material? material, int pass)
    {
        if (_disposed) return;
        var shader = material?.shader ?? BuiltinShaders.blit;
        if (pass < 0 && material != null)
        {
            for (var p = 0; p < shader.passCount; p++) BlitPass(source, destination, material, shader, p);
            return;
        }
        BlitPass(source, destination, material, shader, Math.Max(pass, 0));
    }

    void BlitPass(Texture? source, RenderTexture? destination, Material? material, Rendering.Shader shader, int pass)
    {
        var program = ProgramFor(shader, pass, screen: true) ?? ProgramFor(BuiltinShaders.blit, 0, screen: true);
        if (program == null) return;
        var sourceTexture = source != null ? TextureFor(source) : default;

        Rlgl.DrawRenderBatchActive();
        if (destination is { isScreen: true }) destination = null;
        if (destination != null)
        {
            RL.BeginTextureMode(TargetFor(destination));
            Rlgl.Viewport(0, 0, destination.width, destination.height);
        }
        else
        {
            var r = screenViewport;
            Rlgl.Viewport((int)r.x, (int)r.y, (int)r.width, (int)r.height);
        }
        // A unit square with v = 0 at the bottom: the image lands the right way up in either target.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, 1, 0, 1, -1, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.DisableColorBlend();

        RL.BeginShaderMode(program.shader);
        if (source != null)
            program.SetVector("_MainTex_TexelSize", new Vector4(1f / source.width, 1f / source.height, source.width, source.height));
        if (program.Has("_Time"))
        {
            program.SetFloat("_Time", Time.time);
            usedTime = true;
        }
        program.ApplyProperties(this, null, material);

        Rlgl.SetTexture(source != null ? sourceTexture.Id : Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(0, 0);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex2f(1, 0);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(1, 1);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(0, 1);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        RL.EndShaderMode();

        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PopMatrix();
        if (destination != null) RL.EndTextureMode();
        else Rlgl.Viewport(0, 0, RL.GetRenderWidth(), RL.GetRenderHeight());
    }

    // ---- lifetime ----------------------------------------------------------------------------

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var program in _programs.Values) program?.Dispose();
        _programs.Clear();
        foreach (var program in _instancedPrograms.Values) program?.Dispose();
        _instancedPrograms.Clear();
        foreach (var mesh in _meshes)
        {
            (mesh.deviceHandle as GpuMesh)?.Dispose();
            mesh.deviceHandle = null;
        }
        _meshes.Clear();
        foreach (var texture in _textures)
        {
            (texture.deviceHandle as GpuTexture)?.Dispose();
            texture.deviceHandle = null;
        }
        _textures.Clear();
    }
}
