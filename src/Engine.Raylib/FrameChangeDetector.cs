using System.Numerics;
using System.Runtime.CompilerServices;
using MergeLegion.Engine.Rendering;
using MergeLegion.Engine.UI;

namespace MergeLegion.Engine.Raylib;

/// <summary>
/// Tells whether the next frame would look different from the last one drawn, so a window whose
/// scene stands still is not drawn again sixty times a second (on a software renderer that alone
/// would keep several cores busy).
/// </summary>
/// <remarks>
/// A frame is due when the window size, a camera, a light, a renderer (its transform, mesh,
/// material, overrides or textures), the widgets or the overlay labels changed; when something
/// moves by itself (live particles, fading trails, shaders reading <c>_Time</c>) and
/// <see cref="quietInterval"/> has passed since the last drawn frame, so a screen where only idle
/// animations play is drawn at a calmer rate; or when <see cref="REFRESH_SECONDS"/> have passed,
/// which repairs anything else that might have been missed. Image effects are assumed to change only
/// through their materials, as the game's do.
/// </remarks>
public sealed class FrameChangeDetector
{
    /// <summary>Longest time a still window goes without being drawn again.</summary>
    public const double REFRESH_SECONDS = 0.5;

    /// <summary>
    /// While look after look finds the scene changed (a battle), only one frame in this many is hashed: the others
    /// are drawn anyway, and hashing thousands of units every frame would cost more than it could save.
    /// </summary>
    public const int BUSY_CHECK_EVERY = 8;

    // Frames come a little early or late: a quiet frame due within this is drawn now, not a whole frame later.
    const double FRAME_JITTER = 0.004;

    ulong _lastHash;
    // False when frames were drawn without hashing: the next look cannot compare and starts afresh.
    bool _hashValid;
    int _busyFramesLeft;
    int _changedStreak;
    // Copies of what was drawn, so the host may refill its own lists every frame.
    readonly List<UIDrawItem> _lastWidgets = new();
    readonly List<OverlayLabel> _lastLabels = new();
    double _lastDrawn = double.NegativeInfinity;
    bool _hasDrawn;

    /// <summary>Set by the host after drawing: something in the last frame moves by itself.</summary>
    public bool animating { get; set; }

    /// <summary>Whether the last frame asked about showed a change of its own (not only what moves by itself).</summary>
    public bool changed { get; private set; }

    /// <summary>Whether frames keep changing one after another (a battle, a moving camera), not just now and then.</summary>
    public bool busy => _busyFramesLeft > 0 || _changedStreak >= 2;

    /// <summary>Frames skipped since the start, for diagnostics.</summary>
    public int skipped { get; private set; }

    /// <summary>
    /// Shortest time between two drawn frames when nothing changed but what moves by itself; 0 draws such
    /// frames every time.
    /// </summary>
    public double quietInterval { get; set; }

    /// <summary>
    /// Whether a frame must be drawn now. <paramref name="widgets"/> is this frame's widget list;
    /// <paramref name="realtime"/> is any clock in seconds.
    /// </summary>
    public bool FrameDue(List<UIDrawItem> widgets, IReadOnlyList<OverlayLabel> labels, double realtime)
    {
        if (_hasDrawn && _busyFramesLeft > 0)
        {
            _busyFramesLeft--;
            _hashValid = false;
            changed = true;
            return Drawn(realtime);
        }
        var hash = SceneHash(out var movesByItself);
        var compared = _hasDrawn && _hashValid;
        changed = !compared || hash != _lastHash
                      || !widgets.SequenceEqual(_lastWidgets) || !SameLabels(labels);
        // Two real differences in a row, each from a frame that could be compared, start a busy stretch; a label
        // that changes now and then does not.
        if (compared)
        {
            _changedStreak = changed ? _changedStreak + 1 : 0;
            if (_changedStreak >= 2) _busyFramesLeft = BUSY_CHECK_EVERY - 1;
        }
        var selfMoving = animating || movesByItself;
        var due = changed || realtime - _lastDrawn >= REFRESH_SECONDS
                  || (selfMoving && realtime - _lastDrawn >= quietInterval - FRAME_JITTER);
        if (!due)
        {
            skipped++;
            return false;
        }
        _hasDrawn = true;
        _hashValid = true;
        _lastHash = hash;
        _lastWidgets.Clear();
        _lastWidgets.AddRange(widgets);
        _lastLabels.Clear();
        for (var i = 0; i < labels.Count; i++) _lastLabels.Add(labels[i]);
        return Drawn(realtime);
    }

    // Indexed: the labels come as a read-only list, whose enumerator would be a new object every frame.
    bool SameLabels(IReadOnlyList<OverlayLabel> labels)
    {
        if (labels.Count != _lastLabels.Count) return false;
        for (var i = 0; i < labels.Count; i++)
            if (labels[i] != _lastLabels[i]) return false;
        return true;
    }

    bool Drawn(double realtime)
    {
        _lastDrawn = realtime;
        return true;
    }

    /// <summary>Forgets the last frame, so the next one is drawn whatever it shows.</summary>
    public void Invalidate()
    {
        _hasDrawn = false;
        _busyFramesLeft = 0;
        _changedStreak = 0;
    }

    readonly List<Camera> _cameras = new();
    readonly List<ImageEffect> _effects = new();

    ulong SceneHash(out bool movesByItself)
    {
        movesByItself = false;
        var h = new Hasher();
        h.Add(Screen.width);
        h.Add(Screen.height);
        Camera.GetAllCameras(_cameras);
        foreach (var camera in _cameras)
        {
            h.Add(camera.GetInstanceID());
            h.Add(camera.transform.localToWorldMatrix);
            h.Add(camera.fieldOfView);
            h.Add(camera.nearClipPlane);
            h.Add(camera.farClipPlane);
            h.Add(camera.orthographic ? 1 : 0);
            h.Add(camera.orthographicSize);
            h.Add(camera.rect.x); h.Add(camera.rect.y); h.Add(camera.rect.width); h.Add(camera.rect.height);
            h.Add(camera.backgroundColor);
            h.Add(camera.cullingMask);
            h.Add(camera.aspect);
            camera.GetComponents(_effects);
            foreach (var effect in _effects)
            {
                if (!effect.isActiveAndEnabled) continue;
                h.Add(effect.GetInstanceID());
                if (effect is FullScreenPass pass)
                {
                    h.Add(pass.pass);
                    Add(ref h, pass.material);
                }
            }
        }
        var (direction, color) = RenderSettings.CurrentSun();
        h.Add(direction);
        h.Add(color);
        h.Add(RenderSettings.ambientLight);

        foreach (var renderer in Renderer.enabledRenderers)
        {
            h.Add(renderer.GetInstanceID());
            h.Add(renderer.gameObject.layer);
            h.Add(renderer.sortingOrder);
            h.Add(renderer.transform.localToWorldMatrix);
            Add(ref h, renderer.sharedMaterial);
            if (renderer.propertyBlock is { } block) Add(ref h, block);
            switch (renderer)
            {
                case MeshRenderer { mesh: { } mesh }:
                    h.Add(RuntimeHelpers.GetHashCode(mesh));
                    h.Add(mesh.version);
                    break;
                case ParticleSystem ps:
                    if (ps.particleCount > 0 || ps.isEmitting) movesByItself = true;
                    break;
                case TrailRenderer trail:
                    if (trail.positionCount > 0) movesByItself = true;
                    break;
            }
        }
        return h.value;
    }

    static void Add(ref Hasher h, PropertySheet? sheet)
    {
        if (sheet == null)
        {
            h.Add(0);
            return;
        }
        h.Add(RuntimeHelpers.GetHashCode(sheet));
        h.Add(sheet.version);
        if (sheet is Material material) h.Add(RuntimeHelpers.GetHashCode(material.shader));
        foreach (var (_, value) in sheet)
            if (value.texture is Rendering.Texture2D texture)
            {
                h.Add(RuntimeHelpers.GetHashCode(texture));
                h.Add(texture.version);
            }
    }

    /// <summary>64-bit running hash of raw values (a changed bit anywhere changes it).</summary>
    struct Hasher
    {
        public ulong value;

        public Hasher() => value = 0xcbf29ce484222325UL;

        public void Add(int v) => Mix((ulong)(uint)v);
        public void Add(float v) => Mix(BitConverter.SingleToUInt32Bits(v));
        public void Add(Vector3 v) { Add(v.X); Add(v.Y); Add(v.Z); }
        public void Add(Color c) { Add(c.r); Add(c.g); Add(c.b); Add(c.a); }

        public void Add(Matrix4x4 m)
        {
            Add(m.M11); Add(m.M12); Add(m.M13); Add(m.M21); Add(m.M22); Add(m.M23);
            Add(m.M31); Add(m.M32); Add(m.M33); Add(m.M41); Add(m.M42); Add(m.M43);
        }

        void Mix(ulong v)
        {
            value ^= v + 0x9E3779B97F4A7C15UL + (value << 6) + (value >> 2);
            value *= 0x100000001B3UL;
        }
    }
}
