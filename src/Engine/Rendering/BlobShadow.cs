namespace MergeLegion.Engine.Rendering;

/// <summary>
/// A soft round shadow on the ground right under the object, for what casts none of its own (a missile in flight,
/// a flame): it spreads and fades the higher the object is. The window host draws it with the units' shadows, at
/// the quality levels that draw shadows.
/// </summary>
public sealed class BlobShadow : Behaviour
{
    /// <summary>The shadows of enabled objects in <paramref name="scene"/>, in no particular order (the host reads them when it draws).</summary>
    public static IReadOnlyList<BlobShadow> ActiveIn(Scene scene) => scene.Registry<BlobShadow>();

    /// <summary>Radius on the ground when the object touches it, world units.</summary>
    public float radius = 0.35f;

    /// <summary>Darkness as a share of a unit's shadow.</summary>
    public float strength = 0.8f;

    int _index = -1;
    List<BlobShadow>? _list;

    protected internal override void OnEnable()
    {
        if (_index >= 0) return;
        _list = gameObject.scene.Registry<BlobShadow>();
        _index = _list.Count;
        _list.Add(this);
    }

    // Swapped out with the last one: hundreds of missiles come and go every second.
    protected internal override void OnDisable()
    {
        if (_index < 0 || _list == null) return;
        var last = _list[^1];
        _list[_index] = last;
        last._index = _index;
        _list.RemoveAt(_list.Count - 1);
        _index = -1;
    }
}
