namespace MergeLegion.Engine.Rendering;

/// <summary>
/// Base of everything that draws in the world: a material, per-renderer property overrides and
/// the flags the quality settings change. Enabled renderers on active objects are drawn each frame.
/// </summary>
/// <remarks>
/// Subclasses that override OnEnable or OnDisable must call the base, which keeps the list of
/// renderers the host draws.
/// </remarks>
public abstract class Renderer : Behaviour
{
    Material? _material;
    bool _ownsMaterial;
    MaterialPropertyBlock? _block;
    int _slot = -1;
    List<Renderer>? _enabled;

    /// <summary>Enabled renderers on active objects of the current scene, in no particular order (hosts sort what they draw).</summary>
    public static IReadOnlyList<Renderer> enabledRenderers => Scene.Current.Registry<Renderer>();

    /// <summary>The material as given, possibly shared with other renderers.</summary>
    public Material? sharedMaterial
    {
        get => _material;
        set
        {
            _material = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own material: made as a copy of the shared one the first time it is asked for.</summary>
    public Material? material
    {
        get
        {
            if (_material != null && !_ownsMaterial)
            {
                _material = new Material(_material);
                _ownsMaterial = true;
            }
            return _material;
        }
        set
        {
            _material = value;
            _ownsMaterial = value != null;
        }
    }

    public ShadowCastingMode shadowCastingMode { get; set; } = ShadowCastingMode.On;
    public bool receiveShadows { get; set; } = true;

    /// <summary>Draw order among renderers of the same material kind; lower first.</summary>
    public int sortingOrder { get; set; }

    /// <summary>Copies the values of <paramref name="block"/> into this renderer (null removes the overrides).</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        if (block == null || block.isEmpty)
        {
            _block = null;
            return;
        }
        _block ??= new MaterialPropertyBlock();
        _block.CopyFrom(block);
    }

    /// <summary>Fills <paramref name="dest"/> with this renderer's overrides (empty when there are none).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock dest)
    {
        ArgumentNullException.ThrowIfNull(dest);
        if (_block == null) dest.Clear();
        else dest.CopyFrom(_block);
    }

    public bool HasPropertyBlock() => _block != null;

    /// <summary>The overrides the host applies on top of the material; null when there are none.</summary>
    public PropertySheet? propertyBlock => _block;

    /// <summary>The value a shader property gets for this renderer: the override if set, else the material's.</summary>
    public bool TryGetProperty(string name, out ShaderValue value)
    {
        if (_block != null && _block.TryGetValue(name, out value)) return true;
        if (_material != null && _material.TryGetValue(name, out value)) return true;
        value = default;
        return false;
    }

    protected internal override void OnEnable()
    {
        if (_slot >= 0) return;
        _enabled = gameObject.scene.Registry<Renderer>();
        _slot = _enabled.Count;
        _enabled.Add(this);
    }

    protected internal override void OnDisable()
    {
        if (_slot < 0 || _enabled == null) return;
        // Swap-remove keeps disabling cheap with thousands of renderers.
        var last = _enabled[^1];
        _enabled[_slot] = last;
        last._slot = _slot;
        _enabled.RemoveAt(_enabled.Count - 1);
        _slot = -1;
        _enabled = null;
    }

    protected internal override void OnCloned()
    {
        base.OnCloned();
        _slot = -1;
        _enabled = null;
        // The copy shares the material until it asks for its own, and keeps its own overrides.
        _ownsMaterial = false;
        if (_block != null)
        {
            var copy = new MaterialPropertyBlock();
            copy.CopyFrom(_block);
            _block = copy;
        }
    }
}
