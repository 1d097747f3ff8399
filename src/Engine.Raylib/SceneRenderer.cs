using System.Numerics;
using Raylib_cs;
using MergeLegion.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using Color = MergeLegion.Engine.Color;
using Material = MergeLegion.Engine.Rendering.Material;

namespace MergeLegion.Engine.Raylib;

/// <summary>
/// Draws what one camera sees: opaque meshes grouped by shader and material, then particles,
/// trails and transparent meshes far to near, then the camera's image effects.
/// </summary>
sealed unsafe partial class SceneRenderer : IDisposable
{
    const int RL_CULL_FACE_FRONT = 0;
    const int RL_CULL_FACE_BACK = 1;

    readonly RaylibDevice _device;
    /// <summary>A renderer this pass draws, with what collecting it worked out once.</summary>
    struct Item
    {
        public Renderer renderer;
        public Matrix4x4 model;
        public GpuMesh? gpu;
        public float distance;
        public int shaderKey, materialKey, meshKey;
    }

    readonly List<Item> _opaque = new();
    readonly List<Item> _blended = new();
    Vector4 _planeLeft, _planeRight, _planeBottom, _planeTop, _planeNear, _planeFar;

    /// <summary>Mesh renderers left out of the last pass because the camera could not see them, for the benchmark.</summary>
    public int culled { get; private set; }
    readonly List<ImageEffect> _effects = new();
    static readonly Predicate<ImageEffect> _notRunning = static e => !e.isActiveAndEnabled;
    RenderTexture? _screen;
    readonly Material _defaultParticleMaterial = new(BuiltinShaders.particles) { blendMode = Rendering.BlendMode.Additive, mainTexture = SoftDisc(32) };
    readonly Material _defaultMeshMaterial = Material.Lit(new Color(1f, 0f, 1f));

    Scene? _scene;
    Vector3 _cameraPosition;
    Vector3 _cameraRight;
    Vector3 _cameraUp;
    Vector3 _cameraForward;
    (Vector3 direction, Color color) _sun;
    Matrix4x4 _view, _projection, _viewProjection;

    /// <summary>Draw calls issued in the last frame, for the benchmark.</summary>
    public int drawCalls { get; private set; }

    public SceneRenderer(RaylibDevice device) => _device = device;

    /// <summary>Frees the GPU buffers of its own; before the window closes.</summary>
    public void Dispose()
    {
        _quads.Dispose();
        _instanceBuffer.Dispose();
    }

    /// <summary>Whether a shader drawn this frame reads <c>_Time</c>, so the picture changes by itself.</summary>
    public bool usedTime { get; private set; }

    public void BeginFrame()
    {
        drawCalls = 0;
        instancedRenderers = 0;
        usedTime = false;
    }

    /// <summary>Draws <paramref name="camera"/>'s view into its rectangle of the screen, effects included.</summary>
    public void Render(Camera camera, bool clear)
    {
        camera.GetComponents(_effects);
        _effects.RemoveAll(_notRunning);

        var pixels = camera.pixelRect;
        var width = Math.Max(1, (int)pixels.width);
        var height = Math.Max(1, (int)pixels.height);

        if (_effects.Count == 0)
        {
            Rlgl.Viewport((int)pixels.x, (int)pixels.y, width, height);
            if (clear) ClearViewport(camera.backgroundColor, pixels);
            else ClearDepth();
            DrawScene(camera);
            Rlgl.Viewport(0, 0, RL.GetRenderWidth(), RL.GetRenderHeight());
            return;
        }

        // With effects the camera draws into a picture of its own first; the last effect's result goes on screen.
        var image = RenderTexture.GetTemporary(width, height);
        RL.BeginTextureMode(_device.TargetFor(image));
        RL.ClearBackground(ToRaylib(camera.backgroundColor));
        DrawScene(camera);
        RL.EndTextureMode();

        // The last effect draws straight onto the screen: one full-screen copy fewer a frame.
        _device.screenViewport = pixels;
        if (_screen == null || _screen.width != width || _screen.height != height)
        {
            // A new window size: pictures kept for the old one would only pile up.
            if (_screen != null) RenderTexture.ReleaseUnusedTemporaries();
            _screen = RenderTexture.ScreenTarget(width, height);
        }
        var source = image;
        for (var i = 0; i < _effects.Count; i++)
        {
            var last = i == _effects.Count - 1;
            var destination = last ? _screen : RenderTexture.GetTemporary(width, height);
            try
            {
                _effects[i].OnRenderImage(source, destination);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
                _device.Blit(source, destination, null, 0);
            }
            RenderTexture.ReleaseTemporary(source);
            source = destination;
        }
    }

    /// <summary>Draws <paramref name="camera"/>'s view into <paramref name="target"/> at the target's aspect.</summary>
    public void RenderInto(Camera camera, RenderTexture target)
    {
        RL.BeginTextureMode(_device.TargetFor(target));
        RL.ClearBackground(ToRaylib(camera.backgroundColor));
        DrawScene(camera, target.width / (float)target.height);
        RL.EndTextureMode();
    }

    static void ClearViewport(Color color, Rect pixels)
    {
        Rlgl.EnableScissorTest();
        Rlgl.Scissor((int)pixels.x, (int)pixels.y, (int)pixels.width, (int)pixels.height);
        RL.ClearBackground(ToRaylib(color));
        Rlgl.DisableScissorTest();
    }

    static void ClearDepth()
    {
        // rlgl clears colour and depth together; masking colour leaves just the depth cleared.
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    void DrawScene(Camera camera, float? aspect = null)
    {
        _scene = camera.gameObject.scene;
        var t = camera.transform;
        _cameraPosition = camera.eyePosition;
        _cameraRight = t.right;
        _cameraUp = t.up;
        _cameraForward = t.forward;
        _sun = RenderSettings.CurrentSun();
        _device.passStamp++;

        var view = GlMatrix.View(_cameraPosition, t.rotation);
        var projection = GlMatrix.Projection(camera, aspect);
        _view = view;
        _projection = projection;
        _viewProjection = view * projection;
        SetFrustum(_viewProjection);
        Collect(camera);

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(GlMatrix.ToRaylib(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        // Like raylib's own 3D mode: the view goes straight into the model-view matrix, reset afterwards.
        Rlgl.SetMatrixModelView(GlMatrix.ToRaylib(view));
        _blend = null;
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(RL_CULL_FACE_FRONT);

        Rlgl.DisableColorBlend();
        for (var i = 0; i < _opaque.Count;)
        {
            var run = InstancedRun(i);
            if (run > 1 && DrawInstanced(i, run)) i += run;
            else DrawMeshRenderer(_opaque[i++]);
        }
        Rlgl.EnableColorBlend();

        Rlgl.DisableDepthMask();
        DrawShadows();
        foreach (var item in _blended)
        {
            switch (item.renderer)
            {
                case MeshRenderer: CloseQuads(); DrawMeshRenderer(item); break;
                case ParticleSystem ps: DrawParticles(ps); break;
                case TrailRenderer tr: DrawTrail(tr); break;
            }
        }
        CloseQuads();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        RL.EndBlendMode();

        Rlgl.SetCullFace(RL_CULL_FACE_BACK);
        Rlgl.DisableDepthTest();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    void Collect(Camera camera)
    {
        _opaque.Clear();
        _blended.Clear();
        culled = 0;
        var scene = camera.gameObject.scene;
        var renderers = Renderer.enabledRenderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            var go = renderer.gameObject;
            if (go.scene != scene || (camera.cullingMask & (1 << go.layer)) == 0) continue;
            // Pooled effects wait enabled with nothing to show: not worth placing and sorting.
            if (renderer is ParticleSystem { particleCount: 0 } or TrailRenderer { positionCount: 0 }) continue;
            var material = renderer.sharedMaterial;
            var item = new Item
            {
                renderer = renderer,
                shaderKey = material?.shader.GetHashCode() ?? 0,
                materialKey = material?.GetHashCode() ?? 0,
            };
            if (renderer is MeshRenderer mr)
            {
                if (mr.mesh == null) continue;
                var gpu = _device.MeshFor(mr.mesh);
                if (gpu == null) continue;
                item.model = renderer.transform.localToWorldMatrix;
                if (!Visible(gpu, item.model))
                {
                    culled++;
                    continue;
                }
                if (mr.lodMesh != null || mr.tinyMesh != null) gpu = DetailFor(camera, mr, gpu, item.model);
                item.gpu = gpu;
                item.meshKey = gpu.GetHashCode();
                if (material == null || material.blendMode == Rendering.BlendMode.Opaque)
                {
                    _opaque.Add(item);
                    continue;
                }
            }
            item.distance = Vector3.Dot(renderer.transform.position - _cameraPosition, _cameraForward);
            _blended.Add(item);
        }
        // Grouping by shader, then material, then mesh keeps program and buffer switches few.
        _opaque.Sort(static (a, b) =>
        {
            var c = (a.renderer.sharedMaterial?.renderQueue ?? 0).CompareTo(b.renderer.sharedMaterial?.renderQueue ?? 0);
            if (c != 0) return c;
            c = a.renderer.sortingOrder.CompareTo(b.renderer.sortingOrder);
            if (c != 0) return c;
            c = a.shaderKey.CompareTo(b.shaderKey);
            if (c != 0) return c;
            c = a.materialKey.CompareTo(b.materialKey);
            return c != 0 ? c : a.meshKey.CompareTo(b.meshKey);
        });
        // Blended things keep their queues; within one, alpha-blended before additive, and each material's
        // effects together (far to near) so that the quads of many effects go out in one batch. Soft puffs and
        // glows hardly show the order between separate effects, and additive light has none.
        _blended.Sort(static (a, b) =>
        {
            var ma = a.renderer.sharedMaterial;
            var mb = b.renderer.sharedMaterial;
            var c = (ma?.renderQueue ?? 0).CompareTo(mb?.renderQueue ?? 0);
            if (c != 0) return c;
            c = a.renderer.sortingOrder.CompareTo(b.renderer.sortingOrder);
            if (c != 0) return c;
            c = BlendRank(ma).CompareTo(BlendRank(mb));
            if (c != 0) return c;
            c = a.materialKey.CompareTo(b.materialKey);
            return c != 0 ? c : b.distance.CompareTo(a.distance);
        });
    }

    static int BlendRank(Material? m) => m?.blendMode == Rendering.BlendMode.Additive ? 1 : 0;

    // Planes of the view volume as (normal, distance) with normals pointing inwards, from the clip matrix
    // (row vectors: clip = world × matrix, so each clip coordinate is a column).
    void SetFrustum(Matrix4x4 m)
    {
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _planeLeft = Normalised(c3 + c0);
        _planeRight = Normalised(c3 - c0);
        _planeBottom = Normalised(c3 + c1);
        _planeTop = Normalised(c3 - c1);
        _planeNear = Normalised(c3 + c2);
        _planeFar = Normalised(c3 - c2);
    }

    static Vector4 Normalised(Vector4 plane)
    {
        var length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return length > 0f ? plane / length : plane;
    }

    static float LargestScale(in Matrix4x4 model) => MathF.Sqrt(MathF.Max(MathF.Max(
        new Vector3(model.M11, model.M12, model.M13).LengthSquared(),
        new Vector3(model.M21, model.M22, model.M23).LengthSquared()),
        new Vector3(model.M31, model.M32, model.M33).LengthSquared()));

    /// <summary>The mesh to draw for how tall the full mesh's bounding sphere shows on screen: the full one, the far one or the tiny one.</summary>
    GpuMesh DetailFor(Camera camera, MeshRenderer renderer, GpuMesh full, in Matrix4x4 model)
    {
        var centre = Vector3.Transform(full.boundsCentre, model);
        var size = 2f * full.boundsRadius * LargestScale(model);
        var depth = Vector3.Dot(centre - _cameraPosition, _cameraForward);
        var pixels = MeshLod.ScreenHeight(size, depth, camera.orthographic, camera.fieldOfView, camera.orthographicSize, camera.pixelHeight)
            / MathF.Max(renderer.lodBias, 1e-3f);
        if (renderer.tinyMesh != null && MeshLod.UseLowDetail(pixels, renderer.tinyPixelHeight) && _device.MeshFor(renderer.tinyMesh) is { } tiny) return tiny;
        if (renderer.lodMesh != null && MeshLod.UseLowDetail(pixels, renderer.lodPixelHeight) && _device.MeshFor(renderer.lodMesh) is { } far) return far;
        return full;
    }

    /// <summary>Whether the mesh's bounding sphere, placed by <paramref name="model"/>, reaches into the view volume.</summary>
    bool Visible(GpuMesh gpu, in Matrix4x4 model)
    {
        var centre = Vector3.Transform(gpu.boundsCentre, model);
        var scale = LargestScale(model);
        // Vertex shaders may move vertices (baked animation lays a body down): leave room beyond the rest pose.
        var radius = gpu.boundsRadius * scale * CULL_MARGIN + CULL_SLACK;
        var p = new Vector4(centre, 1f);
        return Vector4.Dot(_planeLeft, p) >= -radius && Vector4.Dot(_planeRight, p) >= -radius
            && Vector4.Dot(_planeBottom, p) >= -radius && Vector4.Dot(_planeTop, p) >= -radius
            && Vector4.Dot(_planeNear, p) >= -radius && Vector4.Dot(_planeFar, p) >= -radius;
    }

    const float CULL_MARGIN = 1.5f;
    const float CULL_SLACK = 0.5f;

    void PrepareProgram(ShaderProgram program)
    {
        if (program.scenePass == _device.passStamp) return;
        program.scenePass = _device.passStamp;
        if (program.Has("_Time")) usedTime = true;
        program.SetVector3("_LightDir", _sun.direction);
        program.SetVector("_LightColor", _sun.color.ToVector4());
        program.SetVector("_AmbientColor", RenderSettings.ambientLight.ToVector4());
        program.SetVector3("_WorldSpaceCameraPos", _cameraPosition);
        program.SetFloat("_Time", Scene.Current.shaderTime);
    }

    void DrawMeshRenderer(in Item item)
    {
        var gpu = item.gpu!;
        var renderer = item.renderer;
        var material = renderer.sharedMaterial ?? _defaultMeshMaterial;
        if (material.blendMode != Rendering.BlendMode.Opaque) SetBlend(material.blendMode);
        if (material.doubleSided) Rlgl.DisableBackfaceCulling();
        var model = GlMatrix.ToRaylib(item.model);
        var block = renderer.propertyBlock;
        for (var pass = 0; pass < material.shader.passCount; pass++)
        {
            var program = _device.ProgramFor(material.shader, pass, screen: false);
            if (program == null) break;
            PrepareProgram(program);
            program.ApplyProperties(_device, block, material);
            ref var map = ref program.material.Maps[(int)MaterialMapIndex.Albedo];
            map.Color = ToRaylib(Lookup(block, material, Material.COLOR, out var c) ? c.colorValue : Color.white);
            map.Texture = Lookup(block, material, Material.MAIN_TEX, out var tex) && tex.texture != null
                ? _device.TextureFor(tex.texture)
                : WhiteTexture;
            RL.DrawMesh(gpu.mesh, program.material, model);
            drawCalls++;
        }
        if (material.doubleSided) Rlgl.EnableBackfaceCulling();
    }

    static Raylib_cs.Texture2D WhiteTexture => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    static bool Lookup(PropertySheet? block, Material material, string name, out ShaderValue value) =>
        (block != null && block.TryGetValue(name, out value)) || material.TryGetValue(name, out value);

    Rendering.BlendMode? _blend;

    void SetBlend(Rendering.BlendMode mode)
    {
        if (_blend == mode) return;
        Rlgl.DrawRenderBatchActive();
        _blend = mode;
        switch (mode)
        {
            case Rendering.BlendMode.Opaque: RL.EndBlendMode(); break;
            case Rendering.BlendMode.Transparent: RL.BeginBlendMode(Raylib_cs.BlendMode.Alpha); break;
            case Rendering.BlendMode.Additive: RL.BeginBlendMode(Raylib_cs.BlendMode.Additive); break;
        }
    }

    // The effect batch that is open: consecutive effects with the same material and no overrides of their
    // own add their quads to it instead of flushing one small batch each.
    Material? _openQuads;

    /// <summary>Starts (or goes on with) immediate-mode drawing of camera-facing quads with a material; false when its shader cannot draw.</summary>
    bool BeginQuads(Renderer renderer, Material material) => BeginQuads(renderer.propertyBlock, material);

    bool BeginQuads(PropertySheet? propertyBlock, Material material)
    {
        var shared = propertyBlock == null || propertyBlock.isEmpty;
        if (shared && ReferenceEquals(_openQuads, material)) return true;
        CloseQuads();
        var program = _device.ProgramFor(material.shader, 0, screen: false);
        if (program == null) return false;
        SetBlend(material.blendMode == Rendering.BlendMode.Opaque ? Rendering.BlendMode.Transparent : material.blendMode);
        PrepareProgram(program);
        program.ApplyProperties(_device, propertyBlock, material);
        program.SetVector("colDiffuse", (Lookup(propertyBlock, material, Material.COLOR, out var c) ? c.colorValue : Color.white).ToVector4());
        _quadTexture = Lookup(propertyBlock, material, Material.MAIN_TEX, out var tex) && tex.texture != null
            ? _device.TextureFor(tex.texture).Id
            : Rlgl.GetTextureIdDefault();
        _quadProgram = program;
        _quadsOpen = true;
        _openQuads = shared ? material : null;
        return true;
    }

    bool _quadsOpen;
    ShaderProgram? _quadProgram;
    uint _quadTexture;
    readonly QuadBatch _quads = new();

    /// <summary>Ends one effect; its quads stay open for the next effect of the same material.</summary>
    void EndQuads()
    {
        if (_openQuads == null) CloseQuads();
    }

    /// <summary>Room for one more quad: a full batch is drawn first, with the same setup.</summary>
    void MakeRoomForQuad()
    {
        if (_quads.isFull) DrawQuads();
    }

    void DrawQuads()
    {
        if (_quadProgram == null || _quads.quads == 0) return;
        Rlgl.DisableBackfaceCulling();
        _quadProgram.BindMainTexture(_quadTexture);
        _quads.Draw(_quadProgram, _viewProjection);
        Rlgl.DisableTexture();
        Rlgl.EnableBackfaceCulling();
        drawCalls++;
    }

    void CloseQuads()
    {
        if (!_quadsOpen) return;
        _quadsOpen = false;
        _openQuads = null;
        DrawQuads();
        _quadProgram = null;
        Rlgl.DisableShader();
    }

    void DrawParticles(ParticleSystem ps)
    {
        var particles = ps.particles;
        if (particles.Length == 0) return;
        if (!BeginQuads(ps, ps.sharedMaterial ?? _defaultParticleMaterial)) return;
        var local = ps.simulationSpace == ParticleSimulationSpace.Local;
        var toWorld = local ? ps.transform.localToWorldMatrix : Matrix4x4.Identity;
        // Lower quality levels draw a share of the particles: every stride-th one.
        var stride = QualityDrawing.ParticleStride();
        var index = 0;
        foreach (ref readonly var p in particles)
        {
            if (index++ % stride != 0) continue;
            MakeRoomForQuad();
            var centre = local ? Vector3.Transform(p.position, toWorld) : p.position;
            var half = ps.SizeOf(p) * 0.5f;
            var (r, g, b, a) = ps.ColorOf(p).ToBytes();
            _quads.Color(r, g, b, a);
            var right = _cameraRight * half;
            var up = _cameraUp * half;
            _quads.Corner(centre - right - up, 0, 0);
            _quads.Corner(centre + right - up, 1, 0);
            _quads.Corner(centre + right + up, 1, 1);
            _quads.Corner(centre - right + up, 0, 1);
        }
        EndQuads();
    }

    void DrawTrail(TrailRenderer trail)
    {
        var count = trail.positionCount;
        if (count == 0) return;
        var head = trail.transform.position;
        if (!BeginQuads(trail, trail.sharedMaterial ?? _defaultParticleMaterial)) return;
        // Oldest point first; the object's own position closes the ribbon at the head.
        var total = count + (trail.emitting ? 1 : 0);
        Vector3 Point(int i) => i < count ? trail.GetPosition(i) : head;
        float Age(int i) => i < count ? trail.GetAge01(i) : 0f;
        for (var i = 0; i + 1 < total; i++)
        {
            MakeRoomForQuad();
            // Where emission resumed the ribbon breaks: no segment back to the older piece.
            if (i + 1 < count && trail.StartsPiece(i + 1)) continue;
            Vector3 a = Point(i), b = Point(i + 1);
            var along = b - a;
            if (along.LengthSquared() < 1e-10f) continue;
            var side = Vector3.Cross(Vector3.Normalize(along), _cameraPosition - (a + b) * 0.5f);
            if (side.LengthSquared() < 1e-10f) continue;
            side = Vector3.Normalize(side);
            float ageA = Age(i), ageB = Age(i + 1);
            var wa = EngineMath.LerpUnclamped(trail.startWidth, trail.endWidth, ageA) * 0.5f;
            var wb = EngineMath.LerpUnclamped(trail.startWidth, trail.endWidth, ageB) * 0.5f;
            var ca = Color.Lerp(trail.startColor, trail.endColor, ageA).ToBytes();
            var cb = Color.Lerp(trail.startColor, trail.endColor, ageB).ToBytes();
            _quads.Color(ca.r, ca.g, ca.b, ca.a);
            _quads.Corner(a - side * wa, 0, 0);
            _quads.Corner(a + side * wa, 0, 1);
            _quads.Color(cb.r, cb.g, cb.b, cb.a);
            _quads.Corner(b + side * wb, 1, 1);
            _quads.Corner(b - side * wb, 1, 0);
        }
        EndQuads();
    }

    /// <summary>A white disc fading out towards its rim: what particles and trails look like without a texture of their own.</summary>
    static Rendering.Texture2D SoftDisc(int size)
    {
        var texture = new Rendering.Texture2D(size, size) { name = "soft disc" };
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f)) / (size / 2f);
                var a = Math.Clamp(1f - d, 0f, 1f);
                texture.SetPixel(x, y, Color.white.WithAlpha(a * a * (3f - 2f * a)));
            }
        texture.Apply();
        return texture;
    }

    public static Raylib_cs.Color ToRaylib(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }
}
