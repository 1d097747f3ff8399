namespace MergeLegion.Art;

/// <summary>A posed clip: a few key poses at times within its length, eased between.</summary>
public sealed class ClipRecipe
{
    readonly List<(float time, Pose pose)> _keys = new();

    public string name { get; }
    public float duration { get; }
    public bool loop { get; }

    public ClipRecipe(string name, float duration, bool loop)
    {
        if (duration <= 0f) throw new ArgumentOutOfRangeException(nameof(duration), duration, $"Clip \"{name}\" needs a positive length.");
        this.name = name;
        this.duration = duration;
        this.loop = loop;
    }

    /// <summary>Adds a key at <paramref name="fraction"/> of the clip (0 to 1); keys must come in time order.</summary>
    public ClipRecipe Key(float fraction, Pose pose)
    {
        if (_keys.Count > 0 && fraction < _keys[^1].time) throw new ArgumentException($"Keys of clip \"{name}\" must come in time order.", nameof(fraction));
        _keys.Add((Math.Clamp(fraction, 0f, 1f), pose));
        return this;
    }

    public int keyCount => _keys.Count;

    /// <summary>The pose at <paramref name="fraction"/> of the clip, smoothly eased between the keys around it.</summary>
    public Pose Sample(float fraction)
    {
        if (_keys.Count == 0) return new Pose();
        if (fraction <= _keys[0].time) return _keys[0].pose;
        for (var i = 1; i < _keys.Count; i++)
        {
            var (t1, p1) = _keys[i];
            if (fraction > t1) continue;
            var (t0, p0) = _keys[i - 1];
            var u = t1 > t0 ? (fraction - t0) / (t1 - t0) : 1f;
            return Pose.Lerp(p0, p1, u * u * (3f - 2f * u));
        }
        return _keys[^1].pose;
    }
}
